using Nightshift.Game;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Rendering;

namespace Nightshift.Benchmarks;

/// <summary>
/// One headless frame (one fixed step) of 20 gunmen and 10 civilians on a 40 m floor around a player
/// who jumps between two spots 12 m apart every 3 s: the gunmen keep alternating between walking up
/// and standing 5 to 8 m off shooting hit rays (shot, ray, line, hit a quarter second later), while
/// the civilians wander between four points and are sent on whenever they stand. The player's health
/// is deep enough to take every hit. The target is 200 us and no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class GunmenAndCiviliansBenchmarks
{
    private const int Gunmen = 20;
    private const int Civilians = 10;
    private const float Step = 0.02f;
    private Host host = null!;
    private CharacterMover player = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.Create(new GameHostOptions { Seed = 7, Backend = new HeadlessBackend(Step) });
        var scene = host.Scenes.Active;
        var floor = scene.CreateObject("Floor").AddComponent<BoxCollider>();
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Size = new Vector3(40, 1, 40);

        var playerObject = scene.CreateObject("Player");
        playerObject.Tag = "Player";
        playerObject.CreateChild("HitPosition").Transform.LocalPosition = new Vector3(0, 1.35f, 0);
        playerObject.AddComponent<ThirdPersonController>();
        var health = playerObject.AddComponent<PlayerHealth>();
        health.TotalHealth = int.MaxValue;
        health.HitDamage = 1;
        playerObject.AddComponent<PlayerShootingManager>();
        player = playerObject.GetComponent<CharacterMover>()!;

        var game = scene.CreateObject("Game").AddComponent<GameManager>();
        game.Player = playerObject;
        var points = new Transform[4];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = scene.CreateObject("Civilian Point " + i).Transform;
            points[i].Position = new Vector3(i % 2 == 0 ? -14 : 14, 0, i < 2 ? -14 : 14);
        }
        game.civilianPoints = points;

        var humanoid = AnimationLoader.LoadFolder(Path.Combine(AppContext.BaseDirectory, "content", "animation")).GetController("humanoid");
        var gunmen = new List<AiShooting>();
        for (int i = 0; i < Gunmen; i++)
        {
            float angle = i * MathF.Tau / Gunmen;
            var obj = Person(scene, humanoid, $"Gunman {i}", new Vector3(12 * MathF.Cos(angle), 0, 12 * MathF.Sin(angle)));
            obj.Layer = 8;
            var muzzle = obj.CreateChild("Muzzle").Transform;
            muzzle.LocalPosition = new Vector3(0.25f, 1.35f, 0.5f);
            var line = obj.CreateChild("Shot Line");
            line.SetActive(false);
            var enemyHealth = obj.AddComponent<EnemyHealth>();
            enemyHealth.TotalHealth = 1;
            obj.AddComponent<HumanoidNavigationController>().StoppingDistance = 5f + 0.15f * i;
            var gunman = obj.AddComponent<AiShooting>();
            gunman.targetMask = 1;
            gunman.line = line.AddComponent<LineRenderer>();
            gunman.LineStart = muzzle;
            gunman.particlePosition = muzzle;
            enemyHealth.OnDead = new EventList();
            enemyHealth.OnDead.Add(gunman.Die);
            gunmen.Add(gunman);
        }
        var civilians = new List<Civilian>();
        for (int i = 0; i < Civilians; i++)
        {
            var obj = Person(scene, humanoid, $"Civilian {i}", new Vector3(-9 + 2 * i, 0, i % 2 == 0 ? -16 : 16));
            obj.AddComponent<Health>().TotalHealth = 2;
            obj.AddComponent<HumanoidNavigationController>().StoppingDistance = 1f;
            civilians.Add(obj.AddComponent<Civilian>());
        }

        host.Step(Step);
        // The game controller froze time and would ask for a memory collection every frame.
        game.Enabled = false;
        host.Time.TimeScale = 1;
        foreach (var g in gunmen) g.AssignTarget();
        int standing = 0, lines = 0;
        for (int i = 0; i < 1500; i++)
        {
            Frame();
            foreach (var g in gunmen)
            {
                if (!g.characterAI!.isMoving) standing++;
                if (g.lineIsActive) lines++;
            }
        }
        Console.WriteLine($"// warm-up: {standing / 1500f:0.0} of {Gunmen} gunmen standing and {lines / 1500f:0.0} shot lines showing per frame; " +
            $"player down {int.MaxValue - health.CurrentHealth} hits");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FrameOf20GunmenAnd10Civilians() => Frame();

    private void Frame()
    {
        if (++frame % 150 == 0) player.Teleport(new Vector3((frame / 150) % 2 == 0 ? -6 : 6, 0, 0));
        host.Step(Step);
    }

    private static SceneObject Person(Scene scene, AnimatorController humanoid, string name, Vector3 feet)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = feet;
        obj.CreateChild("HitPosition").Transform.LocalPosition = new Vector3(0, 1.35f, 0);
        obj.AddComponent<HumanoidRig>();
        obj.AddComponent<Animator>().Controller = humanoid;
        // The shared clips' melee events need a receiver.
        obj.AddComponent<AttackManager>();
        return obj;
    }
}

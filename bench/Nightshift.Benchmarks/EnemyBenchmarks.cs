using Nightshift.Game;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;

namespace Nightshift.Benchmarks;

/// <summary>
/// One headless frame (one fixed step) of 1 to 200 melee enemies on a 40 m floor around a player who
/// jumps between two spots 12 m apart every 3 s, so the enemies keep alternating between walking
/// after the player and standing in range facing it and attacking (animations, strike events, blows
/// through their attack components). With <see cref="Deciding"/> off the same people only walk to
/// the player, which isolates what the decision loops add. The ring they start on grows with their
/// number, so they start as far apart at every count. The target is no allocation per frame and a
/// cost that grows in step with the crowd.
/// </summary>
[MemoryDiagnoser]
public class EnemyBenchmarks
{
    private const float Step = 0.02f;
    private Host host = null!;
    private CharacterMover player = null!;
    private int frame;

    [Params(false, true)]
    public bool Deciding { get; set; }

    [Params(1, 20, 50, 100, 200, 1000)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.Create(new GameHostOptions { Seed = 5, Backend = new HeadlessBackend(Step) });
        var scene = host.Scenes.Active;
        // The floor grows with the ring, so a thousand still start on it.
        float ring = MathF.Max(8f, Enemies * 0.6f / MathF.Tau);
        var floor = scene.CreateObject("Floor").AddComponent<BoxCollider>();
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Size = new Vector3(MathF.Max(40, 2 * ring + 10), 1, MathF.Max(40, 2 * ring + 10));

        var playerObject = scene.CreateObject("Player");
        playerObject.AddComponent<Health>().TotalHealth = 1_000_000;
        player = playerObject.AddComponent<CharacterMover>();
        var game = scene.CreateObject("Game").AddComponent<GameManager>();
        game.Player = playerObject;

        var humanoid = AnimationLoader.LoadFolder(Path.Combine(AppContext.BaseDirectory, "content", "animation")).GetController("humanoid");
        var ais = new List<MeeleAI>();
        for (int i = 0; i < Enemies; i++)
        {
            float angle = i * MathF.Tau / Enemies;
            var enemy = scene.CreateObject($"Enemy {i}");
            enemy.Transform.Position = new Vector3(ring * MathF.Cos(angle), 0, ring * MathF.Sin(angle));
            enemy.AddComponent<HumanoidRig>();
            enemy.AddComponent<Animator>().Controller = humanoid;
            enemy.AddComponent<EnemyHealth>();
            enemy.AddComponent<AttackManager>().Damage = 1;
            enemy.CreateChild("Reach").AddComponent<TargetsInRange>().targets.Add(playerObject.GetComponent<Health>()!);
            var walker = enemy.AddComponent<HumanoidNavigationController>();
            walker.StoppingDistance = 1f + 0.15f * (i % 20);
            if (Deciding)
            {
                var ai = enemy.AddComponent<MeeleAI>();
                ai.rangeDistance = walker.StoppingDistance;
                ai.RandomAnimationWait = true;
                ai.AnimationTrigger = (i % 3) switch { 0 => "Punch", 1 => "Kick", _ => "Knife" };
                ais.Add(ai);
            }
            else
            {
                walker.target = playerObject.Transform;
            }
        }

        host.Step(Step);
        // The game controller froze time and would ask for a memory collection every frame.
        game.Enabled = false;
        host.Time.TimeScale = 1;
        foreach (var ai in ais) ai.TargetDetected();
        int walking = 0, attacked = 0;
        for (int i = 0; i < 900; i++)
        {
            Frame();
            foreach (var ai in ais)
            {
                if (ai.aiCharacterControl!.isMoving) walking++;
                if (ai.animator!.IsInState(ai.AnimationTrigger)) attacked++;
            }
        }
        if (Deciding) Console.WriteLine($"// warm-up: {walking / 900f:0.0} of {Enemies} walking and {attacked / 900f:0.0} in an attack state per frame on average");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FrameOfEnemies() => Frame();

    private void Frame()
    {
        if (++frame % 150 == 0) player.Teleport(new Vector3((frame / 150) % 2 == 0 ? -6 : 6, 0, 0));
        host.Step(Step);
    }
}

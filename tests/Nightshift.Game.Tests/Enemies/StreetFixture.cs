using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Rendering;

namespace Nightshift.Game.Tests.Enemies;

/// <summary>
/// A floor, the game controller with an enemy counter, the player (input controller, health, gun and
/// its "HitPosition" at chest height, on the default layer), and the people of the street built as
/// their templates are. Gunmen: rig and animator, an enemy health on layer 8, the walker stopping
/// 6 m off, the hit-ray gun with its muzzle and its shot line; the ray strikes the default layer
/// only. Civilians: rig and animator, a health whose death list calls the civilian's own handler,
/// the walker, and the wanderer, walking among the controller's civilian points.
/// </summary>
internal sealed class StreetFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly Lazy<AnimationLibrary> Animation = new(() =>
        AnimationLoader.LoadFolder(Path.Combine(AppContext.BaseDirectory, "content", "animation")));

    public StreetFixture(int seed = 1)
    {
        Host = GameTestHost.Create();
        Host.Random.Reseed(seed);

        var floor = Scene.CreateObject("Floor").AddComponent<BoxCollider>();
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Size = new Vector3(80, 1, 80);

        PlayerObject = Scene.CreateObject("Player");
        PlayerObject.Tag = "Player";
        PlayerObject.CreateChild("HitPosition").Transform.LocalPosition = new Vector3(0, 1.35f, 0);
        PlayerObject.AddComponent<ThirdPersonController>();
        PlayerHealth = PlayerObject.AddComponent<PlayerHealth>();
        PlayerHealth.TotalHealth = 100;
        PlayerHealth.HitDamage = 1;
        Gun = PlayerObject.AddComponent<PlayerShootingManager>();

        Game = Scene.CreateObject("Game").AddComponent<GameManager>();
        Game.Player = PlayerObject;
        Counter = Scene.CreateObject("Counter").AddComponent<EnemyCounter>();
        Counter.TotalEnemies = 100;
    }

    public Host Host { get; }
    public Scene Scene => Host.Scenes.Active;
    public GameManager Game { get; }
    public EnemyCounter Counter { get; }
    public SceneObject PlayerObject { get; }
    public Transform Player => PlayerObject.Transform;
    public PlayerHealth PlayerHealth { get; }
    public PlayerShootingManager Gun { get; }

    /// <summary>Hit points the player lost so far.</summary>
    public int Damage => PlayerHealth.TotalHealth - PlayerHealth.CurrentHealth;

    public void Dispose() => Host.Dispose();

    /// <summary>A gunman standing at <paramref name="feet"/>, not yet started; its death list calls its own Die.</summary>
    public AiShooting Gunman(Vector3 feet, string name = "Gunman")
    {
        var obj = Scene.CreateObject(name);
        obj.Tag = "Enemy";
        obj.Layer = 8;
        obj.Transform.Position = feet;
        obj.CreateChild("HitPosition").Transform.LocalPosition = new Vector3(0, 1.35f, 0);
        var muzzle = obj.CreateChild("Muzzle").Transform;
        muzzle.LocalPosition = new Vector3(0.25f, 1.35f, 0.5f);
        var line = obj.CreateChild("Shot Line");
        line.SetActive(false);
        obj.AddComponent<HumanoidRig>();
        obj.AddComponent<Animator>().Controller = Animation.Value.GetController("humanoid");
        var health = obj.AddComponent<EnemyHealth>();
        health.TotalHealth = health.CurrentHealth = 1;
        health.HitDamage = 1;
        health.coin = obj.CreateChild("Coin").Transform;
        health.particle = obj.CreateChild("Blood").Transform;
        // The shared clips' melee events need a receiver; a gunman's blows land on nobody.
        obj.AddComponent<AttackManager>();
        obj.AddComponent<HumanoidNavigationController>().StoppingDistance = 6f;
        var gunman = obj.AddComponent<AiShooting>();
        gunman.targetMask = 1;
        gunman.line = line.AddComponent<LineRenderer>();
        gunman.LineStart = muzzle;
        gunman.particlePosition = muzzle;
        health.OnDead = new EventList();
        health.OnDead.Add(gunman.Die);
        return gunman;
    }

    /// <summary>Way points for civilians, set on the controller before anything starts.</summary>
    public Transform[] CivilianPoints(params Vector3[] at)
    {
        var points = new Transform[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            points[i] = Scene.CreateObject("Civilian Point " + i).Transform;
            points[i].Position = at[i];
        }
        Game.civilianPoints = points;
        return points;
    }

    /// <summary>A civilian standing at <paramref name="feet"/>, not yet started.</summary>
    public Civilian Civilian(Vector3 feet, string name = "Civilian")
    {
        var obj = Scene.CreateObject(name);
        obj.Tag = "Civilian";
        obj.Transform.Position = feet;
        obj.AddComponent<HumanoidRig>();
        obj.AddComponent<Animator>().Controller = Animation.Value.GetController("humanoid");
        obj.AddComponent<AttackManager>();
        var health = obj.AddComponent<Health>();
        health.TotalHealth = 2;
        health.HitDamage = 1;
        obj.AddComponent<HumanoidNavigationController>().StoppingDistance = 1f;
        var civilian = obj.AddComponent<Civilian>();
        health.OnDead = new EventList();
        health.OnDead.Add(civilian.OnKilledFailLevel);
        return civilian;
    }

    /// <summary>A wall on the default layer across the x axis at this z.</summary>
    public void WallAt(float z) 
    {
        var wall = Scene.CreateObject("Wall").AddComponent<BoxCollider>();
        wall.Transform.Position = new Vector3(0, 1.5f, z);
        wall.Size = new Vector3(6, 3, 0.3f);
    }

    /// <summary>Runs the first frame (every start) and unfreezes time, which the game controller froze.</summary>
    public void Begin()
    {
        Host.Step();
        Game.SetTimeScale(1);
    }

    public void MovePlayer(Vector3 feet) => PlayerObject.GetComponent<CharacterMover>()!.Teleport(feet);

    public void Seconds(float seconds) => Host.StepFrames((int)MathF.Round(seconds / Frame));

    public static bool Walking(AiShooting gunman) => gunman.characterAI!.isMoving;
}

using Nightshift.Game.Tests.Support;
using System.Numerics;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Rendering;
using Nightshift.Game.Characters;

namespace Nightshift.Game.Tests.Player;

/// <summary>
/// A small firing range: the player at the origin facing +Z with the gun, its shot line and muzzle
/// flash, the HUD's win and fail panels, the game controller (so bullets know the player), and
/// helpers for enemies, walls and a bullet template. Frames are 0.02 s, one physics step each.
/// </summary>
public sealed class GunfireFixture : IDisposable
{
    public const float FrameTime = 0.02f;
    public const int EnemyLayer = 8;

    private static readonly Lazy<AnimationLibrary> shipped = new(() =>
        AnimationLoader.LoadFolder(Path.Combine(AppContext.BaseDirectory, "content", "animation")));

    public GunfireFixture(bool animated = true)
    {
        var backend = new HeadlessBackend(FrameTime);
        Script = backend.Script;
        Host = GameTestHost.Create(new GameHostOptions { Backend = backend });
        var scene = Host.Scenes.Active;

        Player = scene.CreateObject("Player");
        Player.Tag = "Player";
        var body = Player.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Height = 1.8f;
        body.Center = new Vector3(0, 0.9f, 0);
        Player.AddComponent<Rigidbody>().IsKinematic = true;
        if (animated)
        {
            Player.AddComponent<HumanoidRig>();
            Animator = Player.AddComponent<Animator>();
            Animator.Controller = ShootingController.Value;
        }

        var gunPoint = Player.CreateChild("Gun");
        gunPoint.Transform.LocalPosition = new Vector3(0.3f, 1.4f, 0.6f);
        Flash = Player.CreateChild("Muzzle flash");
        Flash.SetActive(false);
        var lineObject = scene.CreateObject("Shot line");
        Line = lineObject.AddComponent<LineRenderer>();
        lineObject.SetActive(false);

        Gun = Player.AddComponent<PlayerShootingManager>();
        Gun.targetMask = LayerMask.Of(EnemyLayer);
        Gun.bulletPosition = gunPoint.Transform;
        Gun.particlePosition = gunPoint.Transform;
        Gun.LineStart = gunPoint.Transform;
        Gun.MuzzleFlash = Flash;
        Gun.line = Line;
        Gun.bullet = BulletTemplate;

        var hud = scene.CreateObject("HUD");
        Hud = hud.AddComponent<UImanager>();
        Hud.WinPanel = hud.CreateChild("Win");
        Hud.WinPanel.SetActive(false);
        Hud.FailPanel = hud.CreateChild("Fail");
        Hud.FailPanel.SetActive(false);

        Game = scene.CreateObject("Game").AddComponent<GameManager>();
        Game.Player = Player;

        // The camera stands behind and above the player, looking down the range.
        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 3, -8);
        camera.Transform.LookAt(new Vector3(0, 1.4f, 10));
        Brain = camera.AddComponent<CameraBrain>();

        // The game controller freezes the level on its first frame; the range plays at once.
        Host.Step();
        Game.SetTimeScale(1);
    }

    /// <summary>
    /// The game's person controller with its one-shot firing clip carrying the two calls the gun
    /// relies on: <c>Fire()</c> at the muzzle's kick and <c>AllowFire()</c> as the arms settle.
    /// </summary>
    public static readonly Lazy<AnimatorController> ShootingController = new(() =>
    {
        var library = shipped.Value;
        var clips = new Dictionary<string, AnimationClip>(library.Clips);
        var fire = library.GetClip("shoot_fire");
        clips["shoot_fire"] = new AnimationClip(fire.Name, fire.Length, fire.Loop, fire.Tracks,
            [AnimationEvent.WithoutArgument(0.05f, "Fire"), AnimationEvent.WithoutArgument(0.26f, "AllowFire")]);
        var path = Path.Combine(AppContext.BaseDirectory, "content", "animation", "humanoid.controller.json");
        return AnimationLoader.ParseController(File.ReadAllText(path), "humanoid.controller.json", clips);
    });

    public Host Host { get; }
    public ScriptedInput Script { get; }
    public SceneObject Player { get; }
    public PlayerShootingManager Gun { get; }
    public Animator? Animator { get; }
    public SceneObject Flash { get; }
    public LineRenderer Line { get; }
    public UImanager Hud { get; }
    public GameManager Game { get; }
    public CameraBrain Brain { get; }
    public Scene Scene => Host.Scenes.Active;

    private static readonly Lazy<ObjectTemplate> shippedBullet = new(() =>
        GameContent.Open(Path.Combine(AppContext.BaseDirectory, "content")).FindTemplate("Bullet")
        ?? throw new InvalidOperationException("the shipped content has no usable Bullet template"));

    /// <summary>The player's bullet as the game ships it, slowed to 10 units a second with 2 damage so a test can follow it.</summary>
    public ObjectTemplate BulletTemplate { get; } = MakeBullet(speed: 10, damage: 2);

    /// <summary>The shipped player's bullet at a steady <paramref name="speed"/> and <paramref name="damage"/>, with a test's further change.</summary>
    public static ObjectTemplate MakeBullet(float speed, int damage, Action<Bullet>? change = null) => shippedBullet.Value.Then(root =>
    {
        var bullet = root.GetComponent<Bullet>()!;
        bullet.speed = bullet.maxSpeed = speed;
        bullet.Damage = damage;
        change?.Invoke(bullet);
    });

    /// <summary>A character standing at <paramref name="position"/> with its aim point 1.4 above its feet.</summary>
    public T Enemy<T>(Vector3 position, string tag = "Enemy", int layer = EnemyLayer, string name = "Enemy") where T : Health, new()
    {
        var enemy = Scene.CreateObject(name);
        enemy.Tag = tag;
        enemy.Layer = layer;
        enemy.Transform.Position = position;
        var hit = enemy.CreateChild(CharacterContract.HitPositionName);
        hit.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        var capsule = enemy.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        var body = enemy.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var health = enemy.AddComponent<T>();
        health.TotalHealth = health.CurrentHealth = 3;
        health.HitDamage = 1;
        return health;
    }

    /// <summary>A solid box of the level: no body, no health.</summary>
    public SceneObject Wall(Vector3 position, Vector3 size, string tag = "Untagged", int layer = 0)
    {
        var wall = Scene.CreateObject("Wall");
        wall.Tag = tag;
        wall.Layer = layer;
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>Every bullet object made so far, flying or pooled.</summary>
    public List<Bullet> Bullets()
    {
        var found = new List<Bullet>();
        foreach (var root in Scene.Roots)
        {
            var b = root.GetComponent<Bullet>();
            if (b != null) found.Add(b);
        }
        return found;
    }

    public List<Bullet> FlyingBullets() => Bullets().FindAll(b => b.SceneObject.ActiveSelf);

    /// <summary>Where <paramref name="world"/> is drawn on the screen.</summary>
    public Vector2 ScreenPointOf(Vector3 world)
    {
        Assert.True(ScreenProjection.WorldToScreen(Brain.State, Host.Input.ScreenSize, world, out var screen));
        return screen;
    }

    /// <summary>A tap (touch 0, as the mouse gives it) on the screen point where <paramref name="world"/> is drawn: down one frame, up the next.</summary>
    public void TapOn(Vector3 world)
    {
        Script.Tap(ScreenPointOf(world));
        Host.StepFrames(2);
    }

    public void Steps(int frames) => Host.StepFrames(frames);

    public void Seconds(double seconds) => Host.StepSeconds(seconds);

    public void Dispose() => Host.Dispose();
}

/// <summary>A health that records the hits with an amount it takes (the damage itself is the health model's).</summary>
public sealed class RecordingHealth : Health
{
    public List<int> Taken { get; } = new();

    public override void HealthDown(int damage)
    {
        Taken.Add(damage);
        base.HealthDown(damage);
    }
}

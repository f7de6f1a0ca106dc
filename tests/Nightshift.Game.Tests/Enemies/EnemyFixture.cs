using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Tests.Enemies;

/// <summary>
/// A floor, the game controller with its player, and enemies built as the enemy templates are: the
/// humanoid rig and animator, an enemy health, the melee attack with a reach volume, the walker and
/// the decision loop. Every enemy's reach lists the player's health, as if the player stood in
/// it, so each melee blow shows up in <see cref="Blows"/>.
/// The player stands on a crate 0.8 m high, so an enemy that looks at it tilts back: a full
/// look-at, which walking never does.
/// </summary>
internal sealed class EnemyFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public const float PlayerHeight = 0.8f;

    private static readonly Lazy<AnimationLibrary> Animation = new(() =>
        AnimationLoader.LoadFolder(Path.Combine(AppContext.BaseDirectory, "content", "animation")));

    private readonly AttackLog attacks = new();

    public EnemyFixture(int seed = 1)
    {
        Host = GameTestHost.Create();
        Host.Random.Reseed(seed);
        Host.AddFrameSystem(attacks, FrameOrder.AfterEngine);

        var floor = Scene.CreateObject("Floor").AddComponent<BoxCollider>();
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Size = new Vector3(60, 1, 60);

        // A crate on a body: the player can stand on it, but it does not cut the walkable grid.
        var crate = Scene.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, PlayerHeight / 2, 0);
        crate.AddComponent<BoxCollider>().Size = new Vector3(PlayerHeight, PlayerHeight, PlayerHeight);
        crate.AddComponent<Rigidbody>().IsKinematic = true;

        PlayerObject = Scene.CreateObject("Player");
        PlayerObject.Tag = "Player";
        PlayerObject.Transform.Position = new Vector3(0, PlayerHeight, 0);
        PlayerObject.CreateChild("HitPosition").Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        Blows = PlayerObject.AddComponent<BlowCounter>();
        PlayerObject.AddComponent<ThirdPersonController>();
        Game = Scene.CreateObject("Game").AddComponent<GameManager>();
        Game.Player = PlayerObject;
    }

    public Host Host { get; }
    public Scene Scene => Host.Scenes.Active;
    public GameManager Game { get; }
    public SceneObject PlayerObject { get; }
    public Transform Player => PlayerObject.Transform;
    public BlowCounter Blows { get; }

    public void Dispose() => Host.Dispose();

    /// <summary>An enemy standing at <paramref name="feet"/>, facing +z, not yet started.</summary>
    public T Enemy<T>(Vector3 feet, string name = "Enemy") where T : EnemyAI, new()
    {
        var obj = Scene.CreateObject(name);
        obj.Tag = "Enemy";
        obj.Transform.Position = feet;
        obj.CreateChild("HitPosition").Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        obj.AddComponent<HumanoidRig>();
        obj.AddComponent<Animator>().Controller = Animation.Value.GetController("humanoid");
        obj.AddComponent<EnemyHealth>();
        obj.AddComponent<AttackManager>().Damage = 1;
        obj.CreateChild("Reach").AddComponent<TargetsInRange>().targets.Add(Blows);
        obj.AddComponent<HumanoidNavigationController>();
        var ai = obj.AddComponent<T>();
        attacks.Watch(ai);
        return ai;
    }

    /// <summary>Runs the first frame (every start) and unfreezes time, which the game controller froze.</summary>
    public void Begin()
    {
        Host.Step();
        Game.SetTimeScale(1);
    }

    /// <summary>Puts the player somewhere else at once (through its mover, which owns its position).</summary>
    public void MovePlayer(Vector3 feet) => PlayerObject.GetComponent<CharacterMover>()!.Teleport(feet);

    public void Seconds(float seconds) => Host.StepFrames((int)MathF.Round(seconds / Frame));

    /// <summary>Attack clock readings at which the enemy's attack animation started, in order.</summary>
    public IReadOnlyList<float> AttacksOf(EnemyAI ai) => attacks.Of(ai);

    public static bool Walking(EnemyAI ai) => ai.aiCharacterControl!.isMoving;

    /// <summary>Looks straight at the target, pitch included.</summary>
    public static bool Faces(Component who, Transform target)
    {
        var to = target.Position - who.Transform.Position;
        return Vector3.Dot(who.Transform.Forward, Vector3.Normalize(to)) > 0.9995f;
    }

    public static float FlatDistance(Transform a, Transform b)
    {
        var d = a.Position - b.Position;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    /// <summary>
    /// Notes each start of an enemy's attack animation as the animator shows it after the frame: a
    /// melee attack's state on the base layer, a shot's "Fire" state on the upper-body layer.
    /// </summary>
    private sealed class AttackLog : IFrameSystem
    {
        private readonly List<(EnemyAI Ai, List<float> Clock, bool Was)> watched = new();

        public void Watch(EnemyAI ai) => watched.Add((ai, new List<float>(64), false));

        public IReadOnlyList<float> Of(EnemyAI ai) => watched.Find(w => w.Ai == ai).Clock;

        public void Frame(float deltaTime)
        {
            for (int i = 0; i < watched.Count; i++)
            {
                var (ai, clock, was) = watched[i];
                if (!ai.IsAlive()) continue;
                var animator = ai.GetComponent<Animator>()!;
                bool shooter = ai is ShootingAI;
                string state = shooter ? "Fire" : ai.AnimationTrigger;
                int layer = shooter ? 1 : 0;
                bool now = animator.GetCurrentStateName(layer) == state || animator.GetNextStateName(layer) == state;
                if (now && !was) clock.Add(ai.currentTime);
                watched[i] = (ai, clock, now);
            }
        }
    }
}

/// <summary>The player's health, reduced to what these tests read: the blows it took.</summary>
internal sealed class BlowCounter : PlayerHealth
{
    public List<int> Damages { get; } = new();

    public int Count => Damages.Count;

    public override void HealthDown(int damage) => Damages.Add(damage);
}

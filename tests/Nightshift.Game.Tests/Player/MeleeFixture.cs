using System.Numerics;
using Nightshift.Game.Dialogue;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Tests.Player;

/// <summary>
/// A fighter at the origin facing +Z with a reach volume in front of it (3 m wide, 1.2 m deep,
/// centred 0.9 m ahead), and targets placed by hand. The fighter can be the player (with the
/// inventory and the player's sounds) or an enemy attacker, with or without the humanoid rig and
/// the game's animator controller.
/// </summary>
public sealed class MeleeFixture : IDisposable
{
    /// <summary>Where a target stands to be in reach; x from -1.2 to 1.2 keeps it inside.</summary>
    public const float InReachZ = 0.9f;

    private static readonly Lazy<AnimationLibrary> animations = new(() =>
        AnimationLoader.LoadFolder(Path.Combine(AppContext.BaseDirectory, "content", "animation")));

    public MeleeFixture(bool isPlayer = true, bool animated = false, int damage = 1)
    {
        Host = GameTestHost.Create();
        Fighter = Scene.CreateObject(isPlayer ? "Player" : "Enemy attacker");
        Fighter.Tag = isPlayer ? "Player" : "Enemy";
        var mover = Fighter.AddComponent<CharacterMover>();
        mover.UseGravity = false;
        if (isPlayer)
        {
            Inventory = Fighter.AddComponent<PlayerInventoryManager>();
            Fighter.AddComponent<PlayerSounds>();
        }
        if (animated) Fighter.AddComponent<HumanoidRig>();
        Attack = Fighter.AddComponent<AttackManager>();
        Attack.isPlayer = isPlayer;
        Attack.Damage = damage;
        if (animated)
        {
            Animator = Fighter.AddComponent<Animator>();
            Animator.Controller = animations.Value.GetController("humanoid");
        }

        var reach = Fighter.CreateChild("Reach");
        reach.Transform.LocalPosition = new Vector3(0, 0.9f, InReachZ);
        var volume = reach.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(3f, 1.8f, 1.2f);
        Reach = reach.AddComponent<TargetsInRange>();
    }

    public Host Host { get; }
    public Scene Scene => Host.Scenes.Active;
    public SceneObject Fighter { get; }
    public AttackManager Attack { get; }
    public TargetsInRange Reach { get; }
    public PlayerInventoryManager? Inventory { get; }
    public Animator? Animator { get; }

    /// <summary>A person with a capsule and hit points; <paramref name="z"/> of <see cref="InReachZ"/> stands in reach.</summary>
    public StandInHealth Target(string name, int hitPoints, float x = 0, float z = InReachZ) =>
        Target<StandInHealth>(name, hitPoints, x, z);

    /// <summary>The same person with a health of the given kind (the player's, say).</summary>
    public T Target<T>(string name, int hitPoints, float x = 0, float z = InReachZ) where T : Health, new()
    {
        var obj = Scene.CreateObject(name);
        obj.Tag = "Enemy";
        obj.Transform.Position = new Vector3(x, 0, z);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        var health = obj.AddComponent<T>();
        health.TotalHealth = health.CurrentHealth = hitPoints;
        return health;
    }

    /// <summary>Runs a few fixed steps so the reach volume has seen every change.</summary>
    public void Settle() => Host.StepSeconds(0.1);

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// Hit points that go down by each blow's damage and mark the target dead at 0, standing in for the
/// characters' health so blows can be counted apart from any death sequence.
/// </summary>
public sealed class StandInHealth : Health
{
    public int Blows { get; private set; }

    public override void HealthDown(int damage)
    {
        Blows++;
        if (isDead) return;
        CurrentHealth = Math.Max(0, CurrentHealth - damage);
        if (CurrentHealth == 0) isDead = true;
    }
}

using Nightshift.Game.Levels;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Time;

namespace Nightshift.Game.Player;

/// <summary>
/// A pooled bullet, the player's and the enemies' alike. It flies straight along its forward axis,
/// damages the first thing it enters whose tag it targets, stops at anything it does not ignore, and
/// goes back to the pool on impact or when its life time is over. An enemy's bullet turns toward its
/// current aim point each time it is handed out.
/// </summary>
public sealed class Bullet : Behaviour, ITriggerReactions
{
    public float speed;
    public float maxLifeTime = 3f;
    public float force;
    public float maxSpeed = 10f;
    public float accel = 5f;
    public int Damage;
    public float lifeTime;
    public List<string> targetTags = new();
    public List<string> ignoreTargets = new();

    /// <summary>Possible aim points of an enemy's bullet; element 0 is the player.</summary>
    public List<Transform> targets = new();
    public int CurrentTarget;
    public bool isEnemy;

    // Set while the bullet is out of the pool; an impact ends it, so two colliders entered in the
    // same physics step cannot both be damaged.
    private bool flying;

    /// <summary>Restarts the bullet's life time.</summary>
    public void ResetLife() => lifeTime = 0;

    protected override void OnEnable()
    {
        flying = true;
        lifeTime = 0;
        if (!isEnemy) return;
        var aim = TargetAt(CurrentTarget) ?? TargetAt(0);
        if (aim != null) Transform.LookAt(aim.Position);
    }

    protected override void OnDisable() => flying = false;

    protected override void Start()
    {
        var player = Host.Singletons.Get<GameManager>()?.Player;
        if (!player.IsAlive()) return;
        if (targets.Count == 0) targets.Add(player!.Transform);
        else targets[0] = player!.Transform;
    }

    protected override void Update()
    {
        lifeTime += Host.Time.DeltaTime;
        if (lifeTime > maxLifeTime) BackToPool();
    }

    protected override void FixedStep()
    {
        if (speed > maxSpeed) speed = maxSpeed;
        Transform.Position += Transform.Forward * (speed * EngineTime.FixedDeltaTime);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!flying) return;
        var struck = other.SceneObject;
        var tag = struck.Tag;
        if (ignoreTargets.Contains(tag)) return;
        var health = struck.GetComponent<Health>();
        if (health != null && targetTags.Contains(tag)) health.HealthDown(Damage);
        BackToPool();
    }

    public void OnTriggerExit(Collider other) { }

    private void BackToPool()
    {
        flying = false;
        Host.Pool.Return(SceneObject);
    }

    private Transform? TargetAt(int index) =>
        index >= 0 && index < targets.Count && targets[index].IsAlive() ? targets[index] : null;
}

using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Core;
using Nightshift.Game.Characters;

namespace Nightshift.Game.Enemies;

/// <summary>
/// A ranged enemy that fires pooled bullets. It decides like every enemy and holds its gun up
/// ("ShootingMode"); the shooting clip's events call <see cref="Fire"/> at the shot.
/// </summary>
public sealed class ShootingAI : EnemyAI
{
    /// <summary>The bullet template taken from the pool for each shot.</summary>
    public ObjectTemplate? bullet;

    /// <summary>The muzzle: bullets appear here, turned as it is.</summary>
    public Transform? bulletPosition;

    private bool reportedMissingGun;

    public ShootingAI()
    {
        rangeDistance = 8f;
        AnimationTrigger = "Shoot";
    }

    /// <summary>
    /// One bullet from the muzzle. The bullet's list of aim points always starts with the player;
    /// any other target is added once and chosen by its index, so a reused bullet never grows its list.
    /// </summary>
    public void Fire()
    {
        if (bullet == null || !bulletPosition.IsAlive())
        {
            Report($"no {(bullet == null ? "bullet template" : "bulletPosition")}, so it fires nothing");
            return;
        }
        var shot = Host.Pool.Take(bullet, bulletPosition!.Position, bulletPosition.Rotation);
        var flying = shot.GetComponent<Bullet>();
        if (flying == null)
        {
            Report($"its bullet template '{bullet.Name}' has no Bullet, so the shot has no aim");
            return;
        }

        var player = Host.Singletons.Get<GameManager>()?.Player;
        var playerTransform = player.IsAlive() ? player!.Transform : null;
        var targets = flying.targets;
        // Slot 0 belongs to the player; keep it even on a bullet whose template left the list empty.
        if (targets.Count == 0 && playerTransform != null) targets.Add(playerTransform);

        if (target.IsAlive() && target != playerTransform)
        {
            int index = targets.IndexOf(target!);
            if (index < 0)
            {
                targets.Add(target!);
                index = targets.Count - 1;
            }
            flying.CurrentTarget = index;
        }
        else
        {
            flying.CurrentTarget = 0;
        }
    }

    /// <summary>Receives the shooting clip's "may fire again" event; an enemy's clock already paces its shots.</summary>
    public void AllowFire() { }

    protected override void Start()
    {
        base.Start();
        animator?.SetBool(CharacterContract.ShootingModeFlag, true);
    }

    protected override void OnEnable()
    {
        // The death sequence lowers the gun; coming back (from the pool, say) raises it again.
        if (animator.IsAlive()) animator!.SetBool(CharacterContract.ShootingModeFlag, true);
    }

    // A shooter steps, gives up and attacks like any enemy; these are its places to differ.
    protected override void Update() => base.Update();

    public override void CheckDistance() => base.CheckDistance();

    public override void Attacking() => base.Attacking();

    public override void AttackOnce() => base.AttackOnce();

    /// <summary>A template fault, said once per enemy.</summary>
    private void Report(string what)
    {
        if (reportedMissingGun) return;
        reportedMissingGun = true;
        Host.Log.Error($"ShootingAI on '{SceneObject.Name}': {what}.");
    }
}

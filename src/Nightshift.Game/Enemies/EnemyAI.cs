using System.Numerics;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Enemies;

/// <summary>
/// An enemy's decision loop. Unalerted it does nothing of its own (its walker may still follow
/// whatever target it holds). Once alerted it walks into <see cref="rangeDistance"/> of
/// <see cref="target"/>; whenever it stands there it faces the target and fires the attack trigger
/// on its attack clock. It deals no damage itself: the attack animation does, through its events.
/// </summary>
public class EnemyAI : Behaviour
{
    /// <summary>What the enemy chases and faces; the player from the first frame on.</summary>
    public Transform? target;

    /// <summary>Attack range: the walker's stopping distance once alerted.</summary>
    public float rangeDistance = 1.5f;

    /// <summary>Farther than this from the target, <see cref="CheckDistance"/> gives up the alert.</summary>
    public float chasingDistance = 20f;

    public bool targetDetected;

    /// <summary>Kept for the scene's use; the enemy itself never reads or writes it.</summary>
    public bool inRangeDistance;

    /// <summary>Kept for the scene's use; the enemy itself never reads or writes it.</summary>
    public bool inChasingDistance;

    public HumanoidNavigationController? aiCharacterControl;

    /// <summary>The animator trigger that starts one attack.</summary>
    public string AnimationTrigger = "Punch";

    public Animator? animator;

    /// <summary>Pick each pause between attacks between <see cref="minAnimationWait"/> and <see cref="animationWait"/>.</summary>
    public bool RandomAnimationWait;

    public Health? health;

    public float minAnimationWait = 1f;

    /// <summary>The pause between attacks, or its upper bound when the pauses are random.</summary>
    public float animationWait = 2f;

    /// <summary>The attack clock: seconds spent standing in range, alerted and alive.</summary>
    public float currentTime;

    /// <summary>Clock reading at which the next attack starts.</summary>
    public float untilWaitTime = 0.5f;

    public bool IsDead => health != null && health.isDead;

    /// <summary>Alerts the enemy: it walks to its target and attacks from <see cref="rangeDistance"/>.</summary>
    public virtual void TargetDetected()
    {
        if (!target.IsAlive()) return;
        targetDetected = true;
        GetComponent<Awareness>()?.SentByLevel();
        if (aiCharacterControl == null) return;
        aiCharacterControl.target = target;
        aiCharacterControl.StoppingDistance = rangeDistance;
    }

    /// <summary>
    /// Drops the alert when the target is farther than <see cref="chasingDistance"/>. The walker keeps
    /// its target, so the enemy may still walk up; it just stops facing and attacking.
    /// </summary>
    public virtual void CheckDistance()
    {
        if (!target.IsAlive()) return;
        if (Vector3.Distance(Transform.Position, target!.Position) > chasingDistance) targetDetected = false;
    }

    public void SetTarget(Transform t) => target = t;

    public void RemoveTarget() => target = null;

    /// <summary>
    /// One tick of the attack clock. Each deadline is the last one plus a pause, so the rhythm does not
    /// drift, and only standing time counts, so coming back into range never brings a burst of attacks.
    /// </summary>
    public virtual void Attacking()
    {
        if (currentTime < untilWaitTime)
        {
            currentTime += Host.Time.DeltaTime;
            return;
        }
        AttackOnce();
        untilWaitTime += RandomAnimationWait ? Host.Random.Range(minAnimationWait, animationWait) : animationWait;
    }

    public virtual void AttackOnce()
    {
        if (animator.IsAlive() && !string.IsNullOrEmpty(AnimationTrigger)) animator!.SetTrigger(AnimationTrigger);
    }

    protected override void Start()
    {
        health = GetComponent<Health>();
        aiCharacterControl = GetComponent<HumanoidNavigationController>();
        animator = GetComponent<Animator>();
        var player = Host.Singletons.Get<GameManager>()?.Player;
        target = player.IsAlive() ? player!.Transform : null;
        if (!(animationWait > minAnimationWait)) animationWait = minAnimationWait + 1;
    }

    protected override void Update()
    {
        if (aiCharacterControl.IsAlive() && aiCharacterControl!.isMoving) return;
        if (!targetDetected) return;
        if (IsDead) return;
        if (!target.IsAlive()) return;
        Transform.LookAt(target!.Position);
        Attacking();
    }
}

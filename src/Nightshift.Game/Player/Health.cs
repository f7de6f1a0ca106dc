using System.Collections;
using System.Numerics;
using Nightshift.Game.Dialogue;
using Nightshift.Game.Levels;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.Time;
using Nightshift.Game.Characters;

namespace Nightshift.Game.Player;

/// <summary>
/// Hit points of a character that can be hurt, and the one damage model of the game. A hit that
/// carries no amount of its own (a gun ray, a laser) costs the victim its own <see cref="HitDamage"/>;
/// a hit that carries an amount (a bullet, a melee blow) costs that amount. Death plays the fall and
/// raises <see cref="OnDead"/>; what follows a death (counting, failing the level) is wired there.
/// The collider, rigid body and animator are looked up on the character's own object.
/// </summary>
public class Health : Behaviour
{
    /// <summary>Name of the hit reaction clip in the animator's base layer.</summary>
    public const string HitClip = "Hit";

    /// <summary>Scaled seconds that <see cref="collided"/> stays true after the latest hit.</summary>
    public const float CollidedWindowSeconds = 0.2f;

    private double collidedUntil;

    /// <summary>Maximum hit points.</summary>
    public int TotalHealth;

    /// <summary>Hit points lost per hit that carries no amount. It belongs to the victim, not the attacker.</summary>
    public int HitDamage;

    /// <summary>Remaining hit points; never clamped, so it can go below 0.</summary>
    public int CurrentHealth;

    /// <summary>Raised by every run of the death sequence.</summary>
    public EventList? OnDead;

    /// <summary>Set by the death sequence and never cleared.</summary>
    public bool isDead;

    /// <summary>True from each hit until 0.2 s of scaled time after the latest one.</summary>
    public bool collided;

    /// <summary>Tags for scene configuration; nothing here reads them.</summary>
    public List<string> tags = new();

    /// <summary>A contact record for scene configuration; nothing here reads or writes it.</summary>
    public CollisionContact CurrentContactPoint;

    /// <summary>Destroy the character's object <see cref="destroyAfter"/> seconds after death.</summary>
    public bool autoDestroy;

    /// <summary>Play the player's hit and death sounds when damage with an amount arrives.</summary>
    public bool isPlayer;

    public float destroyAfter = 5f;

    protected override void Start() => CurrentHealth = TotalHealth;

    /// <summary>A hit without an amount of its own: costs <see cref="HitDamage"/>.</summary>
    public void HealthDown()
    {
        CurrentHealth -= HitDamage;
        OpenHitWindow();
        if (CurrentHealth <= 0)
        {
            Dead();
            return;
        }
        TryPlayHitReaction();
    }

    /// <summary>A hit that carries its own amount (a bullet, a blow).</summary>
    public virtual void HealthDown(int damage)
    {
        CurrentHealth -= damage;
        OpenHitWindow();
        if (CurrentHealth <= 0)
        {
            Dead();
            if (isPlayer) Host.Singletons.Get<PlayerSounds>()?.PlayDeathSound();
            return;
        }
        if (TryPlayHitReaction() && isPlayer) Host.Singletons.Get<PlayerSounds>()?.PlayHitSound();
    }

    /// <summary>The death sequence: collider off, body kinematic, one of the five falls, then <see cref="OnDead"/>.</summary>
    public virtual void Dead()
    {
        isDead = true;

        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;

        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.SetBool(CharacterContract.ShootingModeFlag, false);
            animator.SetTrigger(CharacterContract.DieTrigger);
            animator.SetInteger(CharacterContract.DeathVariant, Host.Random.Range(0, 5));
        }

        EventList.Raise(OnDead);

        if (autoDestroy) Destroy(SceneObject, destroyAfter);
    }

    /// <summary>
    /// Starts the hit reaction unless the hit clip is already playing, so a hit landing during the
    /// reaction does not restart it. False when the reaction was already playing; with no animator
    /// or no current clip there is nothing to react on, and the hit counts as not during a reaction.
    /// </summary>
    private bool TryPlayHitReaction()
    {
        var animator = GetComponent<Animator>();
        if (animator == null) return true;
        var clip = animator.GetCurrentClipName(0);
        if (clip == HitClip) return false;
        if (clip.Length > 0)
        {
            animator.ResetTrigger(CharacterContract.HitTrigger);
            animator.SetTrigger(CharacterContract.HitTrigger);
        }
        return true;
    }

    private void OpenHitWindow()
    {
        collided = true;
        // Each hit moves the end of the window to 0.2 s after it; the update closes it. No routine
        // is started per hit, so a stream of bullets or blows allocates nothing.
        collidedUntil = Host.Time.Time + CollidedWindowSeconds;
    }

    protected override void Update()
    {
        if (collided && Host.Time.Time >= collidedUntil) collided = false;
    }

    /// <summary>Puts an effect at a hit point, its forward turned onto the surface normal, and plays it.</summary>
    protected static void PlaceAndPlay(ParticleEffect? effect, Vector3 point, Vector3 normal)
    {
        if (!effect.IsAlive()) return;
        effect!.Transform.SetPositionAndRotation(point, ForwardOnto(normal));
        effect.Play();
    }

    /// <summary>The shortest rotation that takes world forward (+Z) onto a direction.</summary>
    protected static Quaternion ForwardOnto(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var to = Vector3.Normalize(direction);
        float dot = Vector3.Dot(Vector3.UnitZ, to);
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathF.PI);
        var axis = Vector3.Cross(Vector3.UnitZ, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}

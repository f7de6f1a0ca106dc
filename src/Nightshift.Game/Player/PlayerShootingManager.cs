using System.Collections;
using System.Numerics;
using Nightshift.Game.Dialogue;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.Time;
using Nightshift.Game.Characters;

namespace Nightshift.Game.Player;

/// <summary>
/// The player's gun, in two independent ways. A hit ray at a chosen target (<see cref="Fire(Transform)"/>):
/// the player turns to it, an instant ray is cast, and a quarter second later the shot line flashes
/// and the struck object takes a hit. And pooled bullets while the fire button is held: the shooting
/// animation calls back <see cref="Fire()"/> at its firing frame and <see cref="AllowFire"/> when the
/// next shot may start, so the animation's length is the cadence of automatic fire.
/// </summary>
public sealed class PlayerShootingManager : Behaviour
{
    private readonly AnimatorParameterHandle shootingModeParameter = new(CharacterContract.ShootingModeFlag, AnimatorParameterKind.Bool);

    /// <summary>How far the hit ray reaches.</summary>
    public const float HitRayLength = 50f;

    /// <summary>The hit ray starts this far above the player's feet.</summary>
    public const float HitRayHeight = 1f;

    /// <summary>The attack-sound entry of the gun.</summary>
    public const int GunAttackId = 4;

    // The line waits a quarter second before it shows (the damage lands with it), then shows as long again.
    private static readonly Wait LineDelay = Wait.ForSeconds(0.25f);
    private static readonly Wait LineTime = Wait.ForSeconds(0.25f);

    public ObjectTemplate? bullet;
    public int targetMask;
    public ObjectTemplate? FireParticleTemplate;
    public SceneObject? MuzzleFlash;
    public Transform? particlePosition;
    public Transform? particleParent;
    public Transform? bulletPosition;
    public float particleDelay = 0.1f;
    public bool isDead;
    public bool lineIsActive;
    public bool isButtonDown;
    public LineRenderer? line;
    public Transform? LineStart;
    public Transform? LineEnd;
    public Vector3 spread;
    public Animator? animator;
    public AudioSource? audioSource;
    public AudioClip? gunShot;
    public PlayerSounds? playerSounds;
    public bool canFire = true;

    // Stands in for the animator's bool when the player has no animator, so the switch still reads back.
    private bool shootingModeWithoutAnimator;
    private bool missingTemplateReported;

    public static PlayerShootingManager? Instance => SceneSingleton.Get<PlayerShootingManager>();
    public static PlayerShootingManager? instance => Instance;

    /// <summary>Whether the player holds the gun up: the animator's "ShootingMode". Switching it on makes the attack sound the gun's.</summary>
    public bool ShootingMode
    {
        get
        {
            var a = ShotAnimator;
            return a != null ? a.GetBool(shootingModeParameter) : shootingModeWithoutAnimator;
        }
        set
        {
            shootingModeWithoutAnimator = value;
            ShotAnimator?.SetBool(shootingModeParameter, value);
            if (value)
            {
                var inventory = Host.Singletons.Get<PlayerInventoryManager>();
                if (inventory != null) inventory.attackId = GunAttackId;
            }
        }
    }

    public bool IsDead => isDead;

    /// <summary>The gun's muzzle moved by a uniform random offset of up to <see cref="spread"/> on each axis.</summary>
    private Vector3 BulletSpawnPosition
    {
        get
        {
            var random = Host.Random;
            var origin = bulletPosition.IsAlive() ? bulletPosition!.Position : Transform.Position;
            return origin + new Vector3(
                random.Range(-spread.X, spread.X),
                random.Range(-spread.Y, spread.Y),
                random.Range(-spread.Z, spread.Z));
        }
    }

    // The animator may be wired in the scene, found before the first frame, or asked for earlier than that.
    private Animator? ShotAnimator
    {
        get
        {
            if (!animator.IsAlive()) animator = SceneObject != null ? GetComponent<Animator>() : null;
            return animator;
        }
    }

    protected override void Awake() => Host.Singletons.Claim(this);

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        audioSource = GetComponent<AudioSource>();
        playerSounds = Host.Singletons.Get<PlayerSounds>();
    }

    protected override void Update()
    {
        if (lineIsActive) PlaceLine();
        if (isButtonDown) Firing();
    }

    public void SetShootingMode(bool state) => ShootingMode = state;

    /// <summary>Bound to the fire button's press (true) and release (false).</summary>
    public void FireButtonDown(bool state) => isButtonDown = state;

    /// <summary>One frame of the held fire button: gun up, and a new shooting animation once the last one allowed it.</summary>
    public void Firing()
    {
        if (!ShootingMode) ShootingMode = true;
        if (!canFire) return;
        ShotAnimator?.SetTrigger(CharacterContract.ShootTrigger);
        canFire = false;
    }

    /// <summary>One bullet, called by the shooting animation at its firing frame.</summary>
    public void Fire()
    {
        Host.Log.Debug("Fire Fun");
        if (bullet != null)
        {
            var rotation = bulletPosition.IsAlive() ? bulletPosition!.Rotation : Transform.Rotation;
            Host.Pool.Take(bullet, BulletSpawnPosition, rotation);
        }
        else if (!missingTemplateReported)
        {
            missingTemplateReported = true;
            Host.Log.Warning($"PlayerShootingManager on '{SceneObject.Name}': no bullet template is set, so the gun fires no bullets.");
        }
        // A bullet is always the gun's: a tap's shot plays this clip too, before any shooting mode
        // recorded the gun as the attack, and must not sound like the last punch.
        var inventory = Host.Singletons.Get<PlayerInventoryManager>();
        if (inventory != null) inventory.attackId = GunAttackId;
        var sounds = playerSounds.IsAlive() ? playerSounds : Host.Singletons.Get<PlayerSounds>();
        sounds?.PlayAttackSound();
        MuzzleFlash?.SetActive(true);
        AwarenessNetwork.Of(Host).Noise(Transform.Position);
    }

    /// <summary>Called by the shooting animation when the next shot may start.</summary>
    public void AllowFire() => canFire = true;

    public void Die() => isDead = true;

    /// <summary>
    /// A hit-ray shot at <paramref name="t"/>: the player turns to it and plays the shot, the ray goes
    /// from just above the player toward t's "HitPosition" child, and the gun sounds, hit or miss.
    /// </summary>
    public void Fire(Transform t)
    {
        if (isDead || EndPanelShowing()) return;
        if (!t.IsAlive()) return;
        var h = t.Find(CharacterContract.HitPositionName);
        if (h == null)
        {
            Host.Log.Warning($"PlayerShootingManager: '{t.SceneObject.Name}' has no child named \"{CharacterContract.HitPositionName}\" and cannot be aimed at.");
            return;
        }

        Transform.LookAt(t.Position);
        ShotAnimator?.SetTrigger(CharacterContract.ShootTrigger);
        if (particlePosition.IsAlive()) particlePosition!.LookAt(h.Position);
        RaycastWork(h);
        Host.Singletons.Get<SoundManager>()?.GunShot();
        AwarenessNetwork.Of(Host).Noise(Transform.Position);
    }

    private void RaycastWork(Transform h)
    {
        if (!HitRay.Cast(Host, Transform, HitRayHeight, h.Position, HitRayLength, targetMask, out var hit)) return;
        // The line ends at the aimed point even when something else on the mask was struck first.
        LineEnd = h;
        StartRoutine(showLine(hit.Transform, hit));
    }

    private IEnumerator showLine(Transform struck, RaycastHit hit)
    {
        yield return LineDelay;
        lineIsActive = true;
        PlaceLine();
        line?.SceneObject.SetActive(true);
        ApplyHit(struck, hit);
        yield return LineTime;
        lineIsActive = false;
        line?.SceneObject.SetActive(false);
    }

    /// <summary>A hit without amount: an enemy takes its gun-ray hit, any other health its own per-hit damage.</summary>
    private static void ApplyHit(Transform struck, in RaycastHit hit)
    {
        if (!struck.IsAlive()) return;
        var enemy = struck.SceneObject.GetComponent<EnemyHealth>();
        if (enemy != null)
        {
            enemy.GotHit(hit);
            return;
        }
        struck.SceneObject.GetComponent<Health>()?.HealthDown();
    }

    private void PlaceLine()
    {
        if (!line.IsAlive()) return;
        if (LineStart.IsAlive()) line!.StartPoint = LineStart!.Position;
        if (LineEnd.IsAlive()) line!.EndPoint = LineEnd!.Position;
    }

    private bool EndPanelShowing()
    {
        var ui = Host.Singletons.Get<UImanager>();
        if (ui == null) return false;
        return (ui.FailPanel.IsAlive() && ui.FailPanel!.ActiveSelf) || (ui.WinPanel.IsAlive() && ui.WinPanel!.ActiveSelf);
    }
}

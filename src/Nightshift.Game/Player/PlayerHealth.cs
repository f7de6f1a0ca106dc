using Nightshift.Game.Dialogue;
using Nightshift.Game.Levels;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Player;

/// <summary>
/// The player's health: the level set-up gives it the level's hit points and per-hit damage. Hits
/// flash the blood overlay and update the bar; death stops the gun and hides the controls. Disabled
/// (the level won or lost), it takes no damage from rays, bullets, blows or lasers.
/// </summary>
public class PlayerHealth : Health, ICollisionReactions
{
    public const string BloodScreenState = "BloodScreen";
    public const string LaserTag = "Laser";

    /// <summary>The player's health bar (optional).</summary>
    public Slider? slider;

    /// <summary>Whether a bar was set when the level started; later bar updates go by this flag.</summary>
    public bool hasSlider;

    /// <summary>Hit spark shown on a hit that does not kill.</summary>
    public ParticleEffect? hitParticle;

    public ParticleEffect? bloodParticle;

    /// <summary>A full-screen red overlay with an animation state named "BloodScreen".</summary>
    public Animator? BloodScreen;

    /// <summary>Played when a hit without amount kills the player.</summary>
    public AudioSource? deathSound;

    /// <summary>Sets the per-hit damage, and both current and total health to <paramref name="health"/>.</summary>
    public void SetValues(int health, int damage)
    {
        HitDamage = damage;
        CurrentHealth = health;
        TotalHealth = health;
        if (hasSlider && slider.IsAlive())
        {
            slider!.MaxValue = health;
            slider.Value = TotalHealth;
        }
    }

    /// <summary>A gun-ray hit from an enemy.</summary>
    public void GotHit(RaycastHit hit)
    {
        if (!Enabled) return;
        HealthDown();
        ReactToHitWithoutAmount();
        if (bloodParticle.IsAlive())
        {
            bloodParticle!.SceneObject.SetActive(true);
            PlaceAndPlay(bloodParticle, hit.Point, hit.Normal);
        }
        FlashBloodScreen();
        UpdateBar();
    }

    public override void HealthDown(int damage)
    {
        if (!Enabled) return;
        base.HealthDown(damage);
        FlashBloodScreen();
        UpdateBar();
    }

    public override void Dead()
    {
        // No already-dead test: while the component is enabled, each killing hit runs the sequence again.
        base.Dead();
        var gun = GetComponent<PlayerShootingManager>();
        if (gun != null) gun.isDead = true;
        Host.Singletons.Get<UImanager>()?.TurnPlayerControls(false);
    }

    public void OnCollisionEnter(CollisionContact contact)
    {
        if (!Enabled || contact.Other?.SceneObject?.Tag != LaserTag) return;
        HealthDown();
        ReactToHitWithoutAmount();
        // The burst shows where it stands; only the overlay is played.
        if (bloodParticle.IsAlive()) bloodParticle!.SceneObject.SetActive(true);
        FlashBloodScreen();
        UpdateBar();
    }

    public void OnCollisionExit(CollisionContact contact) { }

    protected override void Start()
    {
        base.Start();
        if (slider.IsAlive())
        {
            hasSlider = true;
            slider!.MaxValue = TotalHealth;
            slider.Value = TotalHealth;
        }
    }

    protected override void Update()
    {
        base.Update();
        HideWhenDone(hitParticle);
        HideWhenDone(bloodParticle);
    }

    /// <summary>The death sound on a killing hit, otherwise the spark and the hit sound.</summary>
    private void ReactToHitWithoutAmount()
    {
        if (isDead)
        {
            if (deathSound.IsAlive()) deathSound!.Play();
            return;
        }
        if (hitParticle.IsAlive())
        {
            hitParticle!.SceneObject.SetActive(true);
            hitParticle.Play();
        }
        Host.Singletons.Get<SoundManager>()?.HitSound();
    }

    private void FlashBloodScreen()
    {
        if (!BloodScreen.IsAlive()) return;
        BloodScreen!.SceneObject.SetActive(true);
        BloodScreen.Play(BloodScreenState);
    }

    private void UpdateBar()
    {
        if (hasSlider && slider.IsAlive()) slider!.Value = CurrentHealth;
    }

    /// <summary>An effect that has stopped and whose particles have flown out is switched off.</summary>
    private static void HideWhenDone(ParticleEffect? effect)
    {
        if (!effect.IsAlive() || !effect!.SceneObject.ActiveSelf) return;
        if (!effect.IsPlaying && effect.Count == 0) effect.SceneObject.SetActive(false);
    }
}

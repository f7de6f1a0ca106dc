using System.Numerics;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.UI;
using Nightshift.Game.Characters;

namespace Nightshift.Game.Enemies;

/// <summary>
/// An enemy's health: a health bar that shows from the first hit with an amount, an alert to the
/// enemy's surroundings on such hits, a sound for every hit that lands, a coin dropped at death, and what the auto-aim reads (the
/// distance to the player and the point to aim at). An enemy dies once.
/// </summary>
public class EnemyHealth : Health
{
    /// <summary>Blood burst placed at the point of a gun-ray hit.</summary>
    public ParticleEffect? bloodParticle;

    /// <summary>A coin carried by the enemy, detached and shown at death.</summary>
    public Transform? coin;

    /// <summary>An effect carried by the enemy, detached at death so it outlives the enemy's object.</summary>
    public Transform? particle;

    /// <summary>The enemy's health bar (optional; without one there is no alert either).</summary>
    public Slider? slider;

    /// <summary>Alert the enemy's surroundings on each hit with an amount.</summary>
    public bool AlertOnHit = true;

    /// <summary>The relay whose <see cref="TriggerEvents.TriggerEnterEvents"/> is the alert.</summary>
    public TriggerEvents? triggerEvents;

    /// <summary>The point hit rays aim at (the "HitPosition" child).</summary>
    public SceneObject? hitPosition;

    /// <summary>Played by every hit that lands on the living enemy, the killing one too (optional).</summary>
    public AudioSource? hitSound;

    /// <summary>Straight-line distance from this enemy to the player, kept every frame.</summary>
    public float distanceFromPlayer;

    /// <summary>Sets both the total and the current hit points.</summary>
    public void SetHealth(int health)
    {
        TotalHealth = health;
        CurrentHealth = health;
    }

    /// <summary>A gun-ray hit: blood at the hit point, then a hit without amount. No bar update, no alert.</summary>
    public void GotHit(RaycastHit hit)
    {
        PlaceAndPlay(bloodParticle, hit.Point, hit.Normal);
        SoundTheHit();
        HealthDown();
    }

    public override void HealthDown(int damage)
    {
        SoundTheHit();
        base.HealthDown(damage);
        // With no bar there is no alert either.
        var bar = slider;
        if (!bar.IsAlive()) return;
        if (CurrentHealth <= 0)
        {
            bar!.SceneObject.SetActive(false);
            return;
        }
        // Bars may start hidden and show on the first hit.
        bar!.SceneObject.SetActive(true);
        bar.Value = CurrentHealth;
        if (AlertOnHit) triggerEvents?.TriggerEnterEvents?.Invoke();
    }

    // A body already down takes no more hits worth hearing.
    private void SoundTheHit()
    {
        if (!isDead && hitSound.IsAlive()) hitSound!.Play();
    }

    public override void Dead()
    {
        if (isDead) return;
        var game = Host.Singletons.Get<GameManager>();
        int reportsBefore = game?.DeathsReported ?? 0;
        base.Dead();

        if (coin.IsAlive())
        {
            coin!.SetParent(null, keepWorldPlacement: true);
            coin.SceneObject.SetActive(true);
        }
        else Host.Log.Warning($"Enemy '{SceneObject.Name}' died without a coin to drop.");

        if (particle.IsAlive()) particle!.SetParent(null, keepWorldPlacement: true);
        else Host.Log.Warning($"Enemy '{SceneObject.Name}' died without its effect object.");

        game?.enemyList.Remove(SceneObject);

        // The one way a death reaches the level's count: the enemy's own health reports it, once.
        // A level that wires the death list to the game controller itself has reported it already.
        if (game.IsAlive() && game!.DeathsReported == reportsBefore) game.EnemyDied();
    }

    protected override void Start()
    {
        base.Start();
        if (slider.IsAlive())
        {
            slider!.MaxValue = TotalHealth;
            slider.Value = CurrentHealth;
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.Name == CharacterContract.HitPositionName) hitPosition = children[i].SceneObject;
    }

    protected override void Update()
    {
        base.Update();
        var player = Host.Singletons.Get<GameManager>()?.Player;
        if (player.IsAlive()) distanceFromPlayer = Vector3.Distance(Transform.Position, player!.Transform.Position);
    }
}

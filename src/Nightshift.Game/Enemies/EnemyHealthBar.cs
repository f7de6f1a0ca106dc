using Nightshift.Platform.Core;
using Nightshift.Platform.Rendering;

namespace Nightshift.Game.Enemies;

/// <summary>
/// The bar over an enemy's head: the enemy's health as a fraction, shown once it has been hurt and
/// gone when it dies. It drives a world marker on the same object.
/// </summary>
public sealed class EnemyHealthBar : Behaviour
{
    /// <summary>Show the bar before the first hit too.</summary>
    public bool showWhenUnhurt;

    private EnemyHealth? health;
    private WorldMarker? marker;

    protected override void Start()
    {
        health = GetComponent<EnemyHealth>();
        marker = GetComponent<WorldMarker>();
        if (health == null || marker == null)
            Host.Log.Warning($"'{SceneObject.Name}': a health bar needs an enemy health and a world marker on the same object.");
        Update();
    }

    protected override void Update()
    {
        if (health == null || marker == null) return;
        bool hurt = health.CurrentHealth < health.TotalHealth;
        bool show = !health.isDead && health.TotalHealth > 0 && (hurt || showWhenUnhurt);
        marker.Enabled = show;
        if (show) marker.BarFill = Math.Clamp(health.CurrentHealth / (float)health.TotalHealth, 0f, 1f);
    }
}

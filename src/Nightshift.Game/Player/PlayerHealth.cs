using Nightshift.Platform.Physics;

namespace Nightshift.Game.Player;

/// <summary>The player's health; the level set-up gives it the level's hit points and per-hit damage.</summary>
public class PlayerHealth : Health
{
    /// <summary>Sets the per-hit damage, and both current and total health to <paramref name="health"/>.</summary>
    public void SetValues(int health, int damage)
    {
        HitDamage = damage;
        CurrentHealth = health;
        TotalHealth = health;
    }

    public void GotHit(RaycastHit hit) { }
}

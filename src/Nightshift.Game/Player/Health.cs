using Nightshift.Platform.Core;
using Nightshift.Platform.Events;

namespace Nightshift.Game.Player;

/// <summary>
/// Hit points of a character that can be hurt. The damage and death sequence arrive with the combat
/// work; until then these members hold values and do nothing on their own.
/// </summary>
public class Health : Behaviour
{
    public int TotalHealth = 3;
    public int CurrentHealth = 3;

    /// <summary>Hit points lost per hit ray taken.</summary>
    public int HitDamage = 1;

    public bool isDead;

    /// <summary>Raised by every run of the death sequence.</summary>
    public EventList? OnDead;

    public virtual void HealthDown() { }

    public virtual void HealthDown(int damage) { }

    public virtual void Dead() { }
}

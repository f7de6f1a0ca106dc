using Nightshift.Platform.Core;

namespace Nightshift.Game.Player;

/// <summary>The player's melee weapons: the attack in progress and the weapon in hand.</summary>
public sealed class PlayerInventoryManager : Behaviour
{
    public static PlayerInventoryManager? instance => SceneSingleton.Get<PlayerInventoryManager>();

    public int attackId;
    public int CurrentWeapon;

    public void SetWeapon(int index) { }

    protected override void Awake() => Host.Singletons.Claim(this);
}

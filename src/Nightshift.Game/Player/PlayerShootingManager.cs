using Nightshift.Platform.Core;

namespace Nightshift.Game.Player;

/// <summary>The player's gun. Firing arrives with the gunfire work; the switches are already read and written.</summary>
public sealed class PlayerShootingManager : Behaviour
{
    public static PlayerShootingManager? instance => SceneSingleton.Get<PlayerShootingManager>();

    public bool isDead;

    /// <summary>Whether the player holds the gun up, ready to fire.</summary>
    public bool ShootingMode { get; set; }

    public void Fire(Transform target) { }

    protected override void Awake() => Host.Singletons.Claim(this);
}

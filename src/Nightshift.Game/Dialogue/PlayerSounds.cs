using Nightshift.Platform.Core;

namespace Nightshift.Game.Dialogue;

/// <summary>The player's own sounds: attacks, hits taken and death.</summary>
public sealed class PlayerSounds : Behaviour
{
    public static PlayerSounds? instance => SceneSingleton.Get<PlayerSounds>();

    public void PlayAttackSound() { }
    public void PlayHitSound() { }
    public void PlayDeathSound() { }

    protected override void Awake() => Host.Singletons.Claim(this);
}

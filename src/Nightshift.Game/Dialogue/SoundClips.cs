using Nightshift.Platform.Audio;

namespace Nightshift.Game.Dialogue;

/// <summary>One sound per role of the scene's sound manager; a role left empty is silent.</summary>
public sealed class SoundClips
{
    public AudioClip? ButtonClick;
    public AudioClip? CoinSound;
    public AudioClip? PopUpSound;
    public AudioClip? Achievement;
    public AudioClip? Win;
    public AudioClip? Loose;
    public AudioClip? Hit;
    public AudioClip? GunShot;
}

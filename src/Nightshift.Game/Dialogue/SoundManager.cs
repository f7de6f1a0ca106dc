using Nightshift.Platform.Audio;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Dialogue;

/// <summary>
/// The scene's sound roles: clicks, shots, hits, jingles, each a one-shot on the manager's own
/// source (plays overlap, none cuts another off), and the background music's mute switch.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? instance => SceneSingleton.Get<SoundManager>();
    public static SoundManager? Instance => instance;

    /// <summary>The source on the manager's own object, found before the first frame.</summary>
    public AudioSource? audio;

    /// <summary>The source playing the background music.</summary>
    public AudioSource? BG_Sound;

    public SoundClips soundClips = new();

    public void ButtonClickSound() => Play(soundClips?.ButtonClick);
    public void AchievementSound() => Play(soundClips?.Achievement);
    public void GunShot() => Play(soundClips?.GunShot);
    public void HitSound() => Play(soundClips?.Hit);
    public void GameWin() => Play(soundClips?.Win);
    public void GameLoose() => Play(soundClips?.Loose);
    public void PopUp() => Play(soundClips?.PopUpSound);
    public void Coin() => Play(soundClips?.CoinSound);

    /// <summary>Mutes the music (false) or lets it be heard again (true); it keeps playing either way.</summary>
    public void TurnBG_Sound(bool on)
    {
        if (BG_Sound.IsAlive()) BG_Sound!.Mute = !on;
    }

    protected override void Awake()
    {
        Host.Singletons.Claim(this);
        // The stored sound setting holds in every scene, also one entered without passing a sound button.
        SoundSettings.Apply(Host);
    }

    protected override void Start() => audio = GetComponent<AudioSource>() ?? audio;

    private void Play(AudioClip? clip)
    {
        if (clip == null) return;
        // A role asked for before the first frame (another component's start) still finds the source.
        if (!audio.IsAlive()) audio = GetComponent<AudioSource>();
        audio?.PlayOneShot(clip);
    }
}

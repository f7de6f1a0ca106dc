using Nightshift.Platform.Core;

namespace Nightshift.Platform.Audio;

/// <summary>
/// Something in the scene that makes a sound: one clip it plays, pauses and stops (music, an engine
/// hum), and one-shots laid over it (shots, punches). Playback position is kept here in real time, so
/// the game and tests know when a clip has finished without a sound device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    /// <summary>Music (its level follows the player's music volume); every other sound follows the effects volume.</summary>
    public bool IsMusic { get; set; }

    /// <summary>Silences this source while it keeps playing (the music toggle).</summary>
    public bool Mute { get; set; }

    /// <summary>Repeats the clip until stopped; taken from the clip when it is assigned through <see cref="Play(AudioClip)"/>.</summary>
    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; }

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>Goes up at every start from the beginning, so the backend can tell a restart from a resume.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The level the clip should be heard at now: 0 when muted, times the listener's volume.</summary>
    public float EffectiveVolume
    {
        get
        {
            if (Mute) return 0;
            var audio = AudioSystem.Of(Host);
            return Volume * audio.ListenerVolume * audio.ShareFor(IsMusic);
        }
    }

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        IsPaused = false;
        Time = 0;
        PlayCount++;
    }

    public void Play(AudioClip clip)
    {
        Clip = clip;
        Loop = clip.Loop;
        Play();
    }

    /// <summary>Plays a clip once over whatever this source plays, at its volume times a scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || Mute) return;
        AudioSystem.Of(Host).PlayOneShot(clip, Volume * volumeScale);
    }

    public void Pause()
    {
        if (IsPlaying) IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0;
    }

    protected override void OnEnable()
    {
        AudioSystem.Of(Host).Add(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        AudioSystem.Of(Host).Remove(this);
        Stop();
    }

    protected override void Update()
    {
        if (!IsPlaying || IsPaused || Clip == null || AudioSystem.Of(Host).Paused) return;
        Time += Host.Time.UnscaledDeltaTime;
        if (Time < Clip.Length) return;
        if (Loop && Clip.Length > 0) Time %= Clip.Length;
        else Stop();
    }
}

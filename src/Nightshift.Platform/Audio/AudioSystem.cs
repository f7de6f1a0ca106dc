using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Audio;

/// <summary>
/// The sound of one host: the listener's volume, the sources playing, the one-shot sounds waiting
/// for the backend, and the clip library. The window mixes from here; the headless host only keeps
/// the books, so tests can check what would be heard.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>One-shots kept waiting at most; older ones are dropped (nothing drains them headless).</summary>
    public const int MaxPendingOneShots = 32;

    private readonly List<AudioSource> sources = new();
    private readonly Queue<OneShot> pending = new();
    private float listenerVolume = 1f;

    public static AudioSystem Of(Host host) => host.Services.GetOrAdd(static _ => new AudioSystem());

    /// <summary>Volume of everything the game plays, 0 to 1 (the sound setting).</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    /// <summary>The music's share of the volume, 0 to 1 (the player's music volume).</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    /// <summary>The share of every other sound (shots, blows, clicks), 0 to 1 (the player's effects volume).</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    private float musicVolume = 1f, effectsVolume = 1f;

    /// <summary>The music's or the effects' share.</summary>
    public float ShareFor(bool music) => music ? musicVolume : effectsVolume;

    /// <summary>Pauses every sound at once (the pause menu).</summary>
    public bool Paused { get; set; }

    public AudioLibrary Library { get; set; } = new();

    /// <summary>Enabled audio sources.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>One-shots started since the host began (also those dropped unheard).</summary>
    public int OneShotCount { get; private set; }

    public int PendingOneShots => pending.Count;

    /// <summary>Plays a clip from the library by name; false (and nothing) when there is no such clip.</summary>
    public bool PlayOneShot(string clipName, float volume = 1f)
    {
        var clip = Library.Get(clipName);
        if (clip == null) return false;
        PlayOneShot(clip, volume);
        return true;
    }

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        OneShotCount++;
        if (pending.Count == MaxPendingOneShots) pending.Dequeue();
        pending.Enqueue(new OneShot(clip, volume * effectsVolume));
    }

    /// <summary>Takes the next waiting one-shot, for the backend to play.</summary>
    public bool TryTakeOneShot(out OneShot shot) => pending.TryDequeue(out shot);

    internal void Add(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Remove(AudioSource source) => sources.Remove(source);
}

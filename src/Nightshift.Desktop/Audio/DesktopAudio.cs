/*
 * Mirrors the host's audio state onto Raylib sounds by comparing the two on each Sync call. Sync
 * first matches sources to voices, then retires the voices no source claimed in that pass, then
 * plays the queued one-shots. Voices and one-shots both draw on one cache of synthesized clips,
 * filled on first use, and play through aliases that share the cached sound's sample data. That
 * sharing sets the teardown order: aliases go before their sound, and the device closes last.
 */
using Nightshift.Platform.Audio;
using Nightshift.Platform.Services;
using Raylib_cs;

namespace Nightshift.Desktop.Audio;

/// <summary>
/// Plays the host's sound through Raylib's audio device: each audio source gets a voice that follows
/// its play, pause, stop, mute and volume; one-shots go to a few round-robin voices per clip so they
/// can overlap. Without a device everything is skipped and the log says so once.
/// </summary>
internal sealed unsafe class DesktopAudio : IAudioOutput
{
    private const int OneShotVoices = 4;

    private readonly Dictionary<AudioClip, ClipSound> sounds = new();
    private readonly List<Voice> voices = new();
    private int frame;

    public DesktopAudio(DebugLog log, bool mute)
    {
        // Returning here leaves Available false, so a muted run never opens the device and Sync
        // and Dispose take their silent paths.
        if (mute)
        {
            log.Info("Sound is off for this run.");
            return;
        }
        NativeAudioNoise.InitAudioDeviceQuietly();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) log.Warning("No audio device: the game runs silent.");
    }

    public bool Available { get; }

    /// <summary>Brings the device in line with the host's sources and plays waiting one-shots.</summary>
    public void Sync(AudioSystem system, float frameSeconds)
    {
        if (!Available)
        {
            // The queue is still emptied, or shots requested during a silent run would pile up.
            while (system.TryTakeOneShot(out _)) { }
            return;
        }
        frame++;
        float listener = system.ListenerVolume;
        var sources = system.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            // A source without a clip is not stamped below, so a voice it had before is retired in
            // this same pass.
            if (source.Clip == null) continue;
            var voice = VoiceFor(source);
            voice.SeenFrame = frame;
            var sound = voice.Sound;
            bool shouldSound = source.IsPlaying && !source.IsPaused && !system.Paused;
            // A changed count means play was requested again, so the sound restarts even if it is
            // still sounding. If the source is also paused, the chain below pauses it again in the
            // same pass.
            if (source.IsPlaying && voice.PlayCount != source.PlayCount)
            {
                voice.PlayCount = source.PlayCount;
                Raylib.StopSound(sound);
                Raylib.PlaySound(sound);
                voice.Paused = false;
            }
            if (!source.IsPlaying)
            {
                // Raylib reports a paused sound as not playing, hence the second test.
                if (Raylib.IsSoundPlaying(sound) || voice.Paused) Raylib.StopSound(sound);
                voice.Paused = false;
            }
            else if (!shouldSound && !voice.Paused)
            {
                Raylib.PauseSound(sound);
                voice.Paused = true;
            }
            else if (shouldSound && voice.Paused)
            {
                Raylib.ResumeSound(sound);
                voice.Paused = false;
            }
            else if (shouldSound && source.Loop && !Raylib.IsSoundPlaying(sound))
            {
                // Raylib sounds do not loop by themselves, so a looping source is started again on
                // the first pass that finds it finished.
                Raylib.PlaySound(sound);
            }
            Raylib.SetSoundVolume(sound, source.EffectiveVolume);
        }

        // Sources that went away (disabled, destroyed) stop sounding.
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            // Walking backwards keeps the remaining indexes valid after a removal.
            if (voices[i].SeenFrame == frame) continue;
            Raylib.StopSound(voices[i].Sound);
            Raylib.UnloadSoundAlias(voices[i].Sound);
            voices.RemoveAt(i);
        }

        while (system.TryTakeOneShot(out var shot))
        {
            var clip = SoundFor(shot.Clip);
            // With four aliases the picks run 0, 1, 2, 3, 0, so a fifth overlapping shot of one
            // clip cuts off the first.
            var alias = clip.Aliases[clip.Next];
            clip.Next = (clip.Next + 1) % clip.Aliases.Length;
            Raylib.SetSoundVolume(alias, Math.Clamp(shot.Volume, 0, 1) * listener);
            Raylib.PlaySound(alias);
        }
    }

    private Voice VoiceFor(AudioSource source)
    {
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].Source == source && voices[i].Clip == source.Clip) return voices[i];
        // A source whose clip changed gets a fresh voice; the old one is retired as unseen.
        var voice = new Voice(source, source.Clip!, Raylib.LoadSoundAlias(SoundFor(source.Clip!).Sound));
        voices.Add(voice);
        return voice;
    }

    private ClipSound SoundFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        var samples = ClipSynthesizer.Synthesize(clip);
        Sound sound;
        fixed (short* p = samples)
        {
            // With one channel, the sample count is also the frame count. Raylib copies the data
            // while loading, so the array need only stay pinned for that call.
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = ClipSynthesizer.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        var aliases = new Sound[OneShotVoices];
        for (int i = 0; i < aliases.Length; i++) aliases[i] = Raylib.LoadSoundAlias(sound);
        s = new ClipSound(sound, aliases);
        sounds[clip] = s;
        return s;
    }

    public void Dispose()
    {
        if (!Available) return;
        foreach (var v in voices) Raylib.UnloadSoundAlias(v.Sound);
        voices.Clear();
        foreach (var s in sounds.Values)
        {
            foreach (var a in s.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(s.Sound);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class ClipSound(Sound sound, Sound[] aliases)
    {
        public Sound Sound { get; } = sound;
        public Sound[] Aliases { get; } = aliases;
        public int Next { get; set; }
    }

    private sealed class Voice(AudioSource source, AudioClip clip, Sound sound)
    {
        public AudioSource Source { get; } = source;
        public AudioClip Clip { get; } = clip;
        public Sound Sound { get; } = sound;
        public int PlayCount { get; set; }
        /// <summary>
        /// True only while Sync itself holds the sound paused, which tells resuming apart from
        /// starting.
        /// </summary>
        public bool Paused { get; set; }
        public int SeenFrame { get; set; }
    }
}

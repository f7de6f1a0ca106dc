/*
 * Builds the whole recording in memory and writes it only in Dispose. Sync runs once a frame: it
 * turns the frame's length into whole samples, adds the playing sources and then the one-shots
 * into the mix from the current position, and moves the position on. Each voice keeps its own
 * offset into its clip, which MixInto advances, so a sound continues where the last frame left it.
 * The mix holds unlimited floats until Dispose brings them to 16 bits.
 */
using Nightshift.Platform.Audio;

namespace Nightshift.Desktop.Audio;

/// <summary>
/// An audio device that writes what the game plays into a WAV file instead of a speaker: every
/// frame it mixes the frame's length of the playing sources and one-shots, at their volumes and the
/// listener's, and marks where each sound started with a cue named after its clip. No sound device
/// is opened, so it works on a machine without one.
/// </summary>
internal sealed class AudioRecorder : IAudioOutput
{
    private const int Rate = ClipSynthesizer.SampleRate;

    private readonly string path;
    private readonly Dictionary<AudioClip, short[]> synthesised = new();
    private readonly Dictionary<AudioSource, SourceVoice> sourceVoices = new();
    private readonly List<OneShotVoice> oneShots = new();
    private readonly List<WavFile.Cue> cues = new();
    private readonly List<AudioSource> gone = new();
    private float[] mix = new float[Rate * 10];
    private long position;
    private double owedSamples;

    public AudioRecorder(string path) => this.path = path;

    public bool Available => true;

    /// <summary>Samples recorded so far.</summary>
    public long Position => position;

    public void Sync(AudioSystem system, float frameSeconds)
    {
        // The fraction of a sample left over is carried into the next frame, so rounding never
        // builds up: 0.0101 s is 445.41 samples, of which 445 are mixed and 0.41 stays owed.
        owedSamples += Math.Max(0, frameSeconds) * Rate;
        int n = (int)owedSamples;
        owedSamples -= n;
        EnsureRoom(position + n);
        float listener = system.ListenerVolume;

        var sources = system.Sources;
        // The keys are gathered first and removed afterwards, so the dictionary is not changed
        // while it is walked. A source that comes back later starts from its first sample with a
        // new cue.
        foreach (var source in sourceVoices.Keys)
            if (!Contains(sources, source)) gone.Add(source);
        foreach (var source in gone) sourceVoices.Remove(source);
        gone.Clear();

        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (source.Clip == null || !source.IsPlaying) continue;
            // A changed play count means the source was started again, even if it never stopped in
            // between; it then gets a new voice at offset 0.
            if (!sourceVoices.TryGetValue(source, out var voice) || voice.PlayCount != source.PlayCount || voice.Clip != source.Clip)
            {
                voice = new SourceVoice { PlayCount = source.PlayCount, Clip = source.Clip, Samples = Samples(source.Clip) };
                sourceVoices[source] = voice;
                cues.Add(new WavFile.Cue(position, source.Clip.Name));
            }
            // Pausing skips the mixing and so keeps the offset, while a muted source is mixed at
            // zero gain and still moves on.
            if (source.IsPaused || system.Paused) continue;
            float gain = source.Mute ? 0 : source.Volume * listener;
            voice.Offset = MixInto(voice.Samples, voice.Offset, n, gain, source.Loop);
        }

        while (system.TryTakeOneShot(out var shot))
        {
            cues.Add(new WavFile.Cue(position, shot.Clip.Name));
            oneShots.Add(new OneShotVoice { Samples = Samples(shot.Clip), Volume = Math.Clamp(shot.Volume, 0, 1) });
        }
        // Walks backwards so that removing a finished voice does not skip the next one.
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var voice = oneShots[i];
            voice.Offset = MixInto(voice.Samples, voice.Offset, n, voice.Volume * listener, loop: false);
            if (voice.Offset >= voice.Samples.Length) oneShots.RemoveAt(i);
        }
        position += n;
    }

    public void Dispose()
    {
        var samples = new short[position];
        for (long i = 0; i < position; i++)
        {
            float v = mix[i];
            // Values beyond full scale go through tanh, whose result stays within ±1, so the cast
            // cannot overflow: 2 becomes about 0.964, or 31588.
            v = v > 1 || v < -1 ? MathF.Tanh(v) : v;
            samples[i] = (short)(v * short.MaxValue);
        }
        WavFile.Write(path, Rate, samples, cues);
    }

    /// <summary>
    /// Returns the offset to continue from. A loop can wrap inside one frame: 100 samples at offset
    /// 90 with a count of 30 give 10, then 20 from the start, and return 20. Without looping the
    /// offset stops at the length, which is how Sync knows a one-shot is over.
    /// </summary>
    private int MixInto(short[] samples, int offset, int count, float gain, bool loop)
    {
        for (int i = 0; i < count; i++)
        {
            if (offset >= samples.Length)
            {
                if (!loop || samples.Length == 0) break;
                offset = 0;
            }
            mix[position + i] += samples[offset++] / (float)short.MaxValue * gain;
        }
        return offset;
    }

    /// <summary>
    /// The array is shared by every voice of the clip, so it must only be read.
    /// </summary>
    private short[] Samples(AudioClip clip)
    {
        if (!synthesised.TryGetValue(clip, out var s)) synthesised[clip] = s = ClipSynthesizer.Synthesize(clip);
        return s;
    }

    private void EnsureRoom(long length)
    {
        // At least doubling keeps the copying rare; the 2L makes the product a long, so it cannot
        // overflow an int.
        if (length <= mix.Length) return;
        Array.Resize(ref mix, (int)Math.Max(length, mix.Length * 2L));
    }

    private static bool Contains(IReadOnlyList<AudioSource> sources, AudioSource source)
    {
        for (int i = 0; i < sources.Count; i++)
            if (sources[i] == source) return true;
        return false;
    }

    private sealed class SourceVoice
    {
        public int PlayCount;
        public AudioClip? Clip;
        public short[] Samples = [];
        public int Offset;
    }

    private sealed class OneShotVoice
    {
        public short[] Samples = [];
        public float Volume;
        public int Offset;
    }
}

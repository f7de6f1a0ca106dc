using Nightshift.Platform.Audio;

namespace Nightshift.Desktop.Audio;

/// <summary>
/// Turns a clip definition into 16-bit mono samples: each layer's wave at its (sweeping) pitch under
/// its envelope, mixed and kept inside full scale. Noise comes from a fixed-seed generator, so a
/// clip always sounds the same.
/// </summary>
public static class ClipSynthesizer
{
    public const int SampleRate = 44100;

    public static short[] Synthesize(AudioClip clip, int sampleRate = SampleRate)
    {
        int count = Math.Max(1, (int)MathF.Ceiling(clip.Length * sampleRate));
        var mix = new float[count];
        for (int l = 0; l < clip.Layers.Count; l++) AddLayer(mix, clip.Layers[l], sampleRate, (uint)(l * 7919 + 1));

        var samples = new short[count];
        for (int i = 0; i < count; i++)
        {
            // A gentle limiter: loud mixes round off instead of wrapping round.
            float v = mix[i] * clip.Volume;
            v = v > 1 || v < -1 ? MathF.Tanh(v) : v;
            samples[i] = (short)(v * short.MaxValue);
        }
        return samples;
    }

    private static void AddLayer(float[] mix, SoundLayer layer, int sampleRate, uint seed)
    {
        int first = (int)(layer.Start * sampleRate);
        int last = Math.Min(mix.Length, (int)MathF.Ceiling(layer.End * sampleRate));
        double phase = 0;
        uint rng = seed * 2654435761u | 1;
        float held = 0;
        for (int i = first; i < last; i++)
        {
            float t = (i - first) / (float)sampleRate;
            float env = layer.EnvelopeAt(t);
            float f = layer.FrequencyAt(t);
            phase += f / sampleRate;
            bool wrapped = phase >= 1;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float v = layer.Wave switch
            {
                SoundWave.Sine => MathF.Sin(p * MathF.Tau),
                SoundWave.Square => p < layer.Duty ? 1f : -1f,
                SoundWave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                SoundWave.Saw => 2f * p - 1f,
                _ => held,
            };
            if (layer.Wave == SoundWave.Noise && (wrapped || i == first))
            {
                // New noise value at the layer's rate: lower rates sound darker.
                rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
                held = rng / (float)uint.MaxValue * 2f - 1f;
                v = held;
            }
            mix[i] += v * env * layer.Volume;
        }
    }
}

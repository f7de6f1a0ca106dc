namespace Nightshift.Platform.Audio;

/// <summary>
/// One voice of a clip: a wave at a pitch that may sweep to another, shaped by an attack-decay-
/// sustain-release envelope, starting some seconds into the clip.
/// </summary>
public sealed class SoundLayer
{
    public SoundWave Wave { get; init; } = SoundWave.Sine;

    /// <summary>Pitch in hertz at the start (for noise: how coarse it is, up to the sample rate).</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Pitch at the end; equal to <see cref="Frequency"/> for a steady tone.</summary>
    public float EndFrequency { get; init; } = 440f;

    public float Start { get; init; }
    public float Duration { get; init; } = 0.2f;
    public float Volume { get; init; } = 0.5f;

    public float Attack { get; init; } = 0.005f;
    public float Decay { get; init; } = 0.05f;

    /// <summary>Level held after the decay, as a fraction of the peak.</summary>
    public float Sustain { get; init; } = 0.7f;

    /// <summary>Fade at the end of the layer, inside its duration.</summary>
    public float Release { get; init; } = 0.05f;

    /// <summary>Share of each period a square wave spends high.</summary>
    public float Duty { get; init; } = 0.5f;

    public float End => Start + Duration;

    /// <summary>The envelope's level at a time from the layer's start, 0 to 1.</summary>
    public float EnvelopeAt(float t)
    {
        if (t < 0 || t >= Duration) return 0;
        float level;
        if (t < Attack) level = Attack > 0 ? t / Attack : 1;
        else if (t < Attack + Decay) level = 1 - (1 - Sustain) * ((t - Attack) / Decay);
        else level = Sustain;
        float untilEnd = Duration - t;
        if (Release > 0 && untilEnd < Release) level *= untilEnd / Release;
        return level;
    }

    /// <summary>The pitch at a time from the layer's start: an exponential sweep, which the ear hears as even.</summary>
    public float FrequencyAt(float t)
    {
        if (EndFrequency == Frequency || Duration <= 0 || Frequency <= 0 || EndFrequency <= 0) return Frequency;
        float f = Math.Clamp(t / Duration, 0, 1);
        return Frequency * MathF.Pow(EndFrequency / Frequency, f);
    }
}

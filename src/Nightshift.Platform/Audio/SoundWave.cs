namespace Nightshift.Platform.Audio;

/// <summary>The raw shape of a synthesised sound layer.</summary>
public enum SoundWave
{
    Sine,
    Square,
    Triangle,
    Saw,

    /// <summary>White noise: shots, hits, footsteps.</summary>
    Noise,
}

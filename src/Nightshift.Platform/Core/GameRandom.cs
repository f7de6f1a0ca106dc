namespace Nightshift.Platform.Core;

// This class is the host's random source, so it is the one place that may use the framework's generator.
#pragma warning disable RS0030

/// <summary>The host's seeded random source; the same seed gives the same game.</summary>
public sealed class GameRandom
{
    private System.Random source;

    public GameRandom(int seed)
    {
        Seed = seed;
        source = new System.Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        source = new System.Random(seed);
    }

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    /// <summary>A float between the two bounds, both included.</summary>
    public float Range(float min, float max) => min + (float)source.NextDouble() * (max - min);

    /// <summary>A float from 0 to 1.</summary>
    public float Value => (float)source.NextDouble();
}

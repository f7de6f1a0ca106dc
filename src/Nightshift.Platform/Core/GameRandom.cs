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

    /// <summary>
    /// Numbers drawn from the seeded generator since the seed was set. With the seed it is the
    /// source's whole state: <see cref="Restore"/> gives another host the same numbers from here on.
    /// </summary>
    public long Draws { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        source = new System.Random(seed);
        Draws = 0;
    }

    /// <summary>Puts the source where another one stood: its seed, and as many numbers drawn.</summary>
    public void Restore(int seed, long draws)
    {
        Reseed(seed);
        for (long i = 0; i < draws; i++) source.NextDouble();
        Draws = draws;
    }

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        // The seeded generator takes two numbers for a span wider than the int range, one otherwise.
        Draws += (long)maxExclusive - minInclusive > int.MaxValue ? 2 : 1;
        return source.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float between the two bounds, both included.</summary>
    public float Range(float min, float max)
    {
        Draws++;
        return min + (float)source.NextDouble() * (max - min);
    }

    /// <summary>A float from 0 to 1.</summary>
    public float Value
    {
        get
        {
            Draws++;
            return (float)source.NextDouble();
        }
    }
}

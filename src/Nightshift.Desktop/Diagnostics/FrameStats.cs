namespace Nightshift.Desktop.Diagnostics;

/// <summary>
/// Frame times of a run: an exact mean, and percentiles from a histogram of 0.01 ms bins (a time
/// past the last bin counts in it). A run of any length keeps the same 100 KB, where a list of
/// every frame of a ten-minute uncapped soak held megabytes, and recording allocates nothing.
/// </summary>
public sealed class FrameStats
{
    private const double BinMilliseconds = 0.01;
    private const int Bins = 25_000; // to 250 ms

    private readonly int[] counts = new int[Bins];
    private double sum;

    public int Count { get; private set; }

    public void Add(double milliseconds)
    {
        if (!double.IsFinite(milliseconds) || milliseconds < 0) return;
        counts[(int)Math.Min(Bins - 1, milliseconds / BinMilliseconds)]++;
        sum += milliseconds;
        Count++;
    }

    public double Mean => Count == 0 ? 0 : sum / Count;

    /// <summary>The time below which the given share of frames fall (nearest rank), to the bin's middle.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p / 100.0 * Count) - 1, 0, Count - 1);
        long seen = 0;
        for (int i = 0; i < Bins; i++)
        {
            seen += counts[i];
            if (seen > rank) return (i + 0.5) * BinMilliseconds;
        }
        return Bins * BinMilliseconds;
    }

    public string Summary() =>
        FormattableString.Invariant($"frames {Count}: mean {Mean:F2} ms, p50 {Percentile(50):F2} ms, p99 {Percentile(99):F2} ms");
}

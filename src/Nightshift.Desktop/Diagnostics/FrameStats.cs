namespace Nightshift.Desktop.Diagnostics;

/// <summary>Frame times of a run, kept in a buffer sized up front so recording allocates nothing.</summary>
public sealed class FrameStats
{
    private readonly double[] times;

    public FrameStats(int capacity) => times = new double[Math.Max(1, capacity)];

    public int Count { get; private set; }

    public void Add(double milliseconds)
    {
        if (Count < times.Length) times[Count++] = milliseconds;
    }

    public double Mean
    {
        get
        {
            if (Count == 0) return 0;
            double sum = 0;
            for (int i = 0; i < Count; i++) sum += times[i];
            return sum / Count;
        }
    }

    /// <summary>The time below which the given share of frames fall (nearest rank).</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        var sorted = times.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public string Summary() =>
        FormattableString.Invariant($"frames {Count}: mean {Mean:F2} ms, p50 {Percentile(50):F2} ms, p99 {Percentile(99):F2} ms");
}

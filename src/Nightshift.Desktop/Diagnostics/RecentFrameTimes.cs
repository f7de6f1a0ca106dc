namespace Nightshift.Desktop.Diagnostics;

/// <summary>
/// The frame times of the last second, for the frame-time overlay: a ring of frames with the
/// moment each ended, and the mean and 99th percentile of those inside the window. Buffers are
/// sized up front, so recording and summing allocate nothing.
/// </summary>
public sealed class RecentFrameTimes
{
    private readonly double[] endedAt;
    private readonly double[] milliseconds;
    private readonly double[] scratch;
    private int next;
    private int count;

    public RecentFrameTimes(int capacity = 2048)
    {
        endedAt = new double[capacity];
        milliseconds = new double[capacity];
        scratch = new double[capacity];
    }

    /// <summary>How far back the summary looks, in seconds.</summary>
    public double WindowSeconds { get; init; } = 1.0;

    /// <summary>Records a frame that took this long and ended at this moment (seconds on any steady clock).</summary>
    public void Add(double endedAtSeconds, double frameMilliseconds)
    {
        endedAt[next] = endedAtSeconds;
        milliseconds[next] = frameMilliseconds;
        next = (next + 1) % endedAt.Length;
        if (count < endedAt.Length) count++;
    }

    /// <summary>Frames in the window before this moment, their mean and their 99th percentile (nearest rank).</summary>
    public (int Frames, double Mean, double P99) Summary(double nowSeconds)
    {
        int n = 0;
        double sum = 0;
        for (int i = 0; i < count; i++)
        {
            int slot = (next - 1 - i + endedAt.Length) % endedAt.Length;
            if (nowSeconds - endedAt[slot] > WindowSeconds) break; // older still from here on
            scratch[n++] = milliseconds[slot];
            sum += milliseconds[slot];
        }
        if (n == 0) return (0, 0, 0);
        var frames = scratch.AsSpan(0, n);
        frames.Sort();
        int rank = (int)Math.Ceiling(0.99 * n) - 1;
        return (n, sum / n, frames[Math.Clamp(rank, 0, n - 1)]);
    }
}

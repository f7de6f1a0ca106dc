namespace Nightshift.Platform.Time;

/// <summary>
/// The host's clocks. Scaled time follows <see cref="TimeScale"/> (0 freezes it); real time does not.
/// Inside a fixed step, <see cref="DeltaTime"/> reads the fixed step length.
/// </summary>
public sealed class EngineTime
{
    /// <summary>Length of one physics step in scaled seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame the clocks accept; a longer stall is treated as this long.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private float timeScale = 1f;
    private double fixedAccumulator;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
    }

    /// <summary>
    /// Scaled seconds of this frame (the fixed step length inside a fixed step). It follows the time
    /// scale as it is when read, so a component that freezes the game mid-frame freezes the rest of
    /// that frame's clocks too.
    /// </summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : UnscaledDeltaTime * timeScale;

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames begun since the host started; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Fixed steps taken since the host started.</summary>
    public long FixedStepCount { get; private set; }

    public bool InFixedStep { get; private set; }

    internal void BeginFrame(float realSeconds)
    {
        if (!(realSeconds > 0)) realSeconds = 0;
        if (realSeconds > MaxFrameTime) realSeconds = MaxFrameTime;
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        float scaled = realSeconds * timeScale;
        RealTime += realSeconds;
        Time += scaled;
        fixedAccumulator = Math.Min(fixedAccumulator + scaled, MaxFrameTime);
    }

    /// <summary>Takes one fixed step from the accumulator if enough scaled time has gathered.</summary>
    internal bool TryBeginFixedStep()
    {
        // A small tolerance keeps 50 frames of 0.02 s from losing a step to rounding.
        if (fixedAccumulator + 1e-6 < FixedDeltaTime) return false;
        fixedAccumulator -= FixedDeltaTime;
        if (fixedAccumulator < 0) fixedAccumulator = 0;
        FixedStepCount++;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;

    /// <summary>Every clock as it stands between two frames, so another host can go on from the same moment.</summary>
    public ClockState Capture() => new(Time, RealTime, FrameCount, FixedStepCount, timeScale, fixedAccumulator);

    /// <summary>Sets every clock to a captured moment (between frames): the frames after it step exactly as they did after the capture.</summary>
    public void Restore(ClockState state)
    {
        Time = state.Time;
        RealTime = state.RealTime;
        FrameCount = state.FrameCount;
        FixedStepCount = state.FixedStepCount;
        TimeScale = state.TimeScale;
        fixedAccumulator = state.FixedAccumulator;
    }
}

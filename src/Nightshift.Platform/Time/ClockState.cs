namespace Nightshift.Platform.Time;

/// <summary>The host's clocks between two frames, down to the fixed step's leftover time.</summary>
public readonly record struct ClockState(double Time, double RealTime, int FrameCount, long FixedStepCount, float TimeScale, double FixedAccumulator);

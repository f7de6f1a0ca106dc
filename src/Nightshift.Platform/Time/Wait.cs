namespace Nightshift.Platform.Time;

/// <summary>
/// What a timed routine yields to pause. Yielding null waits one frame. Instances are immutable, so
/// a routine may keep one and yield it again without allocating.
/// </summary>
public sealed class Wait
{
    internal enum Kind { Frame, ScaledFrame, EndOfFrame, ScaledSeconds, RealSeconds, Condition }

    private Wait(Kind kind, float seconds, Func<bool>? condition)
    {
        WaitKind = kind;
        Seconds = seconds;
        Condition = condition;
    }

    internal Kind WaitKind { get; }
    internal float Seconds { get; }
    internal Func<bool>? Condition { get; }

    /// <summary>Resume in the next frame, after the updates (the same as yielding null).</summary>
    public static Wait ForFrame { get; } = new(Kind.Frame, 0, null);

    /// <summary>
    /// Resume in the next frame in which game time moves: held while the time scale is 0, so text
    /// typed a character a frame stops with the game.
    /// </summary>
    public static Wait ForScaledFrame { get; } = new(Kind.ScaledFrame, 0, null);

    /// <summary>Resume after this frame has been drawn.</summary>
    public static Wait ForEndOfFrame { get; } = new(Kind.EndOfFrame, 0, null);

    /// <summary>Resume once this many scaled seconds have passed; frozen while the time scale is 0.</summary>
    public static Wait ForSeconds(float seconds) => new(Kind.ScaledSeconds, seconds, null);

    /// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
    public static Wait ForRealSeconds(float seconds) => new(Kind.RealSeconds, seconds, null);

    /// <summary>Resume in the first frame in which the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Condition, 0, condition ?? throw new ArgumentNullException(nameof(condition)));
}

using Nightshift.Platform.Input;

namespace Nightshift.Platform.Hosting;

/// <summary>
/// The backend of tests and benchmarks: a fixed frame time, no drawing, and input that takes the
/// window's road: raw devices a test may set by hand, with the scripted input merged in, through
/// the same mapping the window uses.
/// </summary>
public sealed class HeadlessBackend : IHostBackend
{
    private readonly InputFeed feed = new();
    private readonly RawDeviceState frame = new();

    public HeadlessBackend(float frameTime = 1f / 60f) => FrameTime = frameTime;

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    /// <summary>The input the test scripts (taps, drags, keys, axes).</summary>
    public ScriptedInput Script => feed.Script;

    /// <summary>The devices as a test holds them (keys, mouse, pad, window size); they stay as set.</summary>
    public RawDeviceState Devices { get; } = new();

    /// <summary>Frames drawn so far (nothing is drawn, only counted).</summary>
    public int DrawCount { get; private set; }

    public float NextFrameTime() => FrameTime;

    public void ReadInput(InputState input)
    {
        frame.CopyFrom(Devices);
        feed.Apply(frame, input);
        // The script moves the one mouse there is: it stays where the script left it.
        Devices.MousePosition = frame.MousePosition;
        Devices.MouseLeft = frame.MouseLeft;
    }

    public void Draw(Host host) => DrawCount++;
}

using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;

namespace Nightshift.Platform.Replays;

/// <summary>
/// Plays a recorded run into a host: each frame's recorded time, and its recorded devices through
/// the same mapping the window uses, with the script's axes set after it as they were. Drawing goes
/// to the window's backend when there is one. Once the frames are played, frames last a sixtieth
/// of a second and hold no input.
/// </summary>
public sealed class ReplayBackend : IHostBackend, IDisposable
{
    public const float AfterEndFrameTime = 1f / 60f;

    private readonly DeviceInputMapper mapper = new();
    private readonly RecordedRun.FrameReader reader;
    private readonly RecordedFrames.Frame frame = new();
    private readonly IHostBackend? window;
    private bool frameRead;

    public ReplayBackend(RecordedRun run, IHostBackend? window = null)
    {
        Run = run;
        this.window = window;
        reader = run.OpenFrames();
    }

    public RecordedRun Run { get; }

    /// <summary>Recorded frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>Every recorded frame has been played.</summary>
    public bool IsFinished => FramesPlayed >= Run.FrameCount;

    public float NextFrameTime()
    {
        window?.NextFrameTime(); // keeps the window's own clock in step
        if (IsFinished) return AfterEndFrameTime;
        reader.Next(frame);
        frameRead = true;
        return frame.Time;
    }

    public void ReadInput(InputState input)
    {
        if (!frameRead)
        {
            // The run is over: the pointer lifts where it was and nothing is held.
            var devices = frame.Devices;
            devices.MouseLeft = devices.MouseLeftTapped = devices.MouseRight = false;
            devices.HeldKeys.Clear();
            devices.GamepadKeys.Clear();
            devices.Wheel = 0;
            devices.LeftStick = devices.RightStick = default;
            frame.Axes.Clear();
        }
        mapper.Apply(frame.Devices, input);
        for (int i = 0; i < frame.Axes.Count; i++) input.SetWidgetAxis(frame.Axes[i].Name, frame.Axes[i].Value);
        if (frameRead)
        {
            frameRead = false;
            FramesPlayed++;
        }
    }

    public void Draw(Host host) => window?.Draw(host);

    public void Dispose() => reader.Dispose();
}

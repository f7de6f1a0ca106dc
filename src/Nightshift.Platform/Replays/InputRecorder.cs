using System.Text;
using Nightshift.Platform.Input;
using Nightshift.Platform.Time;

namespace Nightshift.Platform.Replays;

/// <summary>
/// Records a run as it is played: the input road hands it each frame's raw devices (after a
/// script's changes, before the mapping) and the axes a script set, and the host hands it the
/// frame's time. Frames are packed as they come, so a long run holds kilobytes, not a list of states.
/// Set it on <see cref="InputState.Recorder"/> as a scene is built, with that moment's random source and clocks.
/// </summary>
public sealed class InputRecorder
{
    private readonly MemoryStream data = new();
    private readonly BinaryWriter writer;
    private RecordedFrames.Frame current = new();
    private RecordedFrames.Frame previous = new();
    private bool captured;

    public InputRecorder(string scene, int seed, long randomDraws, ClockState clock, IReadOnlyDictionary<string, int> start,
        IReadOnlyDictionary<string, string>? startTexts = null)
    {
        StartTexts = startTexts != null ? new Dictionary<string, string>(startTexts, StringComparer.Ordinal) : new Dictionary<string, string>(StringComparer.Ordinal);
        Scene = scene;
        Seed = seed;
        RandomDraws = randomDraws;
        Clock = clock;
        Start = new Dictionary<string, int>(start, StringComparer.Ordinal);
        writer = new BinaryWriter(data, Encoding.UTF8, leaveOpen: true);
    }

    public string Scene { get; }
    public int Seed { get; }
    public long RandomDraws { get; }
    public ClockState Clock { get; }
    public Dictionary<string, int> Start { get; }
    public Dictionary<string, string> StartTexts { get; }

    public int FrameCount { get; private set; }

    private readonly RawDeviceState noDevices = new();

    /// <summary>The run grew past <see cref="RecordedRun.MaxFrames"/>; it stopped recording and keeps nothing more.</summary>
    public bool IsFull => FrameCount >= RecordedRun.MaxFrames;

    /// <summary>The devices as this frame maps them.</summary>
    public void CaptureDevices(RawDeviceState devices)
    {
        current.Devices.CopyFrom(devices);
        current.Axes.Clear();
        captured = true;
    }

    /// <summary>An axis a script set this frame after the mapping.</summary>
    public void CaptureAxis(string name, float value) => current.Axes.Add((name, value));

    /// <summary>The frame's time as given to the host: the frame is complete and packed.</summary>
    public void EndFrame(float realSeconds)
    {
        if (IsFull) return;
        // A backend that did not read devices this frame gave the game none.
        if (!captured)
        {
            // One blank state kept for it, so a frame without devices makes no garbage.
            noDevices.ScreenSize = previous.Devices.ScreenSize;
            current.Devices.CopyFrom(noDevices);
            current.Axes.Clear();
        }
        current.Time = realSeconds;
        RecordedFrames.Write(writer, current, previous);
        (previous, current) = (current, previous);
        captured = false;
        FrameCount++;
    }

    /// <summary>The run so far, ended as <paramref name="result"/> says.</summary>
    public RecordedRun Finish(IReadOnlyDictionary<string, int> result)
    {
        writer.Flush();
        return new RecordedRun(Scene, Seed, RandomDraws, Clock, Start, new Dictionary<string, int>(result, StringComparer.Ordinal), FrameCount, data.ToArray(), StartTexts);
    }
}

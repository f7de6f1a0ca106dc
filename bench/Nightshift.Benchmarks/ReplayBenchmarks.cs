using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;
using Nightshift.Platform.Replays;
using Nightshift.Platform.Time;

namespace Nightshift.Benchmarks;

/// <summary>
/// A recorded run's cost: a minute of a busy player at 60 frames a second (the mouse moving every
/// frame, the left button pressed and let go every half second, a key changing every second, the
/// frame time wandering as a window's does) recorded through the input road, packed, and read back
/// whole as the game checks a run before playing it. The setup prints the packed size, which is
/// the figure the README gives; the bot's own clears are smaller still (fewer pointer moves).
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmarks
{
    private const int Frames = 60 * 60;
    private byte[] packed = [];

    [GlobalSetup]
    public void Setup()
    {
        packed = RecordAMinute().ToBytes();
        Console.WriteLine($"// a minute of busy play ({Frames} frames) packs to {packed.Length} bytes ({packed.Length * 4 / 3} as stored text)");
    }

    [Benchmark]
    public RecordedRun RecordAMinute()
    {
        var recorder = new InputRecorder("GamePlay", 1, 0, new ClockState(), new Dictionary<string, int>());
        var devices = new RawDeviceState();
        for (int i = 0; i < Frames; i++)
        {
            float t = i / 60f;
            devices.MousePosition = new Vector2(640 + 300 * MathF.Sin(t * 1.3f), 360 + 200 * MathF.Cos(t * 0.7f));
            devices.MouseLeft = i % 30 < 4;
            if (i % 60 == 0)
            {
                devices.HeldKeys.Clear();
                if (i % 120 == 0) devices.HeldKeys.Add(Key.W);
            }
            recorder.CaptureDevices(devices);
            recorder.EndFrame(1f / 60f + (i % 7 - 3) * 0.0004f);
        }
        return recorder.Finish(new Dictionary<string, int>());
    }

    [Benchmark]
    public RecordedRun? ReadAndCheckAMinute() => RecordedRun.FromBytes(packed, out _);
}

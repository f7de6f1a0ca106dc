/*
 * Records twelve headless frames, turns the run into bytes and reads it back, then checks that
 * playback gives a second host the same time and input, frame by frame. The refusal tests start
 * from the same kind of recording: one damages the bytes, the other claims one more frame than the
 * data holds, and both expect a null run with the reason in the error. Every test makes its own
 * recording, so none depends on another.
 */
using System.Numerics;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;
using Nightshift.Platform.Replays;

namespace Nightshift.Platform.Tests.Replays;

public class RecordedRunTests
{
    /// <summary>A short run recorded through the headless input road: a drag, keys, a script's axis, frames of two lengths.</summary>
    private static (RecordedRun Run, List<(float Time, Vector2 Pointer, bool Space, float Axis)> Seen) Record()
    {
        var backend = new HeadlessBackend(1f / 60f);
        using var host = new Host(new HostOptions { Backend = backend, Seed = 7 });
        // One draw before the recorder is made moves the generator off its start, so the 1
        // expected for RandomDraws cannot be met by a default of zero.
        host.Random.Range(0, 10);
        var recorder = new InputRecorder("Arena", host.Random.Seed, host.Random.Draws, host.Time.Capture(), new Dictionary<string, int> { ["Level"] = 3 });
        host.Input.Recorder = recorder;
        backend.Script.Drag(new Vector2(100, 200), new Vector2(400, 260), 5);
        backend.Script.SetAxis("Vertical", 0.75f);
        backend.Devices.HeldKeys.Add(Key.Space);
        var seen = new List<(float, Vector2, bool, float)>();
        for (int i = 0; i < 12; i++)
        {
            // From the seventh frame the step grows from about 0.0167 to 0.031 seconds, the key is
            // released and the axis returns to zero, so a playback that assumed a fixed step or a
            // held key would fail.
            if (i == 6)
            {
                backend.FrameTime = 0.031f;
                backend.Devices.HeldKeys.Clear();
                backend.Script.SetAxis("Vertical", 0);
            }
            host.Step();
            seen.Add((host.Time.UnscaledDeltaTime, host.Input.PointerPosition, host.Input.IsKeyHeld(Key.Space), host.Input.GetAxis("Vertical")));
        }
        return (recorder.Finish(new Dictionary<string, int> { ["Score"] = 42 }), seen);
    }

    [Fact]
    public void ARunPlayedIntoAFreshHostGivesEveryFrameItsRecordedInputAndTime()
    {
        var (recorded, seen) = Record();
        var run = RecordedRun.FromBytes(recorded.ToBytes(), out var error);
        Assert.True(run != null, error);
        Assert.Equal(("Arena", 7, 1L, 3, 42), (run.Scene, run.Seed, run.RandomDraws, run.StartValue("Level"), run.ResultValue("Score")));

        using var backend = new ReplayBackend(run);
        using var host = new Host(new HostOptions { Backend = backend });
        var replayed = new List<(float, Vector2, bool, float)>();
        while (!backend.IsFinished)
        {
            host.Step();
            replayed.Add((host.Time.UnscaledDeltaTime, host.Input.PointerPosition, host.Input.IsKeyHeld(Key.Space), host.Input.GetAxis("Vertical")));
        }
        // The lists must match exactly, floats and length included, so a playback that ends a
        // frame early or late fails here too.
        Assert.Equal(seen, replayed);
    }

    /// <summary>
    /// The later-format row changes b[5] without signing the bytes again, yet expects "format 9",
    /// so the format must be reported ahead of a checksum mismatch.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Faults() => new()
    {
        { "another program's file", b => "PK\u0003\u0004 not a run"u8.ToArray(), "not a recorded run of this game" },
        { "an empty file", b => [], "not a recorded run of this game" },
        { "cut after the mark", b => b[..8], "cut short" },
        { "a later format", b => { b[5] = 9; return b; }, "format 9" },
        { "one byte changed", b => { b[^3] ^= 0x20; return b; }, "checksum" },
        { "cut at the end", b => b[..^4], "checksum" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ADamagedOrForeignRunIsRefusedWithTheReason(string fault, Func<byte[], byte[]> damage, string reason)
    {
        // Some rows change the array in place, so each row damages bytes from a new recording.
        var bytes = damage(Record().Run.ToBytes());

        var run = RecordedRun.FromBytes(bytes, out var error);

        Assert.Null(run);
        Assert.True(error != null && error.StartsWith("This recorded run cannot be played: ", StringComparison.Ordinal) && error.Contains(reason, StringComparison.Ordinal),
            $"{fault}: {error}");
    }

    [Fact]
    public void FramesThatDoNotHoldTogetherAreRefusedEvenUnderAGoodChecksum()
    {
        // Packed and signed like a real run, but its frames stop short of the count it claims.
        var whole = Record().Run;
        var claimsMore = new RecordedRun(whole.Scene, whole.Seed, whole.RandomDraws, whole.Clock, new(), new(), whole.FrameCount + 1, whole.FrameData);

        var run = RecordedRun.FromBytes(claimsMore.ToBytes(), out var error);

        Assert.Null(run);
        Assert.Contains("it ends in the middle", error);
    }
}

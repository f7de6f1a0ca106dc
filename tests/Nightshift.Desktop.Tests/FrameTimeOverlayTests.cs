/*
 * Tests the recent frame times in two ways: RecentFrameTimes alone, with made-up clock times, and
 * the overlay in a running game session. The window test scripts two F3 presses, steps the game
 * until each has taken effect, and compares a picture of each state. Its profile and pictures go
 * to a temporary folder that is deleted after the test.
 */
using Nightshift.Desktop.Diagnostics;
using Nightshift.Desktop.Input;

namespace Nightshift.Desktop.Tests;

/// <summary>The F3 figures: what the last second of frames sums to, and the overlay in the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class FrameTimeOverlayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-overlay").FullName;

    [Fact]
    public void TheFiguresAreOfTheLastSecondOnly()
    {
        var times = new RecentFrameTimes(capacity: 300);
        // Two slow seconds ago, then one second of 100 frames: 98 at 10 ms, one at 30 and one at 50.
        for (int i = 0; i < 50; i++) times.Add(0.5 + i * 0.01, 200);
        // The frames run from 2.0 to 2.9801 s, all within the second before 2.99, while the slow
        // ones ended at 0.99. The mean is (98 x 10 + 50 + 30) / 100 = 10.6.
        for (int i = 0; i < 100; i++) times.Add(2.0 + i * 0.0099, i == 40 ? 50 : i == 70 ? 30 : 10);

        var (frames, mean, p99) = times.Summary(nowSeconds: 2.99);

        Assert.Equal(100, frames);
        Assert.Equal(10.6, mean, 6);
        Assert.Equal(30, p99); // the 99th of 100 sorted
        // With no frame in the last second the summary is all zeros, not a division by zero.
        Assert.Equal((0, 0.0, 0.0), times.Summary(nowSeconds: 10));
    }

    [Fact]
    public void ARingFullerThanItsSizeKeepsTheNewestFrames()
    {
        var times = new RecentFrameTimes(capacity: 10);
        // All 25 frames lie within the last second, so the capacity of 10 is the only thing that
        // drops the older ones.
        for (int i = 0; i < 25; i++) times.Add(i * 0.01, i);

        var (frames, mean, _) = times.Summary(nowSeconds: 0.25);

        Assert.Equal(10, frames);
        Assert.Equal(19.5, mean, 6); // frames 15 to 24
    }

    [WindowFact]
    public void F3ShowsTheFiguresInTheCornerAndF3AgainHidesThem()
    {
        var script = InputScript.Parse("0.5 key F3\n1.5 key F3", "overlay");
        var options = new GameOptions
        {
            ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
            DataFolder = Path.Combine(folder, "profile"),
            Scene = "GamePlay",
            Level = 0,
            Seed = 1,
            Mute = true,
            Frames = 1,
        };
        using var session = GameSession.Open(options, TextWriter.Null, out var failure, script)!;
        Assert.Null(failure);
        var host = session.Host;
        var overlay = session.Backend.FrameTimes;
        var shown = Path.Combine(folder, "shown.png");
        var hidden = Path.Combine(folder, "hidden.png");

        host.StepUntil(() => overlay.Visible, 120);
        // The picture has to be taken before the script's second F3 at 1.5 s hides the figures
        // again.
        host.StepFrames(30);
        // The capture is only asked for here; the following Step draws the frame that is saved.
        session.Backend.CaptureNextFrame(shown);
        session.Step();
        host.StepUntil(() => !overlay.Visible, 120);
        session.Backend.CaptureNextFrame(hidden);
        session.Step();

        Assert.Matches(@"^frame \d+\.\d\d ms mean, \d+\.\d\d ms p99\n\(\d+ frames in the last second\)\n\d+ meshes drawn\n\d+ MB resident, \d+ MB heap$", overlay.Text);
        // Its green letters show in the top-right corner, and are gone once hidden.
        var green = new Raylib_cs.Color(170, 255, 190, 255);
        int ink = Screenshot.Load(shown).CountNear(860, 96, 1270, 210, green, 40);
        int after = Screenshot.Load(hidden).CountNear(860, 96, 1270, 210, green, 40);
        Assert.True(ink > 300, $"the figures are drawn ({ink} pixels)");
        Assert.True(after < 20, $"hidden again ({after} pixels)");
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

using Raylib_cs;

namespace Nightshift.Desktop.Tests;

/// <summary>What the machine around the game can take away: the data folder, the sound device, the network, the window's size and state. The game goes on and says what it could not do.</summary>
[Collection(WindowCollection.Name)]
public sealed class WorldFaultTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-world").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private GameOptions Options(string dataFolder) => new()
    {
        ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
        DataFolder = dataFolder,
        Scene = "GamePlay",
        Level = 0,
        Seed = 1,
        Offline = true,
        Frames = 1,
    };

    // No writable data folder, no network, and (under a virtual display) no sound device, all at once.
    [WindowFact]
    public void WithoutDataFolderNetworkOrSoundTheLevelRunsAndSaysWhatItCouldNotDo()
    {
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = GameApp.Run(Options(Path.Combine(blocker, "profile")) with { Frames = 120 }, output, errors);

        Assert.True(code == GameApp.ExitOk, $"exit {code}: {errors}");
        Assert.Contains("progress: not saved (Progress cannot be saved", output.ToString());
        Assert.Contains("cannot be written", errors.ToString()); // the log line naming the folder
        using var probe = GameSession.Open(Options(Path.Combine(folder, "ok")) with { Mute = false }, TextWriter.Null, out _)!;
        if (!probe.Backend.AudioAvailable) Assert.Contains("No audio device: the game runs silent.", errors.ToString());
    }

    // A screenshot folder that cannot be made used to throw out of the frame's drawing.
    [WindowFact]
    public void AScreenshotThatCannotBeSavedIsAMessageAndExitFour()
    {
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var shot = Path.Combine(blocker, "shots", "x.png");
        var errors = new StringWriter();

        int code = GameApp.Run(Options(Path.Combine(folder, "profile")) with { Frames = 5, Screenshot = shot, Mute = true }, TextWriter.Null, errors);

        Assert.Equal(GameApp.ExitScreenshotFailed, code);
        Assert.Contains($"The screenshot could not be saved to {shot}", errors.ToString());
    }

    [WindowFact]
    public void TheLevelGoesOnThroughAResizeAndAMinimise()
    {
        using var session = GameSession.Open(Options(Path.Combine(folder, "profile")) with { Mute = true }, TextWriter.Null, out var failure)!;
        Assert.Null(failure);
        var host = session.Host;
        for (var i = 0; i < 10; i++) session.Step();

        Raylib.SetWindowSize(800, 600);
        for (var i = 0; i < 10; i++) session.Step();
        Raylib.MinimizeWindow();
        for (var i = 0; i < 10; i++) session.Step();
        Raylib.RestoreWindow();
        Raylib.SetWindowSize(1280, 720);
        for (var i = 0; i < 10; i++) session.Step();

        Assert.True(session.Backend.FramesDrawn >= 40, $"{session.Backend.FramesDrawn} frames drawn");
        Assert.Equal(0, host.Log.ErrorCount);
        Assert.NotNull(host.Singletons.Get<Nightshift.Game.Levels.GameManager>()?.CurrentLevel);
    }
}

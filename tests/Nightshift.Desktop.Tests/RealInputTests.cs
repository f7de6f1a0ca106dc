using Nightshift.Game.Levels;
using Nightshift.Desktop.Input;
using Nightshift.Platform.UI;
using Raylib_cs;

namespace Nightshift.Desktop.Tests;

/// <summary>
/// The window under input from the X server, as a player's keyboard and touchpad give it: a click
/// shorter than a frame (press and release in one poll) is still a click, and Escape pauses and resumes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RealInputTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-click").FullName;

    // Each read: server presses, Raylib saw a press, Raylib sees the button down, pointer in the window -> a missed press played.
    [Theory]
    [InlineData("1 - - in => tap", "a press Raylib never saw")]
    [InlineData("1 p d in => -; 0 - d in => -; 0 - - in => -", "an ordinary click, both see it in one read")]
    [InlineData("0 p d in => -; 1 - d in => -; 0 - - in => -", "the server's report comes a read late")]
    [InlineData("1 - - in => tap; 0 p d in => -; 0 - d in => -; 0 - - in => -; 0 - - in => -; 0 - - in => -; 1 - - in => tap", "the server's report comes a read early, and a later quick click still counts")]
    [InlineData("1 - - out => -; 0 - - in => -", "a press outside the window is not the game's")]
    [InlineData("2 - - in => tap; 0 - - in => tap; 0 - - in => -", "two quick clicks in one read come one a frame")]
    public void MissedPressesAreFoundAmongTheServersReports(string reads, string why)
    {
        var counter = new MissedPressCounter();
        foreach (var read in reads.Split("; "))
        {
            var parts = read.Split(' ');
            bool played = counter.Read(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), parts[1] == "p", parts[2] == "d", parts[3] == "in");
            Assert.True(played == (parts[5] == "tap"), $"{why}: read '{read}'");
        }
    }

    // The real path: the X server is told of a press and a release at once, as a touchpad's tap comes.
    [WindowFact]
    public void AClickOfNoLengthOnTheMenuButtonClicksIt()
    {
        // Without the X test extension (libXtst) there is nothing to press with; CI installs it, so there it must be.
        Assert.True(FakeXInput.Available || !WindowFactAttribute.InCi, "the X test extension (libxtst6) is missing");
        if (!FakeXInput.Available) return;
        using var session = GameSession.Open(Options(), TextWriter.Null, out var failure)!;
        Assert.Null(failure);
        var host = session.Host;
        host.StepFrames(3);
        // A first start shows the terms; their ACCEPT button takes the click.
        var button = host.Scenes.Active.Find("Menu Canvas/Consent Panel/Card/Accept Button")!.GetComponent<Button>()!;
        var at = button.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center + Raylib.GetWindowPosition();

        FakeXInput.MoveTo(at);
        host.StepUntil(() => Raylib.IsCursorOnScreen(), 60);
        session.Step();
        FakeXInput.ClickOfNoLength();
        host.StepFrames(6);

        Assert.Equal(1, button.ClickCount);
        Assert.Equal("Y", host.Store.GetString(ProgressKeys.Policy));
    }

    [WindowFact]
    public void EscapePausesLevelOneAndEscapeAgainResumesIt()
    {
        Assert.True(FakeXInput.Available || !WindowFactAttribute.InCi, "the X test extension (libxtst6) is missing");
        if (!FakeXInput.Available) return;
        const ulong Escape = 0xff1b;
        using var session = GameSession.Open(Options() with { Scene = "GamePlay", Level = 0 }, TextWriter.Null, out var failure)!;
        Assert.Null(failure);
        var host = session.Host;
        host.StepFrames(5);
        var hud = host.Singletons.Get<Nightshift.Game.Levels.UImanager>()!;
        host.Scenes.Active.Find("HUD/Level Detail Panel/Card/Start Button")!.GetComponent<Button>()!.Click();
        host.StepSeconds(1);
        Assert.Equal(1, host.Time.TimeScale);

        TapKey(session, Escape);
        Assert.True(hud.PausePanel!.ActiveSelf, "Escape pauses");
        // Online, the pause's ad step runs the game 1.5 s behind its overlay, then freezes it.
        host.StepSeconds(1.6);
        Assert.Equal(0, host.Time.TimeScale);

        TapKey(session, Escape);
        Assert.False(hud.PausePanel.ActiveSelf, "Escape again resumes");
        Assert.True(hud.hudSystem!.ActiveSelf);
        Assert.Equal(1, host.Time.TimeScale);
    }

    private static void TapKey(GameSession session, ulong keysym)
    {
        FakeXInput.PressKey(keysym);
        session.Host.StepFrames(3);
        FakeXInput.ReleaseKey(keysym);
        session.Host.StepFrames(3);
    }

    private GameOptions Options() => new()
    {
        ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
        DataFolder = Path.Combine(folder, "profile"),
        Seed = 1,
        Mute = true,
        Frames = 1,
        FixedFrameTime = 1f / 60f,
    };

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

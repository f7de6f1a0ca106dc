/*
 * Checks the window program from outside and from within. Some tests call GameApp.Run, which plays
 * a set number of frames and returns an exit code, and then read its messages or the saved
 * picture. The others open a GameSession, step it frame by frame, and look at scene objects and
 * the store after simulated mouse input. Each test has a temporary folder of its own, so its
 * profile begins empty and the game behaves as on a first start.
 */
using Nightshift.Game.Levels;
using System.Numerics;
using Nightshift.Platform.UI;
using Raylib_cs;

namespace Nightshift.Desktop.Tests;

/// <summary>The real program in a real window: what it draws and how it answers the mouse.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-window").FullName;

    /// <summary>
    /// The base settings, which tests vary by scene name or using "with". The profile starts empty,
    /// so the consent panel is up unless a test stores the policy key first.
    /// </summary>
    private GameOptions Options(string scene = "MainMenu") => new()
    {
        ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
        DataFolder = Path.Combine(folder, "profile"), // never the tester's own progress
        Scene = scene,
        Seed = 1,
        Mute = true,
        Frames = 1, // smoke settings: no frame cap
        // Every frame is 1/60 s of game time however fast this machine draws, so frame 90 is 1.5 s in everywhere.
        FixedFrameTime = 1f / 60f,
    };

    /// <summary>
    /// Buttons and title are found by counting pixels near this colour, within a tolerance that the
    /// caller gives.
    /// </summary>
    private static readonly Color Accent = new(255, 176, 46, 255);

    [WindowFact]
    public void SmokeRunSavesTheTitleScreenWithTheConsentPanelOverIt()
    {
        var png = Path.Combine(folder, "smoke.png");
        var output = new StringWriter();
        var errors = new StringWriter();

        // Errors are collected in a writer so that a failed assertion can show why the run ended.
        int code = GameApp.Run(Options() with { Frames = 90, Screenshot = png }, output, errors);

        Assert.True(code == GameApp.ExitOk, $"exit {code}: {errors}");
        Assert.Contains("p50", output.ToString());
        Assert.Contains("p99", output.ToString());
        var shot = Screenshot.Load(png);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColors(0, 0, 1280, 720) > 50, "text, cards and the skyline give many colours");
        // A first start: the consent panel's ACCEPT button is drawn in the accent colour.
        int accept = shot.CountNear(660, 476, 920, 540, Accent, 40);
        // The box searched is 260 by 64, or 16640 pixels, so a little under half of it has to be
        // in the accent colour.
        Assert.True(accept > 8000, $"the accept button shows ({accept} orange pixels)");
    }

    [WindowFact]
    public void TheBenchmarkArenaIsAContentSceneTheWindowDraws()
    {
        var png = Path.Combine(folder, "arena.png");
        var errors = new StringWriter();

        int code = GameApp.Run(Options("BenchArena") with { Frames = 30, Screenshot = png }, TextWriter.Null, errors);

        Assert.True(code == GameApp.ExitOk, $"exit {code}: {errors}");
        var shot = Screenshot.Load(png);
        // The FIRE button in the accent colour at the bottom right, the lit boxes everywhere else.
        Assert.True(shot.CountNear(1060, 570, 1220, 650, Accent, 40) > 5000, "the FIRE button shows");
        // A flat background or an empty arena would give few colours here, so the count tells that
        // shaded objects were drawn.
        Assert.True(shot.DistinctColors(200, 200, 1000, 560) > 100, "the shaded boxes and walkers give many colours");
    }

    [WindowFact]
    public void ClicksAtTheButtonsPlacesAcceptTheTermsAndSwitchTheSoundOff()
    {
        using var session = GameSession.Open(Options(), TextWriter.Null, out var failure)!;
        Assert.Null(failure);
        var host = session.Host;
        // A few frames run first, so that the panel is up and laid out before the places of its
        // controls are read.
        host.StepFrames(3);
        var accept = host.Scenes.Active.Find("Menu Canvas/Consent Panel/Card/Accept Button")!.GetComponent<Button>()!;
        var toggle = host.Scenes.Active.Find("Menu Canvas/Panel/Sound Toggle")!.GetComponent<Toggle>()!;

        // The order matters: the consent panel lies over the menu, and the toggle is clicked only
        // once the panel has been accepted.
        Click(session, accept.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center);
        Click(session, toggle.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center);

        Assert.Equal("Y", host.Store.GetString(ProgressKeys.Policy));
        Assert.False(host.Scenes.Active.Find("Menu Canvas/Consent Panel")!.ActiveSelf);
        Assert.False(toggle.IsOn);
        // The fallback given is 1, so a 0 can only come from a value that the click stored.
        Assert.Equal(0, host.Store.GetInt(ProgressKeys.SoundState, 1));
        Assert.Equal(0f, Platform.Audio.AudioSystem.Of(host).ListenerVolume);
    }

    [WindowFact]
    public void ClickBesideTheButtonDoesNotFireIt()
    {
        using var session = GameSession.Open(Options(), TextWriter.Null, out _)!;
        var host = session.Host;
        host.StepFrames(3);
        var button = host.Scenes.Active.Find("Menu Canvas/Consent Panel/Card/Accept Button")!.GetComponent<Button>()!;
        var rect = button.SceneObject.GetComponent<UiRect>()!.ScreenRect;

        // The point is 30 pixels past the right edge at the button's mid-height, so only the
        // horizontal position misses.
        Click(session, new Vector2(rect.Max.X + 30, rect.Center.Y));

        Assert.Equal(0, button.ClickCount);
        Assert.False(host.Store.HasKey(ProgressKeys.Policy));
    }

    [WindowFact]
    public void TextIsDrawnWithTheSystemFont()
    {
        var png = Path.Combine(folder, "text.png");
        using var session = GameSession.Open(Options(), TextWriter.Null, out _)!;
        var host = session.Host;
        // Storing the acceptance and loading the menu again brings it up without the consent
        // panel, which would cover the text to be measured.
        host.Store.SetString(ProgressKeys.Policy, "Y");
        Assert.Null(host.Scenes.LoadNow("MainMenu"));
        host.StepFrames(3);
        var title = host.Scenes.Active.Find("Menu Canvas/Title")!.GetComponent<UiRect>()!.ScreenRect;
        var subtitle = host.Scenes.Active.Find("Menu Canvas/Subtitle")!.GetComponent<UiRect>()!.ScreenRect;

        // The capture has to be requested before the Step that draws the frame.
        session.Backend.CaptureNextFrame(png);
        session.Step();

        // A font path is demanded only where this font is installed; the pixel counts below are
        // checked on every machine.
        if (File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf")) Assert.NotNull(session.Backend.Text.FontPath);
        var shot = Screenshot.Load(png);
        int titleInk = shot.CountNear((int)title.X, (int)title.Y, (int)title.Max.X, (int)title.Max.Y, Accent, 30);
        Assert.True(titleInk > 3000, $"the title's letters are drawn ({titleInk} pixels)");
        // The search leaves out 100 pixels at either end of the subtitle's rectangle and looks for
        // its own pale colour, not the accent.
        int subtitleInk = shot.CountNear((int)subtitle.X + 100, (int)subtitle.Y, (int)subtitle.Max.X - 100, (int)subtitle.Max.Y, new Color(210, 214, 230, 255), 30);
        Assert.True(subtitleInk > 300, $"the subtitle is drawn ({subtitleInk} pixels)");
    }

    [WindowFact]
    public void BrokenSoundDefinitionStopsTheSmokeRunWithTheLoadersMessage()
    {
        var data = Directory.CreateDirectory(Path.Combine(folder, "data"));
        var audio = data.CreateSubdirectory("audio");
        // The definition is valid JSON but names a wave the loader does not accept. The message
        // has to give the file relative to the content folder, the line and the path of the field.
        File.WriteAllText(Path.Combine(audio.FullName, "shot.json"), """{ "layers": [ { "wave": "laser" } ] }""");
        var errors = new StringWriter();

        int code = GameApp.Run(Options() with { ContentFolder = data.FullName, Frames = 5 }, TextWriter.Null, errors);

        Assert.Equal(GameApp.ExitBrokenContent, code);
        Assert.Contains("audio/shot.json:1: field 'layers[0].wave'", errors.ToString());
    }

    [WindowFact]
    public void UnknownSceneIsShownAsAnErrorAndFailsTheSmokeRun()
    {
        var errors = new StringWriter();

        // The content folder is whole and only the scene name is wrong, yet the run ends with the
        // same exit code as for broken content.
        int code = GameApp.Run(Options("Nowhere") with { Frames = 5 }, TextWriter.Null, errors);

        Assert.Equal(GameApp.ExitBrokenContent, code);
        Assert.Contains("Scene \"Nowhere\"", errors.ToString());
    }

    /// <summary>
    /// Plays one full click in five frames: one with the pointer resting on the point, two with the
    /// button down and two with it up. The frames between the changes let the game see the press
    /// and the release as separate events. The override is cleared at the end, so that it does not
    /// reach into later steps.
    /// </summary>
    private static void Click(GameSession session, Vector2 at)
    {
        var input = session.Backend.Input;
        input.MouseOverride = (at, false);
        session.Step();
        input.MouseOverride = (at, true);
        session.Step();
        session.Step();
        input.MouseOverride = (at, false);
        session.Step();
        session.Step();
        input.MouseOverride = null;
    }

    public void Dispose()
    {
        // A file that cannot be deleted yet must not fail a test that has already passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

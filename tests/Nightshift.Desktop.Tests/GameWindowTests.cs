using System.Numerics;
using Nightshift.Desktop.Demo;
using Nightshift.Platform.UI;
using Raylib_cs;

namespace Nightshift.Desktop.Tests;

/// <summary>The real program in a real window: what it draws and how it answers the mouse.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-window").FullName;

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

    /// <summary>Steps until the menu panel has slid in and the title popped: what the clicks and pictures need.</summary>
    private static void WaitForTheMenu(GameSession session)
    {
        var host = session.Host;
        var panel = host.Scenes.Active.Find("Menu Canvas/Panel")!.GetComponent<TweenPlayer>()!;
        var title = host.Scenes.Active.Find("Menu Canvas/Title")!.GetComponent<TweenPlayer>()!;
        Assert.True(host.StepUntil(() => host.Time.FrameCount > 2 && !panel.IsPlaying("intro") && !title.IsPlaying("intro"), 600),
            "the menu never finished coming in");
        // One more frame, so what the pointer is tested against is what was drawn with the panel in place.
        session.Step();
    }

    [WindowFact]
    public void SmokeRunSavesAColourfulFrameWithTheInterfaceOverTheScene()
    {
        var png = Path.Combine(folder, "smoke.png");
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = GameApp.Run(Options() with { Frames = 90, Screenshot = png }, output, errors);

        Assert.True(code == GameApp.ExitOk, $"exit {code}: {errors}");
        Assert.Contains("p50", output.ToString());
        Assert.Contains("p99", output.ToString());
        var shot = Screenshot.Load(png);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColors(0, 0, 1280, 720) > 200, "a lit, shaded scene has many colours");

        // The sky behind the title, against the play button drawn over the scene.
        var sky = shot.At(20, 10);
        Assert.True(Screenshot.Near(sky, new Color(24, 28, 44, 255), 12), $"sky is {sky}");
        int buttonPixels = shot.CountNear(120, 250, 400, 310, UiBuilder.Accent.ToRaylibColor(), 40);
        Assert.True(buttonPixels > 5000, $"the play button shows ({buttonPixels} orange pixels)");
        Assert.True(shot.DistinctColors(400, 300, 1000, 700) > 30, "the room is drawn under the interface");
    }

    [WindowFact]
    public void ClickAtTheButtonsPlaceRunsItsEventListThroughTheMouseMapping()
    {
        using var session = GameSession.Open(Options(), TextWriter.Null, out var failure)!;
        Assert.Null(failure);
        var host = session.Host;
        WaitForTheMenu(session);
        var button = host.Scenes.Active.Find("Menu Canvas/Panel/Play Button")!.GetComponent<Button>()!;
        var toggle = host.Scenes.Active.Find("Menu Canvas/Panel/Sound Toggle")!.GetComponent<Toggle>()!;
        var demo = host.Scenes.Active.Find("Menu Canvas")!.GetComponent<MenuDemo>()!;
        int wired = 0;
        button.OnClick.Add(() => wired++);

        Click(session, button.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center);
        Click(session, toggle.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center);

        Assert.Equal(1, wired);
        Assert.Equal(1, demo.Plays);
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, Platform.Audio.AudioSystem.Of(host).ListenerVolume);
    }

    [WindowFact]
    public void ClickBesideTheButtonDoesNotFireIt()
    {
        using var session = GameSession.Open(Options(), TextWriter.Null, out _)!;
        var host = session.Host;
        WaitForTheMenu(session);
        var button = host.Scenes.Active.Find("Menu Canvas/Panel/Play Button")!.GetComponent<Button>()!;
        var rect = button.SceneObject.GetComponent<UiRect>()!.ScreenRect;

        Click(session, new Vector2(rect.Max.X + 30, rect.Center.Y));

        Assert.Equal(0, button.ClickCount);
    }

    [WindowFact]
    public void TextIsDrawnWithTheSystemFont()
    {
        var png = Path.Combine(folder, "text.png");
        using var session = GameSession.Open(Options(), TextWriter.Null, out _)!;
        var host = session.Host;
        WaitForTheMenu(session);
        var title = host.Scenes.Active.Find("Menu Canvas/Title")!.GetComponent<UiRect>()!.ScreenRect;
        var status = host.Scenes.Active.Find("Menu Canvas/Status")!.GetComponent<UiRect>()!.ScreenRect;

        session.Backend.CaptureNextFrame(png);
        session.Step();

        if (File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf")) Assert.NotNull(session.Backend.Text.FontPath);
        var shot = Screenshot.Load(png);
        int titleInk = shot.CountNear((int)title.X, (int)title.Y, (int)title.Max.X, (int)title.Max.Y, UiBuilder.Accent.ToRaylibColor(), 30);
        Assert.True(titleInk > 3000, $"the title's letters are drawn ({titleInk} pixels)");
        // The status line is light text over the darker scene: its row has far more light pixels than plain floor.
        int statusInk = shot.CountNear((int)status.X + 200, (int)status.Y, (int)status.Max.X - 200, (int)status.Max.Y, new Color(225, 228, 238, 255), 30);
        Assert.True(statusInk > 300, $"the status line is drawn ({statusInk} pixels)");
    }

    [WindowFact]
    public void BrokenSoundDefinitionStopsTheSmokeRunWithTheLoadersMessage()
    {
        var data = Directory.CreateDirectory(Path.Combine(folder, "data"));
        var audio = data.CreateSubdirectory("audio");
        File.WriteAllText(Path.Combine(audio.FullName, "shot.json"), """{ "layers": [ { "wave": "laser" } ] }""");
        var errors = new StringWriter();

        int code = GameApp.Run(Options() with { ContentFolder = data.FullName, Frames = 5 }, TextWriter.Null, errors);

        Assert.Equal(GameApp.ExitBrokenContent, code);
        Assert.Contains("audio/shot.json: layers[0].wave", errors.ToString());
    }

    [WindowFact]
    public void UnknownSceneIsShownAsAnErrorAndFailsTheSmokeRun()
    {
        var errors = new StringWriter();

        int code = GameApp.Run(Options("Nowhere") with { Frames = 5 }, TextWriter.Null, errors);

        Assert.Equal(GameApp.ExitBrokenContent, code);
        Assert.Contains("Scene \"Nowhere\"", errors.ToString());
    }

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
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

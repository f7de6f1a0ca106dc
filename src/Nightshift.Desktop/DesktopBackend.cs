using System.Diagnostics;
using System.Numerics;
using Nightshift.Desktop.Audio;
using Nightshift.Desktop.Diagnostics;
using Nightshift.Desktop.Input;
using Nightshift.Desktop.Rendering;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.Services;
using Nightshift.Platform.UI;
using Raylib_cs;

namespace Nightshift.Desktop;

/// <summary>
/// The window as the host sees it: real frame times, input read from Raylib and mapped like a
/// phone's touches, the scene and interface drawn, sound kept in step. Needs an open window.
/// </summary>
internal sealed class DesktopBackend : IHostBackend, IDisposable
{
    private readonly InputFeed feed = new();
    private readonly RenderList list = new();
    private readonly TextureStore textures;
    private readonly SceneRenderer scene;
    private readonly InterfaceRenderer ui;
    private readonly IAudioOutput audio;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastFrameAt = -1;
    private string? capturePath;
    private bool sceneChanged;

    /// <summary>
    /// With <paramref name="recordAudio"/>, the sound goes to that WAV file instead of the device;
    /// <paramref name="glyphs"/> are the interface font's glyphs when they were rasterised ahead.
    /// </summary>
    public DesktopBackend(string dataFolder, DebugLog log, bool mute, string? recordAudio = null, FontGlyphs? glyphs = null)
    {
        textures = new TextureStore(dataFolder, log);
        scene = new SceneRenderer(textures, log);
        ui = new InterfaceRenderer(new TextDrawer(log, glyphs), textures);
        audio = recordAudio != null ? new AudioRecorder(recordAudio) : new DesktopAudio(log, mute);
    }

    public RaylibInputReader Input { get; } = new();

    /// <summary>The frame-time figures that F3 shows and hides.</summary>
    public FrameTimeOverlay FrameTimes { get; } = new();

    /// <summary>
    /// Draws no interface and no world markers (the game still lays them out and handles the
    /// pointer), so a measured frame shows the same picture as the peer's replay of it.
    /// </summary>
    public bool HideInterface { get; set; }

    /// <summary>A message drawn over everything (a scene that failed to load), or null.</summary>
    public string? Overlay { get; set; }

    /// <summary>A line drawn along the bottom edge of the window over the game (what is showing: a replay), or null.</summary>
    public string? Caption { get; set; }

    /// <summary>A dismissible notice drawn out of the way of play (progress that cannot be saved).</summary>
    public PlayerNotice Notice { get; } = new();

    public int FramesDrawn { get; private set; }

    /// <summary>Seconds the first frame took to reach the screen, measured from process start.</summary>
    public double? FirstFrameSeconds { get; private set; }

    public SceneRenderer Scene => scene;
    public TextDrawer Text => ui.Text;
    public bool AudioAvailable => audio.Available;

    /// <summary>Saves the next drawn frame as a PNG at this path.</summary>
    public void CaptureNextFrame(string path) => capturePath = path;

    /// <summary>Set after a capture: the path written, or null when saving failed.</summary>
    public string? LastCapture { get; private set; }

    /// <summary>When set, every frame lasts this long whatever the clock says (see <see cref="GameOptions.FixedFrameTime"/>).</summary>
    public float? FixedFrameTime { get; set; }

    public float NextFrameTime()
    {
        double now = clock.Elapsed.TotalSeconds;
        float dt = lastFrameAt < 0 ? 1f / 60f : (float)(now - lastFrameAt);
        if (lastFrameAt >= 0) FrameTimes.Record(now, dt * 1000.0);
        lastFrameAt = now;
        return FixedFrameTime ?? dt;
    }

    /// <summary>Input an input script plays into the window, merged into the devices before they are mapped.</summary>
    public ScriptedInput Script => feed.Script;

    public void ReadInput(InputState input)
    {
        var devices = Input.Read();
        Notice.ApplyToDevices(devices); // a click on the notice dismisses it and goes no further
        feed.Apply(devices, input);
    }

    public void OnSceneLoaded(Scene loaded)
    {
        scene.OnSceneLoaded(loaded);
        sceneChanged = true;
    }

    public void Draw(Host host)
    {
        audio.Sync(AudioSystem.Of(host), host.Time.UnscaledDeltaTime);
        list.Gather(host);
        // The lists now hold the new scene alone, so the old one's memory can go back.
        if (sceneChanged)
        {
            sceneChanged = false;
            SceneChangeMemory.Release();
        }
        var view = CameraBrain.CurrentView(host);
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        Raylib.BeginDrawing();
        Raylib.ClearBackground(list.Environment.SkyColor.ToColor());
        // An outdoor level's sky darkens from the horizon up: one quad behind everything.
        // It writes no depth, so the scene draws over it.
        if (list.Environment.SkyTopColor.A > 0)
        {
            Rlgl.DisableDepthMask();
            Raylib.DrawRectangleGradientV(0, 0, (int)screen.X, (int)screen.Y, list.Environment.SkyTopColor.ToColor(), list.Environment.SkyColor.ToColor());
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        scene.Seconds = host.Time.Time;
        scene.Draw(list, view);
        float uiScale = MathF.Sqrt(screen.X / 1280f * (screen.Y / 720f));
        if (!HideInterface)
        {
            ui.DrawMarkers(list, view, screen, uiScale);
            ui.DrawCanvases(UiSystem.Of(host).Canvases);
            InterfaceRenderer.DrawFocus(UiSystem.Of(host).Focus);
        }
        if (Caption != null) DrawCaption(Caption, screen, uiScale);
        if (Notice.Text is { } notice) DrawNotice(notice, screen, uiScale);
        if (host.Input.WentDown(Key.F3)) FrameTimes.Visible = !FrameTimes.Visible;
        FrameTimes.Draw(ui.Text, screen, uiScale, clock.Elapsed.TotalSeconds, scene.DrawCalls);
        if (Overlay != null) DrawOverlay(Overlay, screen, uiScale);
        if (capturePath != null) Capture();
        Raylib.EndDrawing();

        FramesDrawn++;
        FirstFrameSeconds ??= (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
    }

    private void DrawOverlay(string message, Vector2 screen, float scale)
    {
        var box = new Platform.UI.RectF(40 * scale, 40 * scale, screen.X - 80 * scale, screen.Y - 80 * scale);
        Raylib.DrawRectangleRec(box.ToRectangle(), new Color(40, 10, 10, 235));
        Raylib.DrawRectangleLinesEx(box.ToRectangle(), 3 * scale, new Color(230, 80, 70, 255));
        var inner = new Platform.UI.RectF(box.X + 24 * scale, box.Y + 24 * scale, box.Width - 48 * scale, box.Height - 48 * scale);
        ui.Text.Draw("The game's data could not be loaded", inner, 34 * scale, TextAlignment.TopLeft, new Color(255, 200, 190, 255), shadow: false);
        ui.Text.Draw(message, inner with { Y = inner.Y + 60 * scale }, 22 * scale, TextAlignment.TopLeft, Color.White, shadow: false);
    }

    private void DrawCaption(string caption, Vector2 screen, float scale)
    {
        // The bottom edge: the heads-up display keeps its title, clock and buttons at the top and sides.
        var band = new Platform.UI.RectF(0, screen.Y - 30 * scale, screen.X, 30 * scale);
        Raylib.DrawRectangleRec(band.ToRectangle(), new Color(8, 10, 16, 200));
        ui.Text.Draw(caption, band, 19 * scale, TextAlignment.Center, new Color(255, 176, 46, 255), shadow: false);
    }

    private void DrawNotice(string message, Vector2 screen, float scale)
    {
        var box = PlayerNotice.Box(screen);
        Raylib.DrawRectangleRounded(box.ToRectangle(), 0.18f, 6, new Color(20, 22, 30, 215));
        Raylib.DrawRectangleRoundedLinesEx(box.ToRectangle(), 0.18f, 6, 2 * scale, new Color(240, 180, 60, 255));
        var inner = new Platform.UI.RectF(box.X + 16 * scale, box.Y + 10 * scale, box.Width - 32 * scale, box.Height - 34 * scale);
        ui.Text.Draw(message, inner, 18 * scale, TextAlignment.TopLeft, new Color(255, 236, 200, 255), shadow: false, wrap: true);
        var hint = new Platform.UI.RectF(inner.X, box.Y + box.Height - 24 * scale, inner.Width, 18 * scale);
        ui.Text.Draw(PlayerNotice.DismissHint, hint, 14 * scale, TextAlignment.TopRight, new Color(200, 190, 170, 255), shadow: false);
    }

    private void Capture()
    {
        var path = capturePath!;
        capturePath = null;
        // What is still batched has to reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
            LastCapture = Raylib.ExportImage(image, path) ? path : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A folder that cannot be made is a screenshot not saved, which the caller reports; the game goes on.
            LastCapture = null;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        Input.Dispose();
        audio.Dispose();
        scene.Dispose();
        ui.Text.Dispose();
        textures.Dispose();
    }
}

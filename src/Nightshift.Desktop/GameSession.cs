using System.Diagnostics;
using Nightshift.Desktop.Diagnostics;
using Nightshift.Desktop.Services;
using Nightshift.Desktop.Input;
using Nightshift.Desktop.Rendering;
using Nightshift.Game;
using Nightshift.Game.Ads;
using Nightshift.Game.Levels;
using Nightshift.Game.Menus;
using Nightshift.Game.Records;
using Nightshift.Platform.Ads;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;
using Raylib_cs;

namespace Nightshift.Desktop;

/// <summary>
/// One open game window: the Raylib window, the host running the game in it and the backend
/// between them. The program runs one; the window tests open one per test.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string ReplayCaption = "REPLAY OF YOUR BEST RUN  -  Esc to leave";

    private readonly ScriptedBackend? scripted;
    private int noticeShown = -1;
    private WindowSettings? window;
    private bool leaveKeyDown;

    private GameSession(GameOptions options, Host host, DesktopBackend backend, ScriptedBackend? scripted, AudioLibrary audio)
    {
        Options = options;
        Host = host;
        Backend = backend;
        this.scripted = scripted;
        Audio = audio;
        Theatre = new ReplayTheatre(host, backend);
        Theatre.WatchChanged += OnWatchChanged;
    }

    /// <summary>Shows a replay the selection screen asks for in the window, in a game of its own.</summary>
    public ReplayTheatre Theatre { get; }

    public GameOptions Options { get; }
    public Host Host { get; }
    internal DesktopBackend Backend { get; }
    public AudioLibrary Audio { get; }

    /// <summary>The first scene's load error, or null when it loaded.</summary>
    public string? StartError { get; private set; }

    /// <summary>Every data fault found at start: the content check's (every file the game reads), then the first scene's.</summary>
    public IReadOnlyList<string> ContentErrors { get; private set; } = [];

    /// <summary>Milliseconds from the process start to the window being open.</summary>
    public double WindowOpenMilliseconds { get; private set; }

    /// <summary>
    /// Opens the window and loads the first scene. Returns null with a reason when no window can be
    /// opened (no display); content faults do not stop it (see <see cref="ContentErrors"/>). With an
    /// input script, the script is played into the window's input from the first frame.
    /// </summary>
    public static GameSession? Open(GameOptions options, TextWriter log, out string? failure, InputScript? script = null)
    {
        // Raylib does not survive a window that cannot open, so ask about the display first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            failure = "No display to open the window on: set DISPLAY, or run under xvfb-run for a virtual one.";
            return null;
        }
        // Held until the window has its own connection (see DisplayHold).
        using var displayHold = DisplayHold.Wait();
        if (displayHold == null)
        {
            failure = $"No window could be opened: the display {Environment.GetEnvironmentVariable("DISPLAY")} takes no connection.";
            return null;
        }
        var debugLog = new DebugLog(line =>
        {
            if (TerminalLog.Shows(line, options)) log.WriteLine(line.ToString());
        });
        debugLog.Info($"{GameVersion.Text} starting.");
        var clock = new SystemClock();

        // What needs no window is made on workers while the window opens: the content with its
        // check, the store, the first scene's plan, the sounds and the ad settings; and the font's glyphs.
        var preparing = Task.Run(() =>
        {
            var prepared = GameStart.Open(options.ContentFolder, options.DataFolder, debugLog, clock, options.Level);
            // The whole check compiled every scene and template; the session keeps only what it loads.
            if (prepared.ContentChecked) prepared.Content.Reload();
            prepared.Content.CheckScene(options.Scene);
            _ = prepared.Content.Audio;
            return (Start: prepared, Ads: AdSettingsFile.Read(prepared.Content, debugLog));
        });
        var rasterizing = Task.Run(FontGlyphs.Rasterize);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Nightshift");
        if (!Raylib.IsWindowReady())
        {
            failure = "No window could be opened on this display.";
            // The workers' work is not needed: their store is closed, and a fault of theirs gives
            // way to the window's, which is what the player is told.
            try { Task.WaitAll([preparing, rasterizing], TimeSpan.FromSeconds(30)); }
            catch (AggregateException) { }
            if (preparing.IsCompletedSuccessfully) preparing.Result.Start.Store.Dispose();
            return null;
        }
        failure = null;
        WindowLibraryPins.PinLoaded();
        Services.X11ErrorGuard.Install(debugLog);
        // Full screen as a borderless window over the whole monitor: no video mode change, and
        // the interface scales to whatever size that is.
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        var opened = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's "back", not a way out
        DesktopIntegration.GameIcon.SetOnWindow();
        Raylib.SetWindowMinSize(640, 360);
        if (!options.IsSmokeRun) Raylib.SetTargetFPS(60); // until the player's frame cap is read

        var backend = new DesktopBackend(options.ContentFolder, debugLog, options.Mute, options.RecordAudio, rasterizing.GetAwaiter().GetResult())
        {
            FixedFrameTime = options.FixedFrameTime,
        };
        if (options.RecordDraws != null) backend.Scene.Recording = new DrawRecording(options.RecordDraws);
        backend.HideInterface = options.HideInterface;
        var (start, adSettings) = preparing.GetAwaiter().GetResult();
        var audio = start.Content.Audio;
        if (options.Offline || adSettings.Offline) adSettings.Device.InternetReachable = false;
        adSettings.Networks.Seed = options.Seed;
        var scripted = script != null ? new ScriptedBackend(backend, script) : null;
        var host = GameHost.Create(new GameHostOptions
        {
            Backend = scripted != null ? scripted : backend,
            Content = start.Content,
            Store = start.Store,
            Clock = clock,
            Log = debugLog,
            Seed = options.Seed,
            Web = options.Offline ? new OfflineWebClient() : new HttpWebClient(),
            Urls = new SystemUrlOpener(debugLog),
            Clipboard = new WindowClipboard(),
            Device = adSettings.Device,
            AnalyticsLogPath = start.AnalyticsLogPath,
            AdSettings = adSettings.Networks,
        });
        host.Scenes.Loaded += backend.OnSceneLoaded;

        var session = new GameSession(options, host, backend, scripted, audio) { WindowOpenMilliseconds = opened };
        session.window = new WindowSettings(host, options);
        session.window.ApplyAtStart();
        var errors = new List<string>(start.ContentFaults);
        session.StartError = host.Scenes.LoadNow(options.Scene);
        if (session.StartError != null) errors.Add(session.StartError);
        // A broken file is shown on screen instead of a half-made game; progress that cannot be
        // kept is a notice beside play, shown again whenever the store has news.
        backend.Overlay = errors.Count > 0 ? string.Join(Environment.NewLine, errors) : null;
        session.ShowStoreNotice();
        session.ContentErrors = errors;
        return session;
    }

    /// <summary>Whether the player closed the window or the game asked to quit.</summary>
    public bool ShouldClose => Services.X11ErrorGuard.WindowLost || Raylib.WindowShouldClose() || Host.App.QuitRequested;

    /// <summary>Runs one frame (input, update, draw).</summary>
    public void Step()
    {
        // Escape leaves a replay once it is let go, so the key never reaches the selection screen after it.
        if (Theatre.Watching != null)
        {
            bool down = Raylib.IsKeyDown(KeyboardKey.Escape);
            if (leaveKeyDown && !down) Theatre.Leave();
            leaveKeyDown = down;
        }
        Theatre.Step();
        window?.Frame();
        if (Host.Stored.NoticeVersion != noticeShown) ShowStoreNotice();
    }

    // The window draws and sounds whichever game is showing: the replay's while it runs, then the player's again.
    private void OnWatchChanged(Host? replay)
    {
        leaveKeyDown = false;
        if (replay != null) AudioSystem.Of(replay).Library = Audio;
        Backend.OnSceneLoaded((replay ?? Host).Scenes.Active);
        Backend.Caption = replay != null ? ReplayCaption : null;
    }

    // A save that fails mid-game is told at once, not at the next start.
    private void ShowStoreNotice()
    {
        noticeShown = Host.Stored.NoticeVersion;
        if (Host.Stored.Notice is { } notice) Backend.Notice.Show(notice);
    }

    /// <summary>
    /// Starts the run over between frames: the first scene loaded again, at the level asked for at
    /// start, and the input script from its first line. Returns the load's error, or null.
    /// </summary>
    public string? PlayAgain()
    {
        if (Options.Level is { } level) Host.Stored.Set(ProgressKeys.CurrentLevel, level);
        scripted?.Player.Restart();
        return Host.Scenes.LoadNow(Options.Scene);
    }

    public void Dispose()
    {
        if (!Services.X11ErrorGuard.WindowLost) window?.Remember();
        Theatre.Dispose();
        Host.Dispose();
        Backend.Dispose();
        Raylib.CloseWindow();
    }
}

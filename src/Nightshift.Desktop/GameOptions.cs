namespace Nightshift.Desktop;

/// <summary>How the program was asked to run, from its command line.</summary>
public sealed record GameOptions
{
    /// <summary>The folder with scenes, audio and textures.</summary>
    public string ContentFolder { get; init; } = DefaultContentFolder();

    /// <summary>The player's data folder (progress), or null for the usual one (see the progress store).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Check every content file, print what is wrong, and exit without opening a window.</summary>
    public bool CheckOnly { get; init; }

    /// <summary>A level to start in, or null for the main menu.</summary>
    public int? Level { get; init; }

    public bool Offline { get; init; }
    public bool Fullscreen { get; init; }
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>The first scene shown.</summary>
    public string Scene { get; init; } = "MainMenu";

    /// <summary>Smoke mode: run this many frames, save <see cref="Screenshot"/>, exit.</summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>Smoke mode: also save the frame at each of these seconds, beside <see cref="Screenshot"/> (see <see cref="TimedScreenshotPath"/>).</summary>
    public IReadOnlyList<double> ScreenshotTimes { get; init; } = [];

    /// <summary>A file of timed input lines played into the window (see <c>InputScript</c>), or null.</summary>
    public string? InputScript { get; init; }

    /// <summary>
    /// Smoke mode: every this many seconds of play the first scene is loaded again (at <see cref="Level"/>)
    /// and the input script starts over, so a long run plays the same stretch again and again (memory soaks). Null: no loop.
    /// </summary>
    public double? LoopSeconds { get; init; }

    /// <summary>A recorded run to play in the window (see <c>--export-replay</c>); the program prints how it ended and exits. Null: none.</summary>
    public string? Replay { get; init; }

    /// <summary>Write the best run of <see cref="Level"/> (without a level, the last run played to its end) from the player's progress to this file and exit. Null: none.</summary>
    public string? ExportReplay { get; init; }

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Show every line of the debug log on the terminal, the game's tracing lines too.</summary>
    public bool Verbose { get; init; }

    /// <summary>Play no sound even when a device is there (benchmarks, tests).</summary>
    public bool Mute { get; init; }

    /// <summary>Write the game's sound into this WAV file (with a cue where each sound starts) instead of playing it.</summary>
    public string? RecordAudio { get; init; }

    /// <summary>Write every frame's 3D geometry into this file, for the window's peer to draw the same (see <c>bench/README.md</c>).</summary>
    public string? RecordDraws { get; init; }

    /// <summary>Draw the 3D scene only, for timing the window against its peer's replay (the interface is still laid out).</summary>
    public bool HideInterface { get; init; }

    public bool IsSmokeRun => Frames != null;

    /// <summary>
    /// Every frame lasts this many seconds instead of the clock's time since the last one, so a run
    /// lands on the same game moments on any machine (tests; an input script sets 1/60 s). Null: real time.
    /// </summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Where the frame at a given second goes: "shot.png" at 2.5 s is "shot-at-2.5s.png" in the same folder.</summary>
    public string TimedScreenshotPath(double seconds)
    {
        var path = Screenshot ?? "screenshot.png";
        var folder = Path.GetDirectoryName(path) ?? "";
        var name = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        return Path.Combine(folder, FormattableString.Invariant($"{name}-at-{seconds:0.###}s{(extension.Length > 0 ? extension : ".png")}"));
    }

    /// <summary>The content folder beside the program, or the repository's when run from a build folder.</summary>
    public static string DefaultContentFolder()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return beside;
    }
}

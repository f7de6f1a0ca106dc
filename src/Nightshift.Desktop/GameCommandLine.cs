/*
 * Turns the program's arguments into GameOptions, hands them to the given run function and returns
 * its exit code. A first word naming one of the two tools sends the rest of the arguments there
 * instead, and a lone --version is answered directly. Otherwise the options are declared and
 * parsed, and the combinations that make no sense are refused before the options object is built.
 * The custom parsers report a bad value as a parse error, so wrong values and wrong combinations
 * both leave through Usage.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Nightshift.Desktop;

/// <summary>
/// The nightshift program's options. A value that is not what its option takes ends the program
/// with one line naming the option, the value and what it takes, and exit code 2 (<see cref="GameApp.ExitUsage"/>).
/// </summary>
public static class GameCommandLine
{
    /// <summary>Parses <paramref name="args"/> and runs <paramref name="run"/> with the options, or reports the first fault.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors, Func<GameOptions, int> run)
    {
        // The level authors' tools ("nightshift author ...") are a program of their own, apart from play.
        if (args.Length > 0 && args[0] == Authoring.AuthorCommand.Name) return Authoring.AuthorCommand.Run(args[1..], output, errors);
        // The packaging step draws the desktop icons with the game's own drawing ("nightshift icons DIR").
        if (args.Length > 0 && args[0] == DesktopIntegration.IconCommand.Name) return DesktopIntegration.IconCommand.Run(args[1..], output, errors);
        // Matches only when --version is the sole argument. Beside other arguments it goes on to
        // the parser below.
        if (args is ["--version"])
        {
            output.WriteLine(GameVersion.Text);
            return GameApp.ExitOk;
        }

        var data = PathOption.Create("--data", "The player's data folder, where progress is kept (also NIGHTSHIFT_DATA_DIR).", PathOption.Use.FolderToWrite);
        var content = PathOption.Create("--content", "Folder with the game's content (scenes, audio, textures).", PathOption.Use.FolderToRead);
        var check = new Option<bool>("--check") { Description = "Check every content file, report what is wrong, and exit (0 when all is well)." };
        // The value is nullable, so leaving the option out (null) stays distinct from asking for
        // level 0.
        var level = IntOption("--level", "Play this level (0 to 29) straight away, in the GamePlay scene.", 0, 29, "a level index");
        var offline = new Option<bool>("--offline") { Description = "Make no network requests." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open full screen." };
        // Read only to refuse it together with --fullscreen. It is not copied into the options, as
        // a window is what Fullscreen = false already means.
        var windowed = new Option<bool>("--windowed") { Description = "Open in a 1280x720 window (the default)." };
        // Takes the whole int range, negative seeds too, so its error text names no limits.
        var seed = IntOption("--seed", "Fixed seed for the game's random source.", int.MinValue, int.MaxValue, "a whole number");
        var scene = new Option<string?>("--scene") { Description = "The scene to open first (default MainMenu)." };
        // The minimum of 1 matters to the smoke run, which treats its last frame specially and so
        // needs at least one.
        var frames = IntOption("--frames", "Smoke mode: run this many frames, then exit.", 1, int.MaxValue, "a number of frames");
        var screenshot = PathOption.Create("--screenshot", "Smoke mode: save the last frame as this PNG.", PathOption.Use.FileToWrite);
        var mute = new Option<bool>("--mute") { Description = "Play no sound." };
        var verbose = new Option<bool>("--verbose") { Description = "Print every line of the debug log, the game's tracing lines (\"Fire Fun\" per shot) too." };
        var recordAudio = PathOption.Create("--record-audio", "Write the game's sound into this WAV file, with a cue where each sound starts, instead of playing it.", PathOption.Use.FileToWrite);
        var recordDraws = PathOption.Create("--record-draws", "Write every frame's 3D geometry into this file, for the window's peer program to draw the same (bench/window-figures.sh).", PathOption.Use.FileToWrite);
        var hideInterface = new Option<bool>("--hide-interface") { Description = "Draw the 3D scene only (the interface still runs), to time the window against its peer's replay." };
        var inputScript = PathOption.Create("--input-script", "Play this file of timed input lines into the window (\"1.5 tap 640 520\", \"2.0 axis Vertical 1\", \"4.0 key Space\"); frames then last 1/60 s each.", PathOption.Use.FileToRead);
        var replay = PathOption.Create("--replay", "Play this recorded run (a level's best run, written by --export-replay) in the window from the selection screen, print how it ended, and exit (0 when it ended as recorded).", PathOption.Use.FileToRead);
        var exportReplay = PathOption.Create("--export-replay", "Write the recorded best run of --level from the player's progress to this file, or without --level the last run played to its end (cleared or lost), and exit.", PathOption.Use.FileToWrite);
        // The option may be repeated; its parser receives all the values together and returns them
        // in the order given.
        var screenshotAt = new Option<double[]>("--screenshot-at")
        {
            Description = "Smoke mode: also save the frame at this second (repeatable), beside --screenshot as NAME-at-SECONDSs.png.",
            CustomParser = ParseSeconds,
        };

        var loop = new Option<double?>("--loop")
        {
            Description = "Smoke mode: every this many seconds of play, load the first scene again (the --level too), play the input script again from its start and print the memory figures.",
            CustomParser = ParseLoopSeconds,
        };

        // The root command gets no action of its own. That is what lets a non-null parsed.Action
        // further down mean that the library has something to do, such as printing help.
        var root = new RootCommand("Nightshift, a single-player 3D action game.")
        {
            data, content, check, level, offline, fullscreen, windowed, seed, scene, frames, screenshot, mute, verbose, inputScript, screenshotAt, recordAudio, recordDraws, hideInterface, loop, replay, exportReplay,
        };
        var parsed = root.Parse(args);
        // Must come before the test of parsed.Action, because the library also sets an action when
        // parsing fails. Only the first error is shown, to keep the report to one line.
        if (parsed.Errors.Count > 0) return Usage(errors, parsed.Errors[0].Message);

        // The combination checks run after the parse errors, so the values they read are valid or
        // absent.
        if (parsed.GetValue(fullscreen) && parsed.GetValue(windowed)) return Usage(errors, "Choose --fullscreen or --windowed, not both.");
        if (parsed.GetValue(screenshot) != null && parsed.GetValue(frames) == null) return Usage(errors, "--screenshot is for smoke mode; give --frames too.");
        // Asking for --screenshot is enough here: the check before this one has already refused
        // --screenshot without --frames.
        if (parsed.GetValue(screenshotAt) is { Length: > 0 } && parsed.GetValue(screenshot) == null)
            return Usage(errors, "--screenshot-at names its files after --screenshot; give --screenshot (and --frames) too.");
        if (parsed.GetValue(loop) != null && parsed.GetValue(frames) == null) return Usage(errors, "--loop is for smoke mode; give --frames too.");
        // A script or a frame count would compete with the replay; in GameApp.Run a smoke run is
        // even chosen ahead of it.
        if (parsed.GetValue(replay) != null && (parsed.GetValue(inputScript) != null || parsed.GetValue(frames) != null))
            return Usage(errors, "--replay plays the run's own input and frames; leave out --input-script and --frames.");

        // Help and version are the library's own actions; everything else is the game.
        if (parsed.Action is not null)
            return parsed.Invoke(new InvocationConfiguration { Output = output, Error = errors });

        // Defaults are filled in here, where absent values are still null. Without --seed the
        // system's tick count gives a seed that varies between starts. For the scene, --scene
        // wins, then --replay opens LevelSelection, then --level opens GamePlay, and otherwise it
        // is MainMenu; --replay with --level thus opens LevelSelection.
        var options = new GameOptions
        {
            DataFolder = parsed.GetValue(data),
            ContentFolder = parsed.GetValue(content) ?? GameOptions.DefaultContentFolder(),
            CheckOnly = parsed.GetValue(check),
            Level = parsed.GetValue(level),
            Offline = parsed.GetValue(offline),
            Fullscreen = parsed.GetValue(fullscreen),
            Seed = parsed.GetValue(seed) ?? Environment.TickCount,
            Scene = parsed.GetValue(scene) ?? (parsed.GetValue(replay) != null ? "LevelSelection" : parsed.GetValue(level) != null ? "GamePlay" : "MainMenu"),
            Frames = parsed.GetValue(frames),
            Screenshot = parsed.GetValue(screenshot),
            Mute = parsed.GetValue(mute),
            Verbose = parsed.GetValue(verbose),
            RecordAudio = parsed.GetValue(recordAudio),
            RecordDraws = parsed.GetValue(recordDraws),
            HideInterface = parsed.GetValue(hideInterface),
            InputScript = parsed.GetValue(inputScript),
            ScreenshotTimes = parsed.GetValue(screenshotAt) ?? [],
            LoopSeconds = parsed.GetValue(loop),
            Replay = parsed.GetValue(replay),
            ExportReplay = parsed.GetValue(exportReplay),
        };
        return run(options);
    }

    /// <summary>
    /// Writes the single line and returns the code, so that a check can report and leave in one
    /// statement.
    /// </summary>
    private static int Usage(TextWriter errors, string message)
    {
        errors.WriteLine($"nightshift: {message} (--help lists the options)");
        return GameApp.ExitUsage;
    }

    /// <summary>
    /// Builds an option for a whole number from min to max, both included. Its value is null when
    /// the option is left out; a refused value also yields null, but with an error that stops the
    /// run before the null is read.
    /// </summary>
    private static Option<int?> IntOption(string name, string description, int min, int max, string what) => new(name)
    {
        Description = description,
        CustomParser = result =>
        {
            // Anything but exactly one token becomes empty text, which fails to parse and takes
            // the same error path.
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            // Allows a leading sign but no spaces, separators or decimals: "-5" parses, "1,000"
            // and "5.0" do not. The invariant culture keeps this the same on every machine.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max) return value;
            // The text follows the limits: none for --seed, " of at least 1" for --frames, " from
            // 0 to 29" for --level. So --level 30 gives "--level takes a level index from 0 to 29,
            // found '30'."
            var range = min == int.MinValue ? "" : max == int.MaxValue ? $" of at least {min}" : $" from {min} to {max}";
            result.AddError($"{name} takes {what}{range}, found '{text}'.");
            return null;
        },
    };

    private static double? ParseLoopSeconds(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // "NaN" and "Infinity" parse as numbers, so finiteness is tested apart. Zero is refused
        // because a round of no length would end on each frame.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && double.IsFinite(seconds) && seconds > 0) return seconds;
        result.AddError($"--loop takes a number of seconds above 0, found '{text}'.");
        return null;
    }

    /// <summary>
    /// One bad value refuses the whole list. Zero is allowed, unlike for --loop, and means a shot
    /// of the first frame.
    /// </summary>
    private static double[] ParseSeconds(ArgumentResult result)
    {
        var seconds = new double[result.Tokens.Count];
        for (var i = 0; i < seconds.Length; i++)
        {
            var text = result.Tokens[i].Value;
            // TryParse writes straight into the array slot, and the tests after it read the value
            // back from there.
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds[i]) || !double.IsFinite(seconds[i]) || seconds[i] < 0)
            {
                result.AddError($"--screenshot-at takes seconds of 0 or more, found '{text}'.");
                // The empty array is only a filler, as the error just added ends the run in Usage.
                return [];
            }
        }
        return seconds;
    }
}

/*
 * Turns a set of options into one run of the program and an exit code. Run first handles the two
 * modes that need no window, the content check and the replay export, then reads any recorded run
 * and input script, and only then opens a session. The open session goes to the smoke run, to the
 * replay, or to the plain loop that steps until the window closes. Results go to the output writer
 * and failures to the errors writer. A helper that fails has already written its message, so its
 * caller only passes on the code.
 */
using System.Diagnostics;
using Nightshift.Desktop.Diagnostics;
using Nightshift.Desktop.Input;
using Nightshift.Game.Records;
using Nightshift.Platform.Replays;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Desktop;

/// <summary>The program's run: open the window, play until it closes, or run the smoke frames and report.</summary>
public static class GameApp
{
    public const int ExitOk = 0;
    public const int ExitNoWindow = 3;
    /// <summary>
    /// Shares the value 2 with ExitUsage and ExitBadInputScript, so a calling script must read the
    /// error text to tell these three apart.
    /// </summary>
    public const int ExitBrokenContent = 2;

    /// <summary>An option or its value is wrong (the same code: what the program was given is wrong).</summary>
    public const int ExitUsage = 2;
    /// <summary>
    /// Covers both a capture that was not saved and a run that ended before a timed screenshot fell
    /// due.
    /// </summary>
    public const int ExitScreenshotFailed = 4;

    /// <summary>A recorded run could not be read or written, or there is none to export.</summary>
    public const int ExitReplayRefused = 5;

    /// <summary>A recorded run was played but did not end as it was recorded (the game has changed since).</summary>
    public const int ExitReplayDiffers = 6;

    /// <summary>The input script could not be read (the same code as broken content: the run's data is wrong).</summary>
    public const int ExitBadInputScript = 2;

    /// <summary>
    /// The order of the tests decides which mode wins when several options are set: check, then
    /// export, then smoke, then replay, then play.
    /// </summary>
    public static int Run(GameOptions options, TextWriter output, TextWriter errors)
    {
        if (options.CheckOnly) return Check(options, output, errors);
        if (options.ExportReplay != null) return ExportReplay(options, output, errors);

        RecordedRun? replay = null;
        // ReadReplay has already said why when it returns null, so a null here needs only the exit
        // code.
        if (options.Replay != null && (replay = ReadReplay(options.Replay, errors)) == null) return ExitReplayRefused;

        // A bad script is reported before any window opens.
        InputScript? script = null;
        if (options.InputScript != null)
        {
            try
            {
                script = InputScript.Load(options.InputScript);
            }
            catch (InputScriptException e)
            {
                errors.WriteLine(e.Message);
                return ExitBadInputScript;
            }
        }

        // The using disposes the session however the run ends, early returns and exceptions
        // included. A null session means none could be opened, and failure then holds the text to
        // print.
        using var session = GameSession.Open(options, errors, out var failure, script);
        if (session == null)
        {
            errors.WriteLine(failure);
            return ExitNoWindow;
        }

        if (options.IsSmokeRun) return Smoke(session, options, output, errors, script);
        if (replay != null) return PlayReplay(session, replay, output, errors);

        while (!session.ShouldClose) session.Step();
        return ExitOk;
    }

    /// <summary>Writes the best run of the asked level, or the last run played, from the player's progress to a file a report can carry.</summary>
    private static int ExportReplay(GameOptions options, TextWriter output, TextWriter errors)
    {
        // Only warnings and errors from opening and reading the store are shown; lower levels are
        // dropped here so that they do not mix with the export's own message.
        var log = new DebugLog(line => { if (line.Level >= LogLevel.Warning) errors.WriteLine(line.ToString()); });
        var location = StoreLocation.Resolve(options.DataFolder);
        RecordedRun? run;
        string? error;
        // The store is closed before anything is reported or written, because the run has been
        // read out of it by then.
        using (var store = StoreOpener.Open(location.Folder, log))
        {
            var stored = new StoredValues(store, log);
            // Tests for a missing level, not for zero: level 0 is a real level and asks for its
            // best run.
            run = options.Level is { } asked ? LevelRecords.ReadReplay(stored, asked, out error) : LevelRecords.ReadLastRun(stored, out error);
        }
        // Levels count from 0 in the options and from 1 in messages, so --level 0 reads as "Level
        // 1's best run".
        var which = options.Level is { } index ? $"Level {index + 1}'s best run" : "The last run";
        if (run == null)
        {
            errors.WriteLine($"{which} ({location.FilePath}): {error}");
            return ExitReplayRefused;
        }
        var bytes = run.ToBytes();
        // Only file and access failures become an exit code. Any other exception goes up to the
        // caller.
        try
        {
            File.WriteAllBytes(options.ExportReplay!, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The recorded run could not be written to {options.ExportReplay}: {e.Message}");
            return ExitReplayRefused;
        }
        // The level is taken from the run itself, since an export of the last run has no asked
        // level to name.
        output.WriteLine(FormattableString.Invariant(
            $"{which} (level {LevelRecords.RunLevel(run) + 1}, {LevelRunRecording.EndingText(LevelRunRecording.EndingOf(run), run.ResultValue(LevelRunRecording.ClearMillisecondsResult))}, {run.FrameCount} frames) written to {options.ExportReplay}: {bytes.Length} bytes."));
        return ExitOk;
    }

    /// <summary>
    /// Returns null after writing one line to errors, whether the size, the reading or the decoding
    /// failed.
    /// </summary>
    private static RecordedRun? ReadReplay(string path, TextWriter errors)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            // The size is checked before reading, so that a wrongly chosen huge file is not loaded
            // into memory; exactly MaxBytes still passes. A missing file skips this test and is
            // reported by the catch below, when ReadAllBytes throws.
            if (info.Exists && info.Length > RecordedRun.MaxBytes)
            {
                errors.WriteLine($"{path}: This recorded run cannot be played: it is larger than any recorded run.");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The recorded run {path} could not be read: {e.Message}");
            return null;
        }
        var run = RecordedRun.FromBytes(bytes, out var error);
        if (run == null) errors.WriteLine($"{path}: {error}");
        return run;
    }

    /// <summary>Plays the run in the window from the selection screen, says how it ended, and ends the program.</summary>
    private static int PlayReplay(GameSession session, RecordedRun run, TextWriter output, TextWriter errors)
    {
        // A session can open although its content has faults, so they are tested before the run
        // starts.
        if (session.ContentErrors.Count > 0)
        {
            foreach (var e in session.ContentErrors) errors.WriteLine(e);
            return ExitBrokenContent;
        }
        session.Theatre.Watch(run);
        // One step is made before Watching is first read; the loop after it then runs until the
        // theatre stops watching or the window is closed.
        session.Step();
        while (session.Theatre.Watching != null && !session.ShouldClose) session.Step();
        var verdict = session.Theatre.LastVerdict;
        // Without a verdict nothing was proved about the run, so this returns the "differs" code
        // and not success.
        if (verdict == null)
        {
            errors.WriteLine("The window closed before the recorded run was played.");
            return ExitReplayDiffers;
        }
        output.WriteLine(verdict);
        // The verdict is printed either way; only the exit code tells a script whether the ending
        // matched.
        return session.Theatre.LastEndedAsRecorded ? ExitOk : ExitReplayDiffers;
    }

    /// <summary>Checks every file the game reads, and every character, without opening a window.</summary>
    private static int Check(GameOptions options, TextWriter output, TextWriter errors)
    {
        var content = Nightshift.Game.GameContent.Open(options.ContentFolder);
        var faults = Nightshift.Game.GameStart.CheckContent(content);
        // All faults are listed, one a line, so an author can mend several after a single check.
        // The summary appears only when there are none.
        if (faults.Count > 0)
        {
            foreach (var fault in faults) errors.WriteLine(fault);
            return ExitBrokenContent;
        }
        output.WriteLine($"Content in {options.ContentFolder} is sound: {content.SceneNames.Count} scenes, {content.TemplateNames.Count} templates, the animation and the sounds checked.");
        return ExitOk;
    }

    /// <summary>
    /// Runs a fixed number of frames, prints the figures, then settles the screenshots. A missing
    /// final or overdue timed screenshot therefore fails the run with its figures already printed,
    /// while a failed timed capture ends it at once.
    /// </summary>
    private static int Smoke(GameSession session, GameOptions options, TextWriter output, TextWriter errors, InputScript? script)
    {
        if (session.ContentErrors.Count > 0)
        {
            foreach (var e in session.ContentErrors) errors.WriteLine(e);
            return ExitBrokenContent;
        }

        // Frames must be set by now, as a null would throw here.
        int frames = options.Frames!.Value;
        // Sorted so that the head of the queue is the next one due. At most one capture is asked
        // for in a frame, so two shots at the same second fall on successive frames.
        var timed = new Queue<double>(options.ScreenshotTimes.Order());
        var saved = new List<string>();
        string? pending = null;
        // The first frames warm up (shaders, meshes, the JIT); allocation is counted after them.
        int warmup = Math.Min(10, frames / 2);
        // Warm-up frames get their own statistics, to keep slow first frames out of the reported
        // mean and percentiles.
        var stats = new FrameStats();
        var warmupStats = new FrameStats();
        var watch = new Stopwatch();
        long allocatedBefore = 0;
        var wall = Stopwatch.StartNew();
        int rounds = 0;
        double roundStartedAt = 0;
        for (int i = 0; i < frames; i++)
        {
            // Read before the first measured frame: with 1 frame the warm-up is 0 and this happens
            // at once, with 8 it is 4, and from 20 up it is 10. The counter covers this thread
            // only, so allocations on other threads are not in the figure.
            if (i == warmup) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            // A timed shot is of the first frame at or after its second (real seconds: a script's fixed frames).
            if (i == frames - 1 && options.Screenshot != null) session.Backend.CaptureNextFrame(options.Screenshot);
            else if (timed.Count > 0 && session.Host.Time.RealTime + 1e-6 >= timed.Peek())
            {
                // The small tolerance in the test above lets a shot at 1 s fall on the frame whose
                // summed clock reads a hair under 1.
                pending = options.TimedScreenshotPath(timed.Dequeue());
                session.Backend.CaptureNextFrame(pending);
            }
            // Only Step is timed, so the console lines and the reloading of a round stay out of
            // the frame times.
            watch.Restart();
            session.Step();
            watch.Stop();
            if (pending != null)
            {
                // Compared directly after the step that should have made the capture, before a
                // later one can replace LastCapture.
                if (session.Backend.LastCapture != pending)
                {
                    errors.WriteLine($"The screenshot could not be saved to {pending}.");
                    return ExitScreenshotFailed;
                }
                saved.Add(pending);
                pending = null;
            }
            (i < warmup ? warmupStats : stats).Add(watch.Elapsed.TotalMilliseconds);
            if (options.LoopSeconds is { } every && session.Host.Time.RealTime - roundStartedAt + 1e-6 >= every)
            {
                rounds++;
                // Memory is read before the scene is loaded again, so the lines of successive
                // rounds compare the same moment and show growth.
                output.WriteLine(FormattableString.Invariant($"round {rounds} ended at {wall.Elapsed.TotalSeconds:F0} s, frame {i + 1}: {MemoryFigures.Read()}"));
                // PlayAgain gives null on success and the error text otherwise.
                if (session.PlayAgain() is { } error)
                {
                    errors.WriteLine(error);
                    return ExitBrokenContent;
                }
                // The next round counts from the clock as it stands now, so a round that ran
                // slightly over does not shorten the one after it.
                roundStartedAt = session.Host.Time.RealTime;
            }
        }
        // Includes what this loop allocates itself, such as the round lines.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        output.WriteLine($"scene \"{options.Scene}\" at {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}");
        output.WriteLine($"frame time after {warmup} warm-up frames: {stats.Summary()}");
        // Percentile(100) is the middle of the slowest frame's 0.01 ms bin: 12.344 ms gives 12.345
        // before rounding. Times past 250 ms are held to the last bin, and with no warm-up frames
        // both figures are 0.
        output.WriteLine(FormattableString.Invariant($"warm-up frames: mean {warmupStats.Mean:F2} ms, slowest {warmupStats.Percentile(100):F2} ms"));
        output.WriteLine(FormattableString.Invariant(
            $"start-up: window open {session.WindowOpenMilliseconds:F0} ms, first frame {session.Backend.FirstFrameSeconds * 1000:F0} ms after process start"));
        // The byte count is a total for the measured frames, not an average per frame.
        output.WriteLine(FormattableString.Invariant(
            $"allocated after warm-up: {allocated} bytes over {frames - warmup} frames; {MemoryFigures.Read()}"));
        output.WriteLine(FormattableString.Invariant($"draw calls (3D meshes) last frame: {session.Backend.Scene.DrawCalls}; static meshes: {session.Backend.Scene.StaticMeshCount}"));
        if (!session.Host.Stored.IsPersistent) output.WriteLine($"progress: not saved ({session.Host.Stored.Notice})");

        if (script != null)
            output.WriteLine(FormattableString.Invariant($"input script {script.Source}: {script.Events.Count} lines over {session.Host.Time.RealTime:F2} s of play"));
        foreach (var path in saved) output.WriteLine($"screenshot: {Path.GetFullPath(path)}");
        // What is still queued never fell on a captured frame. With 60 frames of 1/60 s the clock
        // reaches about 1 s, so a shot asked for at 2 s is left here.
        if (timed.Count > 0)
        {
            errors.WriteLine(FormattableString.Invariant($"The run ended at {session.Host.Time.RealTime:F2} s, before the screenshot at {timed.Peek()} s; give more --frames."));
            return ExitScreenshotFailed;
        }
        if (options.Screenshot != null)
        {
            // The last frame's capture is not tracked by pending, so it is checked here; no frame
            // follows it that could change LastCapture.
            if (session.Backend.LastCapture != options.Screenshot)
            {
                errors.WriteLine($"The screenshot could not be saved to {options.Screenshot}.");
                return ExitScreenshotFailed;
            }
            output.WriteLine($"screenshot: {Path.GetFullPath(options.Screenshot)}");
        }
        return ExitOk;
    }
}

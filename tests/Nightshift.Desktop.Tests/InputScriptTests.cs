/*
 * Tests input scripts from their text to a level won by one. Bad scripts are given to InputScript
 * directly, or to GameApp.Run to see the exit code and the message a user gets. Good ones are
 * parsed and compared event by event, or played through Played, which drives a player and an
 * InputFeed without a window and keeps a Frame snapshot per step. The last tests open a real
 * session and replay the recorded level. Times turn into frames at 60 a second, so 0.05 s is frame
 * 3 and 0.1 s is frame 6; the frame indexes below rest on that.
 */
using System.Numerics;
using Nightshift.Desktop.Input;
using Nightshift.Game.Levels;
using Nightshift.Platform.Input;

namespace Nightshift.Desktop.Tests;

/// <summary>Timed input played into the window: the script's lines, how they join the devices, and a level played by one.</summary>
[Collection(WindowCollection.Name)]
public sealed class InputScriptTests : IDisposable
{
    /// <summary>
    /// Holds the script files the tests write and the profiles of the window tests, so no run
    /// starts from stored progress.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-script").FullName;

    /// <summary>
    /// The expected texts are only the start of the message, so long lists of keys or axes can be
    /// cut short. Line numbers count comments and blank lines, as the "script:3" case for Spacebar
    /// shows.
    /// </summary>
    [Theory]
    [InlineData("1.5 tapp 640 520", "script:1: unknown command 'tapp'")]
    [InlineData("soon tap 640 520", "script:1: a line starts with the seconds since the start (0 to 86400), found 'soon'")]
    [InlineData("-1 tap 640 520", "script:1: a line starts with the seconds")]
    [InlineData("1.5", "script:1: no command after the time")]
    [InlineData("1.5 tap 640", "script:1: 'tap' takes a point")]
    [InlineData("1.5 tap 640 up", "script:1: 'tap' needs a point of two numbers from 0 to 100000, found '640 up'")]
    [InlineData("1.5 tap 1e39 10", "script:1: 'tap' needs a point")]   // beyond the float range: was a point at infinity
    [InlineData("1.5 down 10 3.5e38\n2 up", "script:1: 'down' needs a point")]
    [InlineData("1e300 tap 10 10", "script:1: a line starts with the seconds")] // its frame number would overflow
    [InlineData("2 key Space,Enter", "script:1: unknown key 'Space,Enter'")]    // was read as another key, without a word
    [InlineData("2 hold 4", "script:1: unknown key '4'")]
    [InlineData("# the start\n\n2 key Spacebar", "script:3: unknown key 'Spacebar' (keys: W, A, S, D,")]
    [InlineData("2 axis Vertical", "script:1: 'axis' takes an axis name and a value")]
    [InlineData("2 axis Vertical 2", "script:1: an axis value is a number from -1 to 1, found '2'")]
    [InlineData("2 axis Vertcal 1", "script:1: unknown axis 'Vertcal' (axes: Horizontal, Vertical, Mouse X,")] // was accepted and moved nothing
    [InlineData("\uFEFF2 tapp 1 1", "script:1: unknown command 'tapp'")] // the mark is not part of the first word
    [InlineData("2 up", "script:1: 'up' with the pointer up")]
    [InlineData("2 down 10 10\n3 tap 20 20", "script:2: the pointer is still down from line 1")]
    [InlineData("3 up\n2 down 10 10\n1 move 5 5", "script:3: 'move' with the pointer up")] // lines run in time order
    public void ABadLineIsNamedByItsLine(string text, string message)
    {
        // The second argument is the name put before the line number in messages; Load uses the
        // path there.
        var failure = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "script"));
        Assert.StartsWith(message, failure.Message);
    }

    // A script saved with a byte-order mark was refused with the invisible mark in the message.
    [Fact]
    public void AScriptStartingWithAByteOrderMarkIsRead()
    {
        var path = Path.Combine(folder, "marked.script");
        File.WriteAllText(path, "0.5 axis vertical 1\n", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Guards the set-up: without the mark really in the file, the test would prove nothing.
        Assert.Equal(0xEF, File.ReadAllBytes(path)[0]);

        var script = InputScript.Load(path);

        var e = Assert.Single(script.Events);
        // 0.5 s is frame 30. The script says "vertical", and the event carries the axis's own
        // spelling.
        Assert.Equal((30, "Vertical", 1f), (e.Frame, e.Axis, e.Value));
    }

    [Fact]
    public void AFolderGivenAsAScriptIsNamedAsAFolder()
    {
        var failure = Assert.Throws<InputScriptException>(() => InputScript.Load(folder));
        // The whole message is compared, because no line is at fault and so no line number belongs
        // in it.
        Assert.Equal($"The input script {folder} is a folder; give the script file.", failure.Message);
    }

    [Fact]
    public void LinesRunInTimeOrderOnTheFramesOfTheirSeconds()
    {
        var script = InputScript.Parse("""
            # a comment line, then commands with comments after them
            2.0 axis Mouse X -0.5   # names may have spaces
            1.5 tap 640 520.5
            1.5 key space
            """, "script");

        Assert.Collection(script.Events,
            e => Assert.Equal((90, InputScriptCommand.Tap, new Vector2(640, 520.5f), 3), (e.Frame, e.Command, e.Point, e.Line)),
            e => Assert.Equal((90, InputScriptCommand.Key, Key.Space), (e.Frame, e.Command, e.Key)),
            e => Assert.Equal((120, InputScriptCommand.Axis, "Mouse X", -0.5f), (e.Frame, e.Command, e.Axis, e.Value)));
    }

    [Fact]
    public void APointerTapIsATouchThatBeginsAndEndsAFrameApartAtItsPoint()
    {
        // Both taps are due on frame 3, but there is one pointer and a tap takes two frames, so
        // the second presses on frame 5 and lifts on frame 6.
        var play = new Played("0.05 tap 300 200\n0.05 tap 400 250");

        var frames = play.Frames(8);

        // Frame 3 presses, frame 4 lifts; the second tap at the same moment waits its turn.
        Assert.Equal(TouchPhase.Began, frames[3].Touch!.Value.Phase);
        Assert.Equal(new Vector2(300, 200), frames[3].Touch!.Value.Position);
        Assert.Equal(TouchPhase.Ended, frames[4].Touch!.Value.Phase);
        Assert.Equal(TouchPhase.Began, frames[5].Touch!.Value.Phase);
        Assert.Equal(new Vector2(400, 250), frames[5].Touch!.Value.Position);
        Assert.Equal(TouchPhase.Ended, frames[6].Touch!.Value.Phase);
        // No touch may show before the press or after the last lift.
        Assert.Null(frames[2].Touch);
        Assert.Null(frames[7].Touch);
        Assert.True(play.Player.Finished);
    }

    [Fact]
    public void ADragHoldsThePointerFromDownToUp()
    {
        // Down on frame 0, move on frame 3, up on frame 6.
        var play = new Played("0 down 100 600\n0.05 move 160 600\n0.1 up");

        var frames = play.Frames(8);

        Assert.Equal(TouchPhase.Began, frames[0].Touch!.Value.Phase);
        // A pointer held without moving still reports a touch, so the game does not see the drag
        // break off between script lines.
        Assert.Equal(TouchPhase.Stationary, frames[1].Touch!.Value.Phase);
        Assert.Equal((TouchPhase.Moved, new Vector2(160, 600)), (frames[3].Touch!.Value.Phase, frames[3].Touch!.Value.Position));
        // "up" carries no point, so the touch ends where the last move left it.
        Assert.Equal((TouchPhase.Ended, new Vector2(160, 600)), (frames[6].Touch!.Value.Phase, frames[6].Touch!.Value.Position));
        Assert.Null(frames[7].Touch);
    }

    [Fact]
    public void KeysJoinTheKeyboardForAFrameOrUntilReleased()
    {
        // Space is down for frame 3 alone. W is held on frames 3 to 5, and its release takes
        // effect on frame 6.
        var play = new Played("0.05 key Space\n0.05 hold W\n0.1 release W");

        var frames = play.Frames(8, keyboard: [Key.D]);

        Assert.True(frames[3].WentDown(Key.Space));
        Assert.False(frames[4].Held(Key.Space));
        Assert.All(frames.Skip(3).Take(3), f => Assert.True(f.Held(Key.W)));
        Assert.False(frames[6].Held(Key.W));
        // The real keyboard goes on as before.
        Assert.All(frames, f => Assert.True(f.Held(Key.D)));
        // A key held by the script drives the axis mapped to it, just as a real key would.
        Assert.Equal(1f, frames[4].Vertical);
    }

    [Fact]
    public void AnAxisWinsOverTheKeyboardWhileSetAndLetsItThroughAtZero()
    {
        // The held S gives -1 by itself. The script's 0.5 replaces it on frames 3 to 5 and is not
        // added to it. Setting 0 on frame 6 hands the axis back to the keyboard; it does not pin
        // it at rest.
        var play = new Played("0.05 axis Vertical 0.5\n0.1 axis Vertical 0");

        var frames = play.Frames(8, keyboard: [Key.S]);

        Assert.Equal(-1f, frames[2].Vertical);
        Assert.All(frames.Skip(3).Take(3), f => Assert.Equal(0.5f, f.Vertical));
        Assert.Equal(-1f, frames[6].Vertical);
    }

    [Fact]
    public void ABadScriptStopsTheProgramBeforeAnyWindowWithTheLine()
    {
        var path = Path.Combine(folder, "bad.script");
        File.WriteAllText(path, "0.5 tap 640 492\n1.0 shoot\n");
        var errors = new StringWriter();

        int code = GameApp.Run(new GameOptions { InputScript = path, Frames = 5, Mute = true }, TextWriter.Null, errors);

        Assert.Equal(GameApp.ExitBadInputScript, code);
        Assert.Contains($"{path}:2: unknown command 'shoot'", errors.ToString());
    }

    // An endless file used to be read into memory until it ran out.
    [Fact]
    public void AnEndlessFileIsRefusedAfterTheSizeLimit()
    {
        // Where the system has no such device, the test passes without checking anything.
        if (!File.Exists("/dev/zero")) return;
        var errors = new StringWriter();

        int code = GameApp.Run(new GameOptions { InputScript = "/dev/zero", Frames = 5, Mute = true }, TextWriter.Null, errors);

        Assert.Equal(GameApp.ExitBadInputScript, code);
        // Reading to the end would never return, so the limit has to apply while the file is being
        // read.
        Assert.Contains("/dev/zero:1: the input script is larger than 1024 KiB", errors.ToString());
    }

    [Fact]
    public void AMissingScriptIsNamed()
    {
        var path = Path.Combine(folder, "none.script");
        var errors = new StringWriter();

        int code = GameApp.Run(new GameOptions { InputScript = path, Frames = 5, Mute = true }, TextWriter.Null, errors);

        Assert.Equal(GameApp.ExitBadInputScript, code);
        // An unreadable script shares the exit code of a bad line, but its message names only the
        // path.
        Assert.Contains($"The input script {path} cannot be read", errors.ToString());
    }

    [Fact]
    public void TimedScreenshotsAreNamedAfterTheLastFramesFile()
    {
        var options = new GameOptions { Screenshot = Path.Combine("shots", "win.png") };

        // The time goes between the name and the extension, in the same folder, without padding: 3
        // gives "3s", not "3.00s".
        Assert.Equal(Path.Combine("shots", "win-at-1.25s.png"), options.TimedScreenshotPath(1.25));
        Assert.Equal(Path.Combine("shots", "win-at-3s.png"), options.TimedScreenshotPath(3));
    }

    // The shipped level-1 script is the play bot's own run: replayed with its seed, the window clears the level.
    [WindowFact]
    public void TheLevelOneScriptClearsTheLevelInTheWindow()
    {
        // The recording fits only the level, scene and seed set below; change one of them and the
        // same input meets a different game.
        var script = InputScript.Load(Path.Combine(RepositoryFolder(), "bench", "level1.script"));
        var options = new GameOptions
        {
            ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
            DataFolder = Path.Combine(folder, "profile"),
            Level = 0,
            Scene = "GamePlay",
            Seed = 1,
            Mute = true,
            Frames = 1,
        };
        using var session = GameSession.Open(options, TextWriter.Null, out var failure, script)!;
        // Checked before the session is used: Open may give no session, and the failure says why
        // where a null reference would not.
        Assert.Null(failure);
        var host = session.Host;

        // The four steps of the tutorial, the last blow landing about 8 s in; the win panel 6 s later.
        host.StepUntil(() => host.Time.RealTime >= 8.5, 1000);
        Assert.Equal(LevelEnding.Cleared, host.Singletons.Get<GameManager>()!.Ending);
        // The unlock is already stored at 8.5 s, well before the panel opens.
        Assert.Equal(1, host.Store.GetInt(ProgressKeys.UnlockedLevels));
        host.StepUntil(() => host.Time.RealTime >= 15.5, 1000);
        Assert.True(host.Singletons.Get<UImanager>()!.WinPanel!.ActiveSelf);
        // A new profile starts with DefaultCoins, and level 1 pays 200 on top. A total of 300
        // therefore also shows that the reward was paid only once.
        Assert.Equal(300, host.Store.GetInt(ProgressKeys.Coins, ProgressKeys.DefaultCoins));
    }

    // A memory soak plays the level again and again: each round is a fresh level that the script clears anew.
    [WindowFact]
    public void PlayingAgainStartsTheLevelAfreshAndTheScriptClearsItAgain()
    {
        var script = InputScript.Load(Path.Combine(RepositoryFolder(), "bench", "level1.script"));
        var options = new GameOptions
        {
            ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
            DataFolder = Path.Combine(folder, "profile"),
            Level = 0,
            Scene = "GamePlay",
            Seed = 1,
            Mute = true,
            Frames = 1,
        };
        using var session = GameSession.Open(options, TextWriter.Null, out var failure, script)!;
        Assert.Null(failure);
        var host = session.Host;
        host.StepUntil(() => host.Time.RealTime >= 8.5, 1000);
        // The first round has to be won, or the second would not prove that a finished level can
        // start again.
        Assert.Equal(LevelEnding.Cleared, host.Singletons.Get<GameManager>()!.Ending);
        // The win moved the stored level on; playing again goes back to the level asked for.
        host.Store.SetInt(ProgressKeys.CurrentLevel, 1);

        // Null means success, as with the failure above.
        Assert.Null(session.PlayAgain());
        session.Step();
        // Looked up again after the step, so that the checks below read the manager of the new
        // round.
        var again = host.Singletons.Get<GameManager>()!;
        // The level stored as 1 just before must be back at the 0 given in the options.
        Assert.Equal((LevelEnding.None, 0), (again.Ending, host.Store.GetInt(ProgressKeys.CurrentLevel)));
        // The wait is counted from the clock's present reading, because the clock need not restart
        // with the level: from 8.6 s it would end at 17.1 s.
        double start = host.Time.RealTime;
        host.StepUntil(() => host.Time.RealTime >= start + 8.5, 1000);
        Assert.Equal(LevelEnding.Cleared, again.Ending);
    }

    internal static string RepositoryFolder()
    {
        // Walks up from the test's output folder to the one holding the solution file. Parent is
        // null above the root, which ends the search and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nightshift.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests do not run inside the repository.");
    }

    public void Dispose()
    {
        // A file that is still open must not fail a test whose checks have passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A script played frame by frame into the devices' mapping, as the window does, with a keyboard held throughout.</summary>
    private sealed class Played
    {
        private readonly InputFeed feed = new();
        private readonly RawDeviceState raw = new();

        /// <summary>
        /// The player writes into feed.Script, and feed.Apply later joins that with the raw
        /// devices, so both must belong to the same feed.
        /// </summary>
        public Played(string text) => Player = new InputScriptPlayer(InputScript.Parse(text, "script"), feed.Script);

        public InputScriptPlayer Player { get; }

        public List<Frame> Frames(int count, Key[]? keyboard = null)
        {
            var frames = new List<Frame>();
            // One InputState serves the whole loop, since presses and touch phases only show by
            // comparison with the frame before.
            var input = new InputState();
            for (int i = 0; i < count; i++)
            {
                // The raw state is reset to the real devices alone on each frame, so that nothing
                // left over from the last one passes for a real key.
                raw.HeldKeys.Clear();
                raw.HeldKeys.AddRange(keyboard ?? []);
                // The real mouse stays up and at a point no script here uses, so a touch that
                // appears is the script's doing.
                raw.MouseLeft = false;
                raw.MousePosition = new Vector2(5, 5);
                // Must come before Apply, or a line would show one frame later than its time says.
                Player.RunDueLines();
                feed.Apply(raw, input);
                // Copied at once because input changes with the next step; keeping the reference
                // would make all entries show the last frame.
                frames.Add(new Frame(input));
            }
            return frames;
        }
    }

    /// <summary>
    /// A fixed copy of what the game could read from the input on one frame: the first touch, the
    /// vertical axis and the state of the keys.
    /// </summary>
    private sealed class Frame
    {
        private readonly HashSet<Key> held = new();
        private readonly HashSet<Key> wentDown = new();

        public Frame(InputState input)
        {
            // Null stands for no touch, which lets a test tell a lifted pointer from one at rest.
            Touch = input.TryGetTouch(0, out var t) ? t : null;
            Vertical = input.GetAxis(AxisNames.Vertical);
            foreach (var key in Enum.GetValues<Key>())
            {
                if (input.IsKeyHeld(key)) held.Add(key);
                if (input.WentDown(key)) wentDown.Add(key);
            }
        }

        public Touch? Touch { get; }
        public float Vertical { get; }
        public bool Held(Key key) => held.Contains(key);
        public bool WentDown(Key key) => wentDown.Contains(key);
    }
}

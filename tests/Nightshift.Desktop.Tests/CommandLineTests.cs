/*
 * Checks how GameCommandLine.Run turns arguments into an exit code, an error line or a GameOptions
 * object. No game is started: the last argument of Run is the callback that would play, and the
 * tests pass a stub that records the call or the options it was given. Wrong input must be refused
 * before that callback is reached, while good input must arrive in it with its values parsed.
 */
namespace Nightshift.Desktop.Tests;

public class CommandLineTests
{
    // Each used to end in a stack trace and exit 134, or exit 1 with the whole help text.
    [Theory]
    [InlineData("--level abc", "--level takes a level index from 0 to 29, found 'abc'.")]
    [InlineData("--level 99", "--level takes a level index from 0 to 29, found '99'.")]
    [InlineData("--level -1", "--level takes a level index from 0 to 29, found '-1'.")]
    [InlineData("--level 2147483648", "--level takes a level index from 0 to 29")]
    [InlineData("--frames abc", "--frames takes a number of frames of at least 1, found 'abc'.")]
    [InlineData("--frames 0", "--frames takes a number of frames of at least 1")]
    [InlineData("--seed x", "--seed takes a whole number, found 'x'.")]
    [InlineData("--frames 5 --screenshot a.png --screenshot-at abc", "--screenshot-at takes seconds of 0 or more, found 'abc'.")]
    [InlineData("--frames 5 --screenshot a.png --screenshot-at NaN", "--screenshot-at takes seconds of 0 or more")]
    [InlineData("--screenshot a.png", "--screenshot is for smoke mode; give --frames too.")]
    [InlineData("--frames 5 --loop 0", "--loop takes a number of seconds above 0, found '0'.")]
    [InlineData("--loop 16", "--loop is for smoke mode; give --frames too.")]
    [InlineData("--fullscreen --windowed", "Choose --fullscreen or --windowed, not both.")]
    [InlineData("--replay Nightshift.Desktop.Tests.dll --frames 5", "--replay plays the run's own input and frames; leave out --input-script and --frames.")]
    [InlineData("--bogus", "'--bogus'")]
    public void AWrongOptionIsOneLineAndExitTwo(string args, string message)
    {
        // The arguments are split at spaces, so a case here can hold neither a value with a space
        // nor, readably, an empty one; the path test below uses | for that reason.
        var errors = new StringWriter();
        var ran = false;

        // The callback notes that it was called, so a wrong option that is reported but still
        // starts the game fails the test too.
        int code = GameCommandLine.Run(args.Split(' '), TextWriter.Null, errors, _ => { ran = true; return 0; });

        Assert.Equal(GameApp.ExitUsage, code);
        Assert.False(ran);
        // TrimEnd removes the final line break, which would otherwise count as a second, empty
        // line.
        var lines = errors.ToString().TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.Contains(message, lines[0]);
    }

    // Each path is checked before the session starts: an empty value, a folder where a file is
    // meant, a file that cannot be written crashed (exit 134), some at exit after a whole session.
    // {folder} is a folder, {file} a file, {blocked} a path under a file (never writable, not even for root).
    [Theory]
    [InlineData("--content|", "--content takes a folder, found an empty value.")]
    [InlineData("--content|{file}", "--content takes a folder, found the file")]
    [InlineData("--content|{folder}/missing", "--content takes a folder, and")]
    [InlineData("--data|", "--data takes a folder, found an empty value.")]
    [InlineData("--data|{file}", "--data takes a folder, found the file")]
    [InlineData("--input-script|", "--input-script takes a file, found an empty value.")]
    [InlineData("--input-script|{folder}", "--input-script takes a file, found the folder")]
    [InlineData("--input-script|{folder}/missing.script", "does not exist")]
    [InlineData("--record-audio|", "--record-audio takes a file, found an empty value.")]
    [InlineData("--record-audio|{folder}", "--record-audio takes a file, found the folder")]
    [InlineData("--record-audio|{blocked}", "--record-audio names")]
    [InlineData("--record-draws|{folder}", "--record-draws takes a file, found the folder")]
    [InlineData("--record-draws|{blocked}", "--record-draws names")]
    [InlineData("--frames|3|--screenshot|{folder}", "--screenshot takes a file, found the folder")]
    [InlineData("author|copy-descriptions|--content|", "--content takes a folder, found an empty value.")]
    [InlineData("author|set-rewards|--content|{file}", "--content takes a folder, found the file")]
    public void AWrongPathIsOneLineNamingItsOptionAndExitTwo(string args, string message)
    {
        // Each case gets its own folder, so the check of its entries at the end sees only what
        // this run left there.
        var folder = Directory.CreateTempSubdirectory("nightshift-paths-").FullName;
        try
        {
            var file = Path.Combine(folder, "a-file.txt");
            File.WriteAllText(file, "not a folder");
            // Its parent is a regular file, so no such path can be created.
            var blocked = Path.Combine(file, "out.wav");
            // Placeholders are filled in before the split. For example, --data|{file} becomes the
            // two arguments --data and the path of a-file.txt, and --content| becomes --content
            // and an empty string.
            var argv = args.Replace("{folder}", folder).Replace("{file}", file).Replace("{blocked}", blocked).Split('|');
            var errors = new StringWriter();
            var ran = false;

            int code = GameCommandLine.Run(argv, TextWriter.Null, errors, _ => { ran = true; return 0; });

            Assert.Equal(GameApp.ExitUsage, code);
            Assert.False(ran);
            // Assert.Single also returns the one line, which the next assert searches.
            var line = Assert.Single(errors.ToString().TrimEnd().Split('\n'));
            Assert.Contains(message, line);
            // Checking a path must leave no trace: the file keeps its text, and the folder still
            // holds that file alone, with no missing folder or output file created on the way.
            Assert.Equal("not a folder", File.ReadAllText(file));
            Assert.Equal([file], Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            // Runs when an assert fails as well, so failed cases leave no folders behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void GoodOptionsReachTheGame()
    {
        // Stays null unless the callback runs, so the asserts below also show that the game would
        // have been started.
        GameOptions? given = null;
        int code = GameCommandLine.Run(["--level", "4", "--seed", "-7", "--frames", "3", "--screenshot", "a.png", "--screenshot-at", "1.5", "--loop", "16"],
            TextWriter.Null, TextWriter.Null, o => { given = o; return 0; });

        Assert.Equal(0, code);
        Assert.Equal(4, given!.Level);
        // No scene was given: a level index alone selects the gameplay scene.
        Assert.Equal("GamePlay", given.Scene);
        // The value begins with a dash and must still be read as the number belonging to --seed,
        // not as another option.
        Assert.Equal(-7, given.Seed);
        Assert.Equal(3, given.Frames);
        // One time on the command line gives a list with one entry; 1.5 has an exact binary form,
        // so it can be compared without a tolerance.
        Assert.Equal(new[] { 1.5 }, given.ScreenshotTimes);
        Assert.Equal(16, given.LoopSeconds);
    }

    // A fault report names its build by this line; a build outside git still says something true.
    [Theory]
    [InlineData("0.9.0+b8fe6fa216ef8fce22d0c63365aa56975cf962f4", "Nightshift 0.9.0 (commit b8fe6fa216ef)")]
    [InlineData("0.9.0+abc123", "Nightshift 0.9.0 (commit abc123)")]
    [InlineData("0.9.0+", "Nightshift 0.9.0 (commit unknown)")]
    [InlineData("0.9.0", "Nightshift 0.9.0 (commit unknown)")]
    public void TheVersionLineNamesTheNumberAndTheCommit(string stamp, string line) => Assert.Equal(line, GameVersion.Describe(stamp));

    [Fact]
    public void VersionPrintsTheBuildsLine()
    {
        var output = new StringWriter();
        // The callback returns 1, so a version request that went on to start the game would show
        // in the exit code.
        Assert.Equal(GameApp.ExitOk, GameCommandLine.Run(["--version"], output, TextWriter.Null, _ => 1));
        Assert.Equal(GameVersion.Text, output.ToString().Trim());
        // The running build's own stamp is not known here, so only its form is checked: three
        // numbers, then 1 to 12 hexadecimal digits or the word unknown. A full commit hash would
        // fail, since Describe cuts it to 12 digits.
        Assert.Matches(@"^Nightshift \d+\.\d+\.\d+ \(commit ([0-9a-f]{1,12}|unknown)\)$", GameVersion.Text);
    }
}

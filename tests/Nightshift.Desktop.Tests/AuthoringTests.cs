/*
 * Runs the LevelAuthoring commands against a private copy of the shipped content and compares the
 * files before and after. The constructor makes the copy and Dispose removes it, so each test may
 * damage its content freely. A test first spoils files through Edit, then takes a Snapshot, calls
 * a command through Run, and checks the exit code, the printed text and the bytes on disk. Where
 * the order is Edit and then Snapshot, the differences found are the command's own.
 */
using System.Text;
using Nightshift.Desktop.Authoring;

namespace Nightshift.Desktop.Tests;

/// <summary>
/// The level authors' commands on a copy of the shipped content: they set exactly the values they
/// are for, keep every other byte (comments, layout), change nothing on a second run, and refuse
/// broken content without touching a file.
/// </summary>
public sealed class AuthoringTests : IDisposable
{
    /// <summary>
    /// Lies one level below the temporary directory, which is why Dispose deletes its parent.
    /// </summary>
    private readonly string content;

    public AuthoringTests()
    {
        var from = Path.Combine(AppContext.BaseDirectory, "content");
        content = Path.Combine(Directory.CreateTempSubdirectory("nightshift-authoring").FullName, "content");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(content, Path.GetRelativePath(from, file));
            // File.Copy does not create missing folders, so the target's folder is made first; the
            // call does nothing when the folder exists.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(content)!, recursive: true);

    private string Read(string relative) => File.ReadAllText(Path.Combine(content, relative));

    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(content, relative), text);

    /// <summary>
    /// The assert guards the replacement: string.Replace returns the text unchanged when nothing
    /// matches, and the test would then go on with unspoiled content. Every occurrence in the file
    /// is replaced.
    /// </summary>
    private void Edit(string relative, string from, string to)
    {
        var text = Read(relative);
        Assert.Contains(from, text);
        Write(relative, text.Replace(from, to));
    }

    /// <summary>
    /// Compares by bytes, so a change in a comment, in spacing or in encoding counts as well. Keys
    /// are paths relative to the content folder.
    /// </summary>
    private Dictionary<string, byte[]> Snapshot() =>
        Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(content, f), File.ReadAllBytes);

    /// <summary>
    /// Calls the command in this process with its output and its errors kept apart, so a test can
    /// tell which of the two a message went to.
    /// </summary>
    private (int Code, string Output, string Errors) Run(Func<string, TextWriter, TextWriter, int> command)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = command(content, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void SettingTheRewardsFixesOnlyTheWrongOnesKeepsEveryOtherByteAndASecondRunChangesNothing()
    {
        // Kept to show below that the repaired file is not the shipped one: the number is right
        // again, but the comment added beside it must survive.
        var level3 = Read("levels/level03.json");
        Edit("levels/level03.json", "\"LevelReward\": 240,", "\"LevelReward\": 999 /* a guess */,");
        var wrongLevel3 = Read("levels/level03.json");
        // A level written without its reward gets one.
        Edit("levels/level07.json", "\"LevelReward\": 320,", "");
        // Taken after both edits, so the comparison below sees only what the command wrote.
        var before = Snapshot();

        var first = Run(LevelAuthoring.SetLevelRewards);
        Assert.Equal(0, first.Code);
        Assert.Contains("2 of 30", first.Output);
        // The expected file is the spoiled one with 999 turned into 240 and nothing else, so the
        // added comment and the layout are checked along with the value.
        Assert.Equal(wrongLevel3.Replace("999", "240"), Read("levels/level03.json"));
        Assert.NotEqual(level3, Read("levels/level03.json"));
        Assert.Contains("\"LevelReward\": 320", Read("levels/level07.json"));
        var after = Snapshot();
        // Equal key sets mean that the command left no extra file behind, such as a backup, and
        // removed none.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.Equal(["levels/level03.json", "levels/level07.json"],
            before.Keys.Where(k => !before[k].SequenceEqual(after[k])).Order());

        var second = Run(LevelAuthoring.SetLevelRewards);
        Assert.Equal(0, second.Code);
        Assert.Contains("No file needed a change", second.Output);
        // Looks up each file of the new snapshot in the old one, so a file added by the second run
        // would fail the lookup.
        Assert.All(Snapshot(), f => Assert.Equal(after[f.Key], f.Value));

        // The edited content still loads and pays as the rule says.
        var check = GameApp.Run(new GameOptions { ContentFolder = content, CheckOnly = true }, TextWriter.Null, TextWriter.Null);
        // CheckOnly has the content checked by the game's own loader, not only by the authoring
        // code.
        Assert.Equal(GameApp.ExitOk, check);
    }

    [Fact]
    public void AnIncludeIsFollowedAsTheGameFollowsItAndItsFileNamedAsTheGameNamesIt()
    {
        // The game reads "./levels/../levels/level03.json" as levels/level03.json; so does the tool.
        Edit("scenes/GamePlay.json", "\"levels/level03.json\"", "\"./levels/../levels/level03.json\"");
        // The reward is spoiled so that the command has a reason to write the file, and with it to
        // print the name it resolved from the roundabout path.
        Edit("levels/level03.json", "\"LevelReward\": 240,", "\"LevelReward\": 7,");

        var run = Run(LevelAuthoring.SetLevelRewards);

        Assert.Equal(0, run.Code);
        Assert.Contains("Written: levels/level03.json", run.Output);
        Assert.Contains("\"LevelReward\": 240,", Read("levels/level03.json"));
    }

    [Fact]
    public void CopyingTheDescriptionsPutsEachMissionTextOnTheSelectionScreenEscapedAndOnlyOnce()
    {
        // Holds the characters that are easy to get wrong in JSON: quotes, a backslash and a
        // letter outside ASCII.
        const string text = "A \"quiet\" night at the docks \\ pier 4: naïve thieves, two of them.";
        // Backslashes are doubled before the quotes are escaped. In the other order a quote would
        // first become \" and then \\", which ends the JSON string too early.
        Edit("levels/level02.json", Between(Read("levels/level02.json"), "\"levelDescription\": \"", "\""), text.Replace("\\", "\\\\").Replace("\"", "\\\""));

        var first = Run(LevelAuthoring.CopyLevelDescriptions);
        Assert.Equal(0, first.Code);
        var selection = Read("scenes/LevelSelection.json");
        Assert.Contains("\"A \\\"quiet\\\" night at the docks \\\\ pier 4: naïve thieves, two of them.\",", selection);
        var after = Snapshot();

        var second = Run(LevelAuthoring.CopyLevelDescriptions);
        Assert.Contains("0 of 30", second.Output);
        Assert.All(Snapshot(), f => Assert.Equal(after[f.Key], f.Value));
        Assert.Equal(GameApp.ExitOk, GameApp.Run(new GameOptions { ContentFolder = content, CheckOnly = true }, TextWriter.Null, TextWriter.Null));
    }

    [Theory]
    [InlineData("set-rewards")]
    [InlineData("copy-descriptions")]
    public void ACommandOnBrokenContentSaysWhatTheLoaderSaysAndChangesNothing(string command)
    {
        // Gives LevelTime a string and moves its old number to a new key, Spare. The file thus
        // stays well-formed JSON, and the error comes from the type of the value.
        Edit("levels/level05.json", "\"LevelTime\": ", "\"LevelTime\": \"long\", \"Spare\": ");
        // Gives set-rewards something to correct in a file that is itself sound, so a command that
        // wrote before checking all the content would be caught.
        Edit("levels/level03.json", "\"LevelReward\": 240,", "\"LevelReward\": 1,");
        var before = Snapshot();

        var run = Run(command == "set-rewards" ? LevelAuthoring.SetLevelRewards : LevelAuthoring.CopyLevelDescriptions);

        Assert.Equal(LevelAuthoring.ExitRefused, run.Code);
        Assert.Contains("levels/level05.json:", run.Errors);
        Assert.Contains("Level.LevelTime", run.Errors);
        Assert.Contains("Nothing was changed", run.Errors);
        Assert.All(Snapshot(), f => Assert.Equal(before[f.Key], f.Value));
    }

    [Fact]
    public void TheCommandsAreSubcommandsOfTheProgram()
    {
        Edit("levels/level03.json", "\"LevelReward\": 240,", "\"LevelReward\": 7,");
        var output = new StringWriter();
        // Set only by the callback that would start the game, so it shows that the author
        // subcommand is handled without it.
        bool played = false;

        int code = GameCommandLine.Run(["author", "set-rewards", "--content", content], output, TextWriter.Null, _ => { played = true; return 0; });

        Assert.Equal(0, code);
        Assert.False(played);
        Assert.Contains("1 of 30", output.ToString());
        Assert.Contains("\"LevelReward\": 240,", Read("levels/level03.json"));
    }

    /// <summary>
    /// Returns the text after the first start mark up to the next end mark. With the text k="ab",
    /// the start k=" and the end ", a is 0 + 3 = 3, the end is found at 5, and the result is ab.
    /// Both marks must be present, and an escaped quote inside the value would end it early.
    /// </summary>
    private static string Between(string text, string start, string end)
    {
        int a = text.IndexOf(start, StringComparison.Ordinal) + start.Length;
        return text[a..text.IndexOf(end, a, StringComparison.Ordinal)];
    }
}

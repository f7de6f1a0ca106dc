/*
 * Runs GameStart.CheckContent on a temporary content folder and compares the faults it reports
 * with the expected text. The slip test copies the shipped content there, changes one piece of
 * text as a row of Slips says, and looks for a fault naming that file. The other test leaves the
 * folder empty and expects a fault for each scene the game loads.
 */
using System.Text.RegularExpressions;
using Nightshift.Game.Tests.Support;

namespace Nightshift.Game.Tests.Content;

/// <summary>
/// The content check the game runs at start and for --check, on a copy of the shipped content with
/// one slip: every kind of file is bound strictly, and content the game cannot run is refused with
/// the file and the line, never called sound.
/// </summary>
public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row, so one row's slip cannot reach the next.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-check").FullName;

    /// <summary>
    /// The last column is matched literally but may start partway into the message, as the
    /// "duraton" row does by leaving out the field's path. In the last row 3.4e39 is about ten
    /// times the largest float, 3.4e38.
    /// </summary>
    public static TheoryData<string, string, string, string> Slips => new()
    {
        // file | text replaced | by | what the fault line says (after "file:line:")
        { "settings/ads.json", "\"fillRate\"", "\"filRate\"", "field 'networks.filRate': SimulatedAdSettings has no public field or settable property 'filRate' (did you mean 'FillRate'?)" },
        { "settings/ads.json", "\"offline\": false", "\"offline\": \"maybe\"", "field 'offline': expected true or false, found a string (\"maybe\")" },
        { "animation/clips/bat_swing.clip.json", "\"length\"", "\"lenght\"", "field 'lenght': unknown field \"lenght\" (did you mean 'length'?)" },
        { "audio/click.json", "\"layers\"", "\"layer\"", "field 'layer': unknown field \"layer\" (did you mean 'layers'?)" },
        { "audio/click.json", "\"duration\"", "\"duraton\"", "unknown field \"duraton\" (did you mean 'duration'?)" },
        { "scenes/index.json", "  \"Selections\": \"scenes/LevelSelection.json\",\n", "", "object 'Selections': the game loads the scene \"Selections\", and the index names no file for it" },
        { "scenes/index.json", "\"scenes/MainMenu.json\"", "\"scenes/Gone.json\"", "object 'MainMenu': scene \"MainMenu\" names 'scenes/Gone.json', which does not exist" },
        { "levels/level01.json", "\"position\": [0, 3.0, 0.4]", "\"position\": [0, 3.4e39, 0.4]", "field 'position': 3.4e39 is too large for a float (it would be infinite)" },
    };

    [Theory]
    [MemberData(nameof(Slips))]
    public void OneSlipInAnyFileFailsTheCheckWithItsFileLineAndWhatIsWrong(string file, string text, string replacement, string says)
    {
        ContentFolders.Copy(ShippedContent.Folder, folder);
        var path = Path.Combine(folder, file);
        var before = File.ReadAllText(path);
        // Without this, a row whose text is gone from the file would replace nothing and fail
        // later for a misleading reason.
        Assert.Contains(text, before);
        File.WriteAllText(path, before.Replace(text, replacement));

        var faults = string.Join(Environment.NewLine, GameStart.CheckContent(GameContent.Open(folder)));

        // Multiline lets ^ match at the start of any fault, and .* stops at the line's end, so
        // file and message must stand in the same fault. The number must be 1 or more:
        // "settings/ads.json:0:" would not match.
        var line = new Regex($@"^\s*{Regex.Escape(file)}:[1-9]\d*: .*{Regex.Escape(says)}", RegexOptions.Multiline);
        Assert.True(line.IsMatch(faults), faults);
    }

    [Fact]
    public void AnEmptyContentFolderIsNoGame()
    {
        var faults = string.Join(Environment.NewLine, GameStart.CheckContent(GameContent.Open(folder)));

        // No line number is expected here, since there is no file to point into.
        foreach (var scene in GameContent.LoadedScenes)
            Assert.Contains($"scenes/index.json: object '{scene}': the game loads the scene \"{scene}\", and there is no scene index nor scenes/{scene}.json", faults);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because it is in use is left behind rather than failing
        // the test.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

/*
 * Breaks one file of each kind in a copy of the content and runs the game on it twice, once as a
 * check only and once as a three-frame smoke run. Both runs must return the broken-content code,
 * and the line that the check prints must appear in the smoke run's errors too. Cases supplies the
 * rows, Break does the damage by kind, and the copy and the profile live in a temporary folder
 * that Dispose removes. A separate test covers a content folder that is not there at all.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Nightshift.Desktop.Tests;

/// <summary>
/// Every kind of file the game reads goes through one check: a broken one fails --check and the
/// smoke run alike, with the same line naming the file, the line and the field.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BrokenContentTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-broken").FullName;

    /// <summary>
    /// The kind picks the branch in Break, so a new row with a new kind needs a branch of its own
    /// there, or it falls into the default one.
    /// </summary>
    public static TheoryData<string, string, string?, string> Cases => new()
    {
        // kind | file | field at fault (null: the file as a whole) | what the message says
        { "scene", "scenes/Broken.json", "TextLabel.Txet", "no public field or settable property 'Txet' (did you mean 'Text'?)" },
        { "template", "templates/Broken.json", null, "there is no component type 'Spinnner'" },
        { "level", "levels/level01.json", "Level.LevelTime", "expected a number" },
        { "controller", "animation/broken.controller.json", "layers[0].states[0].clip", "no clip named 'nope'" },
        { "clip", "animation/clips/broken.clip.json", "lenght", "unknown field" },
        { "audio", "audio/broken.json", "layers[0].wave", "expected one of sine" },
        { "text not UTF-8", "scenes/Latin.json", null, "not valid UTF-8" },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void ABrokenFileOfEachKindFailsTheCheckAndTheSmokeRunWithTheSameMessage(string kind, string file, string? field, string message)
    {
        // The copy comes first because Break rewrites a level that must already be there, and
        // because the build's own content must stay whole for other tests.
        var content = CopyOfTheShippedContent();
        Break(content, kind, file);

        var checkErrors = new StringWriter();
        // Frames is cleared along with setting CheckOnly, so this run is a plain check; the run
        // below keeps the three frames from Options.
        int checkCode = GameApp.Run(Options(content) with { CheckOnly = true, Frames = null }, TextWriter.Null, checkErrors);
        var smokeErrors = new StringWriter();
        int smokeCode = GameApp.Run(Options(content), TextWriter.Null, smokeErrors);

        Assert.Equal(GameApp.ExitBrokenContent, checkCode);
        Assert.Equal(GameApp.ExitBrokenContent, smokeCode);
        // Matches one line such as "animation/clips/broken.clip.json:2: field 'lenght': unknown
        // field". The line number must be 1 or more, the object part may be absent, and the field
        // part is required only when the row names a field. Multiline lets ^ match at each line
        // start, and the dot does not cross a line end, so all parts must stand on the same line.
        var shape = new Regex($@"^\s*{Regex.Escape(file)}:[1-9]\d*:( object '[^']*',)?{(field == null ? "" : $" field '{Regex.Escape(field)}':")} .*{Regex.Escape(message)}", RegexOptions.Multiline);
        var line = shape.Match(checkErrors.ToString());
        Assert.True(line.Success, $"--check said:\n{checkErrors}");
        // Trimming drops the indentation, so the two runs may indent the message differently but
        // must word it alike.
        Assert.Contains(line.Value.Trim(), smokeErrors.ToString());
    }

    [Fact]
    public void CheckingAContentFolderThatDoesNotExistFailsWithAMessage()
    {
        // The path lies inside the temporary folder and is never created, so it is certain not to
        // exist.
        var missing = Path.Combine(folder, "no-such-content");
        var errors = new StringWriter();

        int code = GameApp.Run(Options(missing) with { CheckOnly = true, Frames = null }, TextWriter.Null, errors);

        Assert.Equal(GameApp.ExitBrokenContent, code);
        Assert.Contains("no-such-content", errors.ToString());
        Assert.Contains("does not exist", errors.ToString());
    }

    private GameOptions Options(string content) => new()
    {
        ContentFolder = content,
        DataFolder = Path.Combine(folder, "profile"),
        Scene = "GamePlay",
        Seed = 1,
        Mute = true,
        Frames = 3,
        FixedFrameTime = 1f / 60f,
    };

    private static void Break(string content, string kind, string file)
    {
        var path = Path.Combine(content, file);
        // Some rows name files in folders that the content may lack; creating a directory that
        // exists does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "scene":
                File.WriteAllText(path, """{ "objects": [ { "id": "label", "components": [ { "type": "TextLabel", "Txet": "hello" } ] } ] }""");
                break;
            case "template":
                File.WriteAllText(path, """{ "name": "Broken", "components": [ { "type": "Spinnner" } ] }""");
                break;
            case "level":
                var level = File.ReadAllText(path);
                // Replace would silently do nothing if the level's time were no longer 120, and
                // the run would then be given sound content.
                Assert.Contains("\"LevelTime\": 120", level);
                File.WriteAllText(path, level.Replace("\"LevelTime\": 120", "\"LevelTime\": \"two minutes\""));
                break;
            case "controller":
                File.WriteAllText(path, """{ "parameters": {}, "layers": [ { "name": "Base", "states": [ { "name": "Stand", "clip": "nope" } ] } ] }""");
                break;
            case "clip":
                File.WriteAllText(path, "{ \"name\": \"broken\",\n  \"lenght\": 1, \"keys\": [ { \"time\": 0 } ] }");
                break;
            case "audio":
                File.WriteAllText(path, """{ "layers": [ { "wave": "laser" } ] }""");
                break;
            default:
                // A scene saved from a Latin-1 editor: one byte that is no UTF-8.
                var bytes = Encoding.UTF8.GetBytes("{ \"objects\": [ { \"id\": \"caf\u0001\", \"name\": \"Caf\" } ] }");
                // U+0001 takes one byte in UTF-8 and occurs once, so it marks the place to
                // overwrite. 0xFF never occurs in valid UTF-8, and the result is written as bytes
                // because writing text would encode it again.
                bytes[Array.IndexOf(bytes, (byte)1)] = 0xFF;
                File.WriteAllBytes(path, bytes);
                break;
        }
    }

    /// <summary>
    /// File.Copy without overwrite throws if the target exists, so this can be called only once per
    /// test instance.
    /// </summary>
    private string CopyOfTheShippedContent()
    {
        var from = Path.Combine(AppContext.BaseDirectory, "content");
        var to = Path.Combine(folder, "content");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

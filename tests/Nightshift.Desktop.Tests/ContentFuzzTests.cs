/*
 * Spoils shipped content in a private copy and demands that both the content check and the loader
 * cope with it. The test method copies the content folder, has Mutate damage the named file, then
 * runs CheckAndLoad on a worker task with a 60 s limit. The exit code, the error text and the
 * loader's messages come back together and are judged there. Only flipped bytes and a deleted line
 * may still pass the check, since MustBeRefused lists the other kinds of damage. A new kind needs
 * a branch in Mutate, and a name in that set if it can never be sound.
 */
using System.Text;
using System.Text.RegularExpressions;
using Nightshift.Game;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Storage;

namespace Nightshift.Desktop.Tests;

/// <summary>
/// The shipped content files, damaged one way at a time, through <c>--check</c> and through the
/// loader as the game uses it: every case ends in a clean message (or loads, when the damage is
/// harmless), never an exception and never a hang.
/// </summary>
public sealed partial class ContentFuzzTests : IDisposable
{
    // Damage that no reading can take for sound content.
    private static readonly HashSet<string> MustBeRefused = ["truncate", "invalid utf-8", "deep nesting", "self include", "include cycle", "empty", "reward out of range", "numbers as strings", "huge numbers", "non-finite numbers"];

    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// xUnit builds a new instance for each case, so damage from one case cannot reach the next.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-fuzz").FullName;

    public void Dispose()
    {
        // A file still held open, for instance by a run that timed out, must not turn the clean-up
        // into the reported failure.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("scenes/GamePlay.json", "truncate")]
    [InlineData("scenes/index.json", "truncate")]
    [InlineData("levels/level01.json", "truncate")]
    [InlineData("templates/characters/Enemy.json", "truncate")]
    [InlineData("animation/humanoid.controller.json", "truncate")]
    [InlineData("audio/shot.json", "truncate")]
    [InlineData("scenes/GamePlay.json", "flip bytes")]
    [InlineData("levels/level01.json", "flip bytes")]
    [InlineData("templates/characters/Humanoid.json", "flip bytes")]
    [InlineData("animation/humanoid.controller.json", "flip bytes")]
    [InlineData("scenes/MainMenu.json", "invalid utf-8")]
    [InlineData("levels/level01.json", "invalid utf-8")]
    [InlineData("audio/shot.json", "invalid utf-8")]
    [InlineData("scenes/GamePlay.json", "delete line")]
    [InlineData("levels/level01.json", "delete line")]
    [InlineData("templates/characters/Player.json", "delete line")]
    [InlineData("levels/level01.json", "numbers as strings")]
    [InlineData("templates/characters/Enemy.json", "numbers as strings")]
    [InlineData("audio/shot.json", "numbers as strings")]
    [InlineData("levels/level01.json", "huge numbers")]
    [InlineData("animation/humanoid.controller.json", "huge numbers")]
    [InlineData("audio/shot.json", "huge numbers")]
    [InlineData("levels/level01.json", "non-finite numbers")]
    [InlineData("templates/level/Door.json", "non-finite numbers")]
    [InlineData("audio/shot.json", "non-finite numbers")]
    [InlineData("levels/level01.json", "reward out of range")]
    [InlineData("scenes/GamePlay.json", "deep nesting")]
    [InlineData("levels/level01.json", "deep nesting")]
    [InlineData("audio/shot.json", "deep nesting")]
    [InlineData("levels/level01.json", "self include")]
    [InlineData("levels/level01.json", "include cycle")]
    [InlineData("scenes/index.json", "empty")]
    [InlineData("levels/level01.json", "empty")]
    public async Task ADamagedFileEndsInACleanMessage(string file, string mutation)
    {
        CopyDirectory(Shipped, folder);
        var path = Path.Combine(folder, file);
        Mutate(path, mutation);

        // CheckAndLoad is synchronous, so it needs a thread of its own for the time limit to work.
        // The limit does not stop it: a hung run goes on in the background after the assertion
        // fails.
        var run = Task.Run(() => CheckAndLoad(folder));
        var first = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60)));
        Assert.True(first == run, $"{file} with {mutation}: the check or the loader hangs");
        // WhenAny does not throw for a faulted task. This await does, so an exception that escapes
        // the check or the loader fails the case here.
        var (code, errors, loadErrors) = await run;

        Assert.True(code is GameApp.ExitOk or GameApp.ExitBrokenContent, $"exit {code}: {errors}");
        if (MustBeRefused.Contains(mutation)) Assert.True(code == GameApp.ExitBrokenContent, $"{file} with {mutation} passed the check");
        if (mutation == "reward out of range") Assert.Contains("Level.LevelReward", errors);
        if (code == GameApp.ExitBrokenContent) Assert.False(string.IsNullOrWhiteSpace(errors), "a refused file is named");
        // .NET starts the frames of a printed stack trace with this text, so finding it means an
        // exception was dumped instead of explained.
        Assert.DoesNotContain("   at ", errors); // no stack trace
        foreach (var error in loadErrors) Assert.DoesNotContain("   at ", error);
    }

    private static (int Code, string Errors, List<string> LoadErrors) CheckAndLoad(string content)
    {
        var errors = new StringWriter();
        int code = GameApp.Run(new GameOptions { CheckOnly = true, ContentFolder = content }, TextWriter.Null, errors);

        // The loader as the game uses it: every scene built in a host, and the sounds.
        var loadErrors = new List<string>();
        // The loader runs even when the check has refused the folder, because it has to survive
        // the same damage by itself.
        var library = GameContent.Open(content);
        foreach (var scene in library.SceneNames)
        {
            // A new host and an empty in-memory store for each scene keep one scene's state out of
            // the next.
            using var host = GameHost.Create(new GameHostOptions { Content = library, Store = new InMemoryKeyValueStore(), EveryLevel = true });
            // LoadNow gives null on success. Only then are two frames stepped, so that values
            // which load but break the running scene show up too.
            if (host.Scenes.LoadNow(scene) is { } error) loadErrors.Add(error);
            else host.StepFrames(2);
        }
        foreach (var error in AudioLibrary.LoadFolder(content).Errors) loadErrors.Add(error.ToString());
        return (code, errors.ToString(), loadErrors);
    }

    private static void Mutate(string path, string mutation)
    {
        // Both forms are kept: the raw bytes for damage below the level of characters, the decoded
        // text for edits to the JSON.
        var bytes = File.ReadAllBytes(path);
        var text = Encoding.UTF8.GetString(bytes);
        switch (mutation)
        {
            case "truncate":
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "flip bytes":
                // Starts a third of the way in and steps by a seventh of the length: 700 bytes are
                // hit at 233, 334, 435, 536 and 637. The + 1 keeps the step above zero for files
                // under 7 bytes, where the loop would otherwise never end.
                for (var i = bytes.Length / 3; i < bytes.Length; i += bytes.Length / 7 + 1) bytes[i] ^= 0x5A;
                File.WriteAllBytes(path, bytes);
                break;
            case "invalid utf-8":
                // The pattern is four characters long, so + 4 lands just behind the value's
                // opening quote. The file must contain such a pair.
                var at = text.IndexOf("\": \"", StringComparison.Ordinal) + 4; // inside the first text value, not a comment
                var bad = new List<byte>(Encoding.UTF8.GetBytes(text[..at]));
                // 0xC3 opens a two-byte sequence that 0x28 cannot complete, and 0xFF and 0xFE
                // never occur in UTF-8. The file is put together as bytes because an encoder would
                // not write these.
                bad.AddRange(new byte[] { 0xC3, 0x28, 0xFF, 0xFE });
                bad.AddRange(Encoding.UTF8.GetBytes(text[at..]));
                File.WriteAllBytes(path, bad.ToArray());
                break;
            case "delete line":
                var lines = text.Split('\n').ToList();
                // Takes out the eleventh line, or the last one of a shorter file. Split gives at
                // least one entry, so the index is never negative.
                lines.RemoveAt(Math.Min(10, lines.Count - 1));
                File.WriteAllText(path, string.Join('\n', lines));
                break;
            case "numbers as strings":
                // Group 1, the colon and its spacing, is put back unchanged: ": 200" becomes ":
                // "200"".
                File.WriteAllText(path, Number().Replace(text, m => $"{m.Groups[1].Value}\"{m.Groups[2].Value}\""));
                break;
            case "huge numbers":
                // Well-formed JSON, but beyond the largest double (about 1.8e308), so the refusal
                // has to come from the value and not the syntax.
                File.WriteAllText(path, Number().Replace(text, m => $"{m.Groups[1].Value}1e400"));
                break;
            case "non-finite numbers":
                var n = 0;
                File.WriteAllText(path, Number().Replace(text, m => m.Groups[1].Value + (n++ % 3 == 0 ? "NaN" : n % 3 == 1 ? "Infinity" : "-Infinity")));
                break;
            case "reward out of range":
                // The largest int still parses, so only a range rule can catch it. The search text
                // must match the shipped file exactly; otherwise nothing changes and the case
                // fails for passing the check.
                File.WriteAllText(path, text.Replace("\"LevelReward\": 200", "\"LevelReward\": 2147483647", StringComparison.Ordinal));
                break;
            case "deep nesting":
                // The brackets balance, so depth is the main damage. A reader that recursed
                // without a limit would overflow the stack, which ends the whole test process.
                File.WriteAllText(path, new string('[', 200_000) + text + new string(']', 200_000));
                break;
            case "self include":
                // The include names level01.json outright, so this case is a self include only
                // when that is the file being damaged.
                File.WriteAllText(path, text.Replace("\"objects\": [", "\"objects\": [ { \"include\": [\"levels/level01.json\"] },", StringComparison.Ordinal));
                break;
            case "include cycle":
                File.WriteAllText(path, text.Replace("\"objects\": [", "\"objects\": [ { \"include\": [\"levels/level02.json\"] },", StringComparison.Ordinal));
                // The cycle needs a second file: level01 includes level02, which is changed in the
                // same copy to include level01 again. Neither file names itself.
                var second = Path.Combine(Path.GetDirectoryName(path)!, "level02.json");
                File.WriteAllText(second, File.ReadAllText(second).Replace("\"objects\": [", "\"objects\": [ { \"include\": [\"levels/level01.json\"] },", StringComparison.Ordinal));
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            default:
                // A misspelt mutation in the test data fails here instead of quietly testing
                // undamaged content.
                throw new ArgumentOutOfRangeException(nameof(mutation), mutation, null);
        }
    }

    // A value after a colon that is a plain number.
    [GeneratedRegex(@"(:\s*)(-?\d+(?:\.\d+)?)")]
    private static partial Regex Number();

    private static void CopyDirectory(string from, string to)
    {
        // Folders come first because File.Copy does not create missing ones.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}

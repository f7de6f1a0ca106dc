/*
 * Runs GameStart.Open against a temporary folder and checks what the returned start reports:
 * content faults, the notice for the screen, the progress file's path and whether the content was
 * checked. Three tests vary one input each: a usable data folder, a data path that can't be
 * created, and a broken sound file. The last one starts repeatedly on the same content and data
 * folders, so its order of steps matters, as each start sees the record left by the ones before.
 * The scripted clock holds a fixed date, so no result depends on the day of the run.
 */
using Nightshift.Game.Tests.Support;
using Nightshift.Game.Levels;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Game.Tests.Content;

/// <summary>The start-up the window runs: the content check, where progress is kept, and what the screen is told.</summary>
public sealed class GameStartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's profile or
    /// content.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-start").FullName;

    [Fact]
    public void TheShippedGameStartsCleanWithItsProgressInTheChosenFolder()
    {
        var data = Path.Combine(folder, "profile");
        var start = GameStart.Open(ShippedContent.Folder, data, new DebugLog(), new ScriptedClock(new DateTime(2026, 1, 1)), level: 4);
        using var store = start.Store;

        Assert.Empty(start.ContentFaults);
        Assert.Null(start.Notice);
        Assert.Equal(Path.Combine(data, StoreLocation.FileName), start.Location.FilePath);
        Assert.True(File.Exists(start.Location.FilePath));
        Assert.Equal(4, store.GetInt(ProgressKeys.CurrentLevel));
    }

    [Fact]
    public void ProgressThatCannotBeKeptIsToldOnScreen()
    {
        // A plain file stands where the parent folder would have to be, so "profile" can't be
        // created below it.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var start = GameStart.Open(ShippedContent.Folder, Path.Combine(blocker, "profile"), new DebugLog(), new ScriptedClock(new DateTime(2026, 1, 1)));
        using var store = start.Store;

        Assert.Empty(start.ContentFaults);
        Assert.NotNull(start.Notice);
        Assert.Equal(store.Notice, start.Notice);
    }

    [Fact]
    public void BrokenContentIsToldBeforeTheStoresNotice()
    {
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "audio"));
        File.WriteAllText(Path.Combine(content, "audio", "shot.json"), """{ "layers": 3 }""");
        var start = GameStart.Open(content, Path.Combine(folder, "profile"), new DebugLog(), new ScriptedClock(new DateTime(2026, 1, 1)));
        using var store = start.Store;

        var fault = Assert.Single(start.ContentFaults);
        Assert.Contains("audio/shot.json:1: field 'layers'", fault);
        Assert.Equal(fault, start.Notice);
    }

    [Fact]
    public void UnchangedContentIsCheckedOnceAndAnyChangeIsCheckedAgain()
    {
        var content = Path.Combine(folder, "content");
        ContentFolders.Copy(ShippedContent.Folder, content);
        var data = Path.Combine(folder, "profile");
        // Disposes the store before returning, so the next start opens the same data folder with
        // none still open on it. The flags and faults are read from the start afterwards.
        GameStart Start()
        {
            var start = GameStart.Open(content, data, new DebugLog(), new ScriptedClock(new DateTime(2026, 1, 1)));
            start.Store.Dispose();
            return start;
        }

        Assert.True(Start().ContentChecked);
        Assert.False(Start().ContentChecked);

        // A sound broken after the last check is found at the next start, and keeps being found.
        var sound = Path.Combine(content, "audio", "shot.json");
        File.WriteAllText(sound, """{ "layers": 3 }""");
        var broken = Start();
        Assert.True(broken.ContentChecked);
        Assert.Contains("audio/shot.json:1: field 'layers'", Assert.Single(broken.ContentFaults));
        // A failed check must not be recorded as passed, or this start would skip it and report
        // nothing.
        Assert.NotEmpty(Start().ContentFaults);

        // Put back as it was, it is the content that passed; a damaged record is no record.
        File.Copy(Path.Combine(ShippedContent.Folder, "audio", "shot.json"), sound, overwrite: true);
        // False here shows that the two failed starts left the record of the good content in
        // place.
        Assert.False(Start().ContentChecked);
        // The unreadable record forces a check, and that check writes a good one, so the start
        // after it skips again.
        File.WriteAllText(Path.Combine(data, ContentCheckRecord.FileName), "not a fingerprint");
        Assert.True(Start().ContentChecked);
        Assert.False(Start().ContentChecked);
    }
    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

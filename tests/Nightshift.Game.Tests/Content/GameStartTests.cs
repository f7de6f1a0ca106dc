using Nightshift.Game.Levels;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Game.Tests.Content;

/// <summary>The start-up the window runs: the content check, where progress is kept, and what the screen is told.</summary>
public sealed class GameStartTests : IDisposable
{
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

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

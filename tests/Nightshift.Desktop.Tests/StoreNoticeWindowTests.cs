using System.Numerics;

namespace Nightshift.Desktop.Tests;

/// <summary>Progress that cannot be saved, as the player sees it in the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class StoreNoticeWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-notice").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // An unwritable data folder used to give a 92 % opaque panel over the whole window for the
    // whole run, its text running off the edge and no way to close it.
    [WindowFact]
    public void AnUnwritableDataFolderIsANoticeBesidePlayThatAClickDismisses()
    {
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var options = new GameOptions
        {
            ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
            DataFolder = Path.Combine(blocker, "profile"),
            Scene = "MainMenu",
            Seed = 1,
            Mute = true,
            Frames = 1,
        };
        using var session = GameSession.Open(options, TextWriter.Null, out var failure)!;
        Assert.Null(failure);
        session.Step();

        Assert.Null(session.Backend.Overlay); // play is not covered
        Assert.Contains("cannot be saved", session.Backend.Notice.Text);
        var screen = new Vector2(1280, 720);
        var box = PlayerNotice.Box(screen);
        Assert.True(box.Width <= screen.X / 2 && box.Height <= screen.Y / 6, $"the notice is small: {box}");
        Assert.True(box.Y > screen.Y / 2, "the notice sits low, off the middle of play");

        var input = session.Backend.Input;
        var at = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        input.MouseOverride = (at, true);
        session.Step();
        Assert.Equal(0, session.Host.Input.TouchCount); // the press on the notice does not reach the game
        input.MouseOverride = (at, false);
        session.Step();
        Assert.Null(session.Backend.Notice.Text);
    }

    // A save failing mid-game used to be told only at the next start, while the win panel said
    // "200 coins" that were not stored.
    [WindowFact]
    public void ASaveThatFailsDuringPlayIsShownAtOnceAndSavingAgainToo()
    {
        var options = new GameOptions
        {
            ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
            DataFolder = Path.Combine(folder, "profile"),
            Scene = "GamePlay",
            Level = 0,
            Seed = 1,
            Mute = true,
            Frames = 1,
        };
        using var session = GameSession.Open(options, TextWriter.Null, out var failure)!;
        Assert.Null(failure);
        session.Step();
        Assert.Null(session.Backend.Notice.Text);

        var store = (Nightshift.Platform.Storage.SqliteKeyValueStore)session.Host.Store;
        SetPageLimit(store, 1); // the disk is full
        store.SetString("big save", new string('x', 100_000));
        session.Step();
        Assert.Contains("could not be saved", session.Backend.Notice.Text);
        Assert.Null(session.Backend.Overlay);

        SetPageLimit(store, 1_000_000); // room again: the level's end saves the session
        store.Checkpoint();
        session.Step();
        Assert.Equal("Progress is being saved again.", session.Backend.Notice.Text);
    }

    private static void SetPageLimit(Nightshift.Platform.Storage.SqliteKeyValueStore store, int pages)
    {
        using var command = store.Connection.CreateCommand();
        command.CommandText = $"PRAGMA max_page_count = {pages}";
        command.ExecuteNonQuery();
    }
}

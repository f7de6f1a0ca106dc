using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Platform.Tests.Storage;

/// <summary>Writes stored as one (a purchase's price and goods): all of them or none, whatever stops the game.</summary>
public sealed class StoreChangeTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly DebugLog log = new();

    private string FilePath => folder.Combine(StoreLocation.FileName);

    public void Dispose() => folder.Dispose();

    private IKeyValueStore Make(string kind) => kind == "file" ? new SqliteKeyValueStore(FilePath, log) : new InMemoryKeyValueStore();

    [Theory]
    [InlineData("file", true)]
    [InlineData("file", false)]
    [InlineData("memory", true)]
    [InlineData("memory", false)]
    public void AChangeIsStoredWhenCommittedAndUndoneOtherwise(string kind, bool commit)
    {
        using var store = Make(kind);
        store.SetInt("Cash", 500);
        store.SetString("LastRewardTime", "before");

        using (var change = store.Together())
        {
            store.SetInt("Cash", 380);
            Assert.Equal(380, store.GetInt("Cash")); // the change reads its own writes
            store.SetInt("Coins", 1100);
            store.SetString("LastRewardTime", "after");
            using (var inner = store.Together()) inner.Commit(); // joins the outer change
            store.SetIntsTogether(new KeyValuePair<string, int>("LastReward", 2));
            if (commit) change.Commit();
        }

        Assert.Equal(commit ? (380, 1100, 2, "after") : (500, 0, 0, "before"),
            (store.GetInt("Cash"), store.GetInt("Coins"), store.GetInt("LastReward"), store.GetString("LastRewardTime")));
        if (kind == "file")
        {
            store.Dispose();
            using var reopened = new SqliteKeyValueStore(FilePath);
            Assert.Equal(commit ? 380 : 500, reopened.GetInt("Cash"));
            Assert.Equal(commit ? 1100 : 0, reopened.GetInt("Coins"));
        }
    }

    // What a game killed between the price and the goods leaves on disk: the files as they are at
    // that moment, opened by the next start.
    [Fact]
    public void AGameKilledBetweenTheWritesOfAChangeLeavesNoneOfThem()
    {
        using var store = new SqliteKeyValueStore(FilePath, log);
        store.SetInt("Cash", 500);
        store.SetInt("Coins", 100);

        using (var change = store.Together())
        {
            store.SetInt("Cash", 380);
            var killed = LeftOnDisk();
            store.SetInt("Coins", 1100);
            change.Commit();

            using var next = StoreOpener.Open(killed, log);
            Assert.True(next.IsPersistent);
            Assert.Null(next.Notice);
            Assert.Equal((500, 100), (next.GetInt("Cash"), next.GetInt("Coins")));
        }

        using var after = StoreOpener.Open(LeftOnDisk(), log);
        Assert.Equal((380, 1100), (after.GetInt("Cash"), after.GetInt("Coins")));
    }

    // The disk fills half way through a change: the file keeps none of it, and the session goes on
    // in memory with all of it, as it does for a single write.
    [Fact]
    public void ADiskThatFailsHalfWayCarriesTheWholeChangeIntoMemory()
    {
        var store = new SqliteKeyValueStore(FilePath, log);
        store.SetInt("Cash", 500);
        store.SetInt("Coins", 100);

        using (var change = store.Together())
        {
            store.SetInt("Cash", 380);
            SetPageLimit(store, 1);
            store.SetString("Receipt", new string('r', 100_000)); // does not fit
            store.SetInt("Coins", 1100);
            change.Commit();
        }

        Assert.False(store.IsPersistent);
        Assert.Equal((380, 1100), (store.GetInt("Cash"), store.GetInt("Coins")));
        store.Dispose();
        using var reopened = new SqliteKeyValueStore(FilePath);
        Assert.Equal((500, 100), (reopened.GetInt("Cash"), reopened.GetInt("Coins")));
    }

    private string LeftOnDisk()
    {
        var copy = Directory.CreateDirectory(Path.Combine(folder.Path, $"killed-{Guid.NewGuid():N}")).FullName;
        foreach (var suffix in new[] { "", "-wal" })
            if (File.Exists(FilePath + suffix))
                using (var source = new FileStream(FilePath + suffix, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
                using (var target = File.Create(Path.Combine(copy, StoreLocation.FileName + suffix)))
                    source.CopyTo(target);
        return copy;
    }

    private static void SetPageLimit(SqliteKeyValueStore store, int pages)
    {
        using var command = store.Connection.CreateCommand();
        command.CommandText = $"PRAGMA max_page_count = {pages}";
        command.ExecuteNonQuery();
    }
}

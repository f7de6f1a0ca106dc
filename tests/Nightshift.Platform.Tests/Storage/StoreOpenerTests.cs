/*
 * Checks what StoreOpener.Open does with whatever it finds at the given folder: nothing, an empty
 * file, an unusable file or a place where no folder can be made. An unusable file is moved aside
 * under a timestamped name, together with its journal files, and a fresh store takes its place;
 * where no folder can be made, the store works in memory. The tests put the bad state on disk,
 * open the store, then compare the files, the notice and the log. Each test case gets its own
 * folder, log and clock, since xUnit builds a new instance for it.
 */
using Nightshift.Platform.Core;
using System.Text;
using Microsoft.Data.Sqlite;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Platform.Tests.Storage;

public sealed class StoreOpenerTests : IDisposable
{
    private static readonly DateTime Moment = new(2026, 3, 14, 15, 9, 26);
    /// <summary>
    /// The suffix is Moment written as date and time, so the two constants have to change together.
    /// </summary>
    private const string Aside = "progress.db.unreadable-20260314-150926";

    private readonly TempFolder folder = new();
    private readonly DebugLog log = new();
    private readonly ScriptedClock clock = new(Moment);

    private string FilePath => folder.Combine(StoreLocation.FileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AMissingFolderIsCreatedAndTheStoreIsPersistent()
    {
        var nested = folder.Combine("profiles", "second");
        // The first store must be closed before the second opens, so that the level is read back
        // from disk and not from a live instance.
        using (var store = StoreOpener.Open(nested, log))
        {
            Assert.True(store.IsPersistent);
            Assert.Null(store.Notice);
            store.SetInt("level", 4);
        }

        using var again = StoreOpener.Open(nested, log);
        Assert.Equal(4, again.GetInt("level"));
        Assert.Equal(0, log.WarningCount + log.ErrorCount);
    }

    [Fact]
    public void AnEmptyFileIsTakenAsAFreshStore()
    {
        // SQLite treats a zero-length file as a new, empty database, so there is nothing to rescue
        // and no reason for a notice.
        File.WriteAllBytes(FilePath, []);
        using var store = StoreOpener.Open(folder.Path, log, clock);
        Assert.True(store.IsPersistent);
        Assert.Null(store.Notice);
        Assert.False(File.Exists(folder.Combine(Aside)));
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("a text file")]
    [InlineData("a truncated store")]
    [InlineData("another program's database")]
    [InlineData("a newer layout")]
    [InlineData("our id without the table")]
    public void AnUnusableFileIsMovedAsideAndTheGameStartsOnDefaults(string kind)
    {
        MakeBadFile(kind);
        // Taken before the store is opened, so the comparison below shows that the file was moved
        // aside without a byte changed.
        var original = File.ReadAllBytes(FilePath);

        using (var store = StoreOpener.Open(folder.Path, log, clock))
        {
            Assert.True(store.IsPersistent);
            Assert.Contains(Aside, store.Notice);
            // Some of the bad files do hold coins, such as 250 in the newer layout. Getting the
            // fallback of -1 shows that nothing is carried over from them.
            Assert.Equal(-1, store.GetInt("coins", -1));
            Assert.False(store.HasKey("name"));
            store.SetInt("coins", 5);
        }

        var aside = folder.Combine(Aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(FilePath, line.Message);
        Assert.Contains(aside, line.Message);

        // The fresh file is healthy: the next start keeps it.
        using var next = StoreOpener.Open(folder.Path, log, clock);
        Assert.Null(next.Notice);
        Assert.Equal(5, next.GetInt("coins"));
    }

    [Fact]
    public void TheJournalFilesMoveAsideWithTheirFile()
    {
        var garbage = Noise(8192, seed: 7);
        File.WriteAllBytes(FilePath, garbage);
        // The two slices differ in length, 4096 and 512 bytes, so a mix-up of the two files would
        // show in the comparison.
        File.WriteAllBytes(FilePath + "-wal", garbage[..4096]);
        File.WriteAllBytes(FilePath + "-journal", garbage[..512]);

        using (StoreOpener.Open(folder.Path, log, clock)) { }

        Assert.Equal(garbage[..4096], File.ReadAllBytes(folder.Combine(Aside + "-wal")));
        Assert.Equal(garbage[..512], File.ReadAllBytes(folder.Combine(Aside + "-journal")));
        // SQLite pairs a journal with a database by name alone, so one left behind would be
        // matched with the fresh file.
        Assert.False(File.Exists(FilePath + "-journal"));
    }

    // A damaged store whose last writes are still in its write-ahead log: the log goes aside
    // untouched, not folded into the damaged file or deleted on the way.
    [Fact]
    public void ADamagedStoreKeepsItsWriteAheadLogWhenMovedAside()
    {
        // This store closes normally, which folds its log into the main file. Only the ten later
        // writes of the second store stay in the log, so the cut below damages the main file and
        // leaves the log whole.
        using (var store = new SqliteKeyValueStore(FilePath))
            for (var i = 0; i < 400; i++) store.SetString($"name{i}", new string('n', 100) + i);
        using (var store = new SqliteKeyValueStore(FilePath))
        {
            for (var i = 0; i < 10; i++) store.SetInt($"late{i}", i);
            // Without this, closing the store would fold the ten writes into the file and delete
            // the log that the test needs.
            SQLitePCL.raw.sqlite3_db_config(store.Connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        }
        using (var file = new FileStream(FilePath, FileMode.Open)) file.SetLength(file.Length / 2);
        // Read after the cut and before opening, because opening a database with SQLite may itself
        // recover, reset or delete the log.
        var wal = File.ReadAllBytes(FilePath + "-wal");
        Assert.NotEmpty(wal);

        using (var store = StoreOpener.Open(folder.Path, log, clock))
            Assert.Contains(Aside, store.Notice);

        Assert.Equal(wal, File.ReadAllBytes(folder.Combine(Aside + "-wal")));
    }

    [Fact]
    public void ASecondBadFileInTheSameSecondDoesNotReplaceTheFirst()
    {
        File.WriteAllText(FilePath, "first bad file");
        using (StoreOpener.Open(folder.Path, log, clock)) { }
        File.WriteAllText(FilePath, "second bad file");
        // The clock stands still, so both files ask for the same name and the second has to get
        // the suffix -2. The suffix is part of the check because the plain name would match either
        // way.
        using (var store = StoreOpener.Open(folder.Path, log, clock))
            Assert.Contains(Aside + "-2", store.Notice);

        Assert.Equal("first bad file", File.ReadAllText(folder.Combine(Aside)));
        Assert.Equal("second bad file", File.ReadAllText(folder.Combine(Aside + "-2")));
    }

    // Runs as root too, where permission bits do not stop writes: a folder under a regular file
    // can never be created.
    [Theory]
    [InlineData("under a file")]
    [InlineData("is a file")]
    public void AnUnwritableFolderFallsBackToMemoryWithANotice(string kind)
    {
        var blocker = folder.Combine("not-a-folder");
        File.WriteAllText(blocker, "a regular file");
        // Either the target itself is a regular file, or its parent is. Creating the folder fails
        // in both cases, whatever rights the user has.
        var target = kind == "is a file" ? blocker : Path.Combine(blocker, "nightshift");

        using var store = StoreOpener.Open(target, log, clock);

        Assert.False(store.IsPersistent);
        Assert.Contains(target, store.Notice);
        // The fallback must still work as a store for the session: values written to it can be
        // read back.
        store.SetInt("coins", 3);
        Assert.Equal(3, store.GetInt("coins"));
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(target, line.Message);
        // The file in the way is not treated as a bad store: it stays in place with its content
        // unchanged.
        Assert.Equal("a regular file", File.ReadAllText(blocker));
    }

    private void MakeBadFile(string kind)
    {
        switch (kind)
        {
            case "random bytes":
                File.WriteAllBytes(FilePath, Noise(16384, seed: 1));
                break;
            case "a text file":
                File.WriteAllText(FilePath, "coins=250\nname=Jo\n", Encoding.UTF8);
                break;
            case "a truncated store":
                // The 400 values of over 100 characters fill many pages, so cutting the file in
                // half leaves an intact start whose later pages are missing. The store is closed
                // first, so that all of it is in the main file.
                using (var store = new SqliteKeyValueStore(FilePath))
                    for (var i = 0; i < 400; i++) store.SetString($"name{i}", new string('n', 100) + i);
                using (var file = new FileStream(FilePath, FileMode.Open)) file.SetLength(file.Length / 2);
                break;
            case "another program's database":
                // A perfectly valid SQLite database, so being able to open and query the file is
                // not enough to accept it.
                Sql("CREATE TABLE users (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO users (name) VALUES ('coins')");
                break;
            case "a newer layout":
                // A real store is made first and only its version number is changed, so the
                // version alone must cause the rejection.
                using (var store = new SqliteKeyValueStore(FilePath)) store.SetInt("coins", 250);
                Sql("PRAGMA user_version = 2");
                break;
            case "our id without the table":
                using (var store = new SqliteKeyValueStore(FilePath)) store.SetInt("coins", 250);
                // The table keeps its name but is rebuilt with other definitions, so finding a
                // table called progress must not be enough either.
                Sql("DROP TABLE progress; CREATE TABLE progress (key TEXT, value INTEGER)");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    private void Sql(string sql)
    {
        // With pooling on, disposing the connection would keep the file open in the background and
        // could get in the way when the store is moved aside.
        using var connection = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static byte[] Noise(int length, int seed)
    {
        var rng = new GameRandom(seed);
        var bytes = new byte[length];
        for (int i = 0; i < length; i++) bytes[i] = (byte)rng.Range(0, 256);
        return bytes;
    }
}

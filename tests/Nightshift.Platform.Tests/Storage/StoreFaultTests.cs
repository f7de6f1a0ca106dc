/*
 * Puts a SQLite store in a temporary folder, brings about one fault, and checks what the player is
 * told, what is logged and which values survive. Log faults are made by closing a store without
 * its usual checkpoint, so the "-wal" file stays behind for StoreOpener to meet. A full disk is
 * imitated by a page limit on the store's own connection, which the test later lifts. Tests that
 * prove a value reached the file dispose the first store and read through a second one.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Platform.Tests.Storage;

/// <summary>The store under the faults a player's machine throws at it: a damaged log, a pipe in the file's place, a disk that fills and frees.</summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly DebugLog log = new();
    /// <summary>
    /// The fixed time makes the name of a file moved aside predictable: 15:09:26 on 14 March 2026
    /// becomes 20260314-150926.
    /// </summary>
    private readonly ScriptedClock clock = new(new DateTime(2026, 3, 14, 15, 9, 26));

    private string FilePath => folder.Combine(StoreLocation.FileName);

    public void Dispose() => folder.Dispose();

    // One flipped byte early in the log made SQLite forget 297 of 300 saves and say nothing.
    [Fact]
    public void ADamagedLogIsReportedInTheLogAndTheNoticeAndKeptAside()
    {
        using (var store = new SqliteKeyValueStore(FilePath))
        {
            for (var i = 0; i < 300; i++) store.SetInt($"save{i}", i);
            // Closing the last connection normally folds the log into the database and deletes it.
            // This setting leaves the log on disk as a killed process would, and it must be made
            // while the connection is still open.
            SQLitePCL.raw.sqlite3_db_config(store.Connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        }
        var wal = File.ReadAllBytes(FilePath + "-wal");
        // A log has a 32-byte header, then frames of a 24-byte header and a 4096-byte page.
        // Skipping three frames gives 32 + 12360, and 24 + 100 more lands on byte 12516. Frame
        // checksums build on one another, so SQLite's recovery stops at this frame and drops the
        // later ones as well.
        wal[32 + 3 * (24 + 4096) + 24 + 100] ^= 0x40; // inside the fourth frame's page
        File.WriteAllBytes(FilePath + "-wal", wal);

        using var opened = StoreOpener.Open(folder.Path, log, clock);

        Assert.True(opened.IsPersistent);
        Assert.Contains("could not be read back", opened.Notice);
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("damaged", warning.Message);
        var copy = Assert.Single(Directory.GetFiles(folder.Path, "progress.db-wal.damaged-*"));
        // The copy must match the log with its flipped bit, byte for byte, so it has to be taken
        // before recovery alters the log.
        Assert.Equal(wal, File.ReadAllBytes(copy));
        Assert.Contains(copy, opened.Notice);
    }

    // A game killed mid-level leaves its saves in the log: they are taken back without a word,
    // and the log is emptied into the file at once.
    [Fact]
    public void ASoundLogLeftByAKilledGameIsFoldedInQuietly()
    {
        using (var store = new SqliteKeyValueStore(FilePath))
        {
            for (var i = 0; i < 50; i++) store.SetInt($"save{i}", i);
            SQLitePCL.raw.sqlite3_db_config(store.Connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        }
        // Without saves waiting in the log, the checks below would pass with nothing to fold in.
        Assert.True(new FileInfo(FilePath + "-wal").Length > 0);

        using var opened = StoreOpener.Open(folder.Path, log, clock);

        Assert.Null(opened.Notice);
        Assert.Equal(0, log.WarningCount + log.ErrorCount);
        Assert.Equal(49, opened.GetInt("save49"));
        // Length throws for a missing file, so the log must still exist and be empty.
        Assert.Equal(0, new FileInfo(FilePath + "-wal").Length);
        Assert.Empty(Directory.GetFiles(folder.Path, "*damaged*"));
    }

    [Fact]
    public void ACheckpointEmptiesTheLog()
    {
        using var store = new SqliteKeyValueStore(FilePath);
        for (var i = 0; i < 20; i++) store.SetInt($"save{i}", i);
        Assert.True(new FileInfo(FilePath + "-wal").Length > 0);
        store.Checkpoint();
        Assert.Equal(0, new FileInfo(FilePath + "-wal").Length);
        Assert.Equal(19, store.GetInt("save19"));
    }

    // A named pipe as the store hung the start for good.
    [Fact]
    public async Task APipeInTheFilesPlaceIsMovedAside()
    {
        if (!OperatingSystem.IsLinux()) return;
        using (var mkfifo = Process.Start("mkfifo", FilePath)) mkfifo.WaitForExit();

        // Opening a pipe that has no writer can block for good, so the open runs on another thread
        // and the test waits at most 20 seconds for it.
        var open = Task.Run(() => StoreOpener.Open(folder.Path, log, clock));
        var first = await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.True(first == open, "opening the store hangs on a pipe");
        using var store = await open;

        Assert.True(store.IsPersistent);
        Assert.Contains("progress.db.unreadable-20260314-150926", store.Notice);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not a regular file"));
        store.SetInt("coins", 7);
        Assert.Equal(7, store.GetInt("coins"));
    }

    [Theory]
    [InlineData("int read as text")]
    [InlineData("text read as int")]
    public void AValueOfTheOtherKindReadsAsTheFallbackWithOneWarning(string kind)
    {
        using var store = new SqliteKeyValueStore(FilePath, log);
        if (kind == "int read as text")
        {
            store.SetInt("name", 5);
            // Reading three times shows that the warning is given once for the key and not once
            // per read.
            for (var i = 0; i < 3; i++) Assert.Equal("none", store.GetString("name", "none"));
        }
        else
        {
            store.SetString("coins", "lots");
            for (var i = 0; i < 3; i++) Assert.Equal(100, store.GetInt("coins", 100));
        }
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(kind == "int read as text" ? "'name'" : "'coins'", warning.Message);
    }

    // The disk fills mid-game, then frees: the session kept in memory goes back to the file and
    // the player is told both times.
    [Fact]
    public void ASessionKeptInMemoryIsSavedOnceTheDiskTakesWritesAgain()
    {
        using (var store = new SqliteKeyValueStore(FilePath, log))
        {
            store.SetInt("coins", 250);
            var before = store.NoticeVersion;
            SetPageLimit(store, 1);
            store.SetString("big", new string('x', 100_000));
            // These writes reach only the memory copy. The file still holds 250 coins, so the 450
            // read after reopening proves that the copy was written back over it.
            store.SetIntsTogether(new("UnlockedLevels", 3), new("coins", 450));
            Assert.False(store.IsPersistent);
            Assert.True(store.NoticeVersion > before, "the failure is a new notice");
            Assert.Contains("tried again", store.Notice);

            store.Checkpoint(); // still full
            Assert.False(store.IsPersistent);

            SetPageLimit(store, 1_000_000);
            // Taken after the failure notice, so the next comparison can only be met by a further
            // notice about the recovery.
            var failed = store.NoticeVersion;
            store.Checkpoint();
            Assert.True(store.IsPersistent);
            Assert.True(store.NoticeVersion > failed);
            Assert.Equal("Progress is being saved again.", store.Notice);
        }

        using var reopened = new SqliteKeyValueStore(FilePath);
        Assert.Equal(450, reopened.GetInt("coins"));
        Assert.Equal(3, reopened.GetInt("UnlockedLevels"));
        Assert.Equal(100_000, reopened.GetString("big").Length);
    }

    // The memory copy used to leave out a number beyond 32 bits, and writing the copy back then
    // deleted the key from the file.
    [Fact]
    public void ANumberBeyondThirtyTwoBitsSurvivesASessionKeptInMemory()
    {
        using (var store = new SqliteKeyValueStore(FilePath, log))
        {
            using (var command = store.Connection.CreateCommand())
            {
                // SetInt takes only 32-bit values, so plain SQL stores this one. It is above
                // int.MaxValue (2147483647), which is what GetInt then returns for it.
                command.CommandText = "INSERT INTO progress (key, value) VALUES ('Coins', 5000000000)";
                command.ExecuteNonQuery();
            }
            SetPageLimit(store, 1);
            store.SetString("big", new string('x', 100_000));
            Assert.False(store.IsPersistent);
            Assert.Equal(int.MaxValue, store.GetInt("Coins"));
            SetPageLimit(store, 1_000_000);
            store.Checkpoint();
            Assert.True(store.IsPersistent);
        }

        using var reopened = new SqliteKeyValueStore(FilePath);
        Assert.Equal(int.MaxValue, reopened.GetInt("Coins"));
    }

    [Fact]
    public void ValuesStoredTogetherAreAllThere()
    {
        // The store is disposed before the file is opened again, so both values must come from
        // disk.
        using (var store = new SqliteKeyValueStore(FilePath))
            store.SetIntsTogether(new("UnlockedLevels", 1), new("Coins", 300));
        using var reopened = new SqliteKeyValueStore(FilePath);
        Assert.Equal(1, reopened.GetInt("UnlockedLevels"));
        Assert.Equal(300, reopened.GetInt("Coins"));
    }

    /// <summary>
    /// SQLite does not set the limit below the database's present size, so 1 means "no further
    /// growth": a text of 100,000 characters, about 25 pages, then fails as on a full disk. The
    /// limit belongs to this connection and is not kept in the file, so it must go through
    /// store.Connection, which has to stay usable while the session is in memory.
    /// </summary>
    private static void SetPageLimit(SqliteKeyValueStore store, int pages)
    {
        using var command = store.Connection.CreateCommand();
        command.CommandText = $"PRAGMA max_page_count = {pages}";
        command.ExecuteNonQuery();
    }
}

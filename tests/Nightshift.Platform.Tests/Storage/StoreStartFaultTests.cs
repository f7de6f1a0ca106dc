using System.Diagnostics;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Platform.Tests.Storage;

/// <summary>
/// A sound progress file met at start by a machine that will not let it be opened as usual: a full
/// disk, a read-only folder, a second copy of the game, a damaged last save, a folder in the
/// index file's place. The player's progress is never thrown away for it.
/// </summary>
public sealed class StoreStartFaultTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly DebugLog log = new();
    private readonly ScriptedClock clock = new(new DateTime(2026, 3, 14, 15, 9, 26));

    private string FilePath => folder.Combine(StoreLocation.FileName);

    public void Dispose()
    {
        Unfreeze(folder.Path);
        folder.Dispose();
    }

    // The index file lands on a device with no space left (every write fails with ENOSPC): the
    // file used to be declared unusable and moved aside, and the next start began fresh.
    [Fact]
    public void AFullDiskAtStartLeavesTheFileAloneForTheNextStart()
    {
        if (!OperatingSystem.IsLinux()) return;
        SaveCoins(1234);
        File.CreateSymbolicLink(FilePath + "-shm", "/dev/full");

        using (var store = StoreOpener.Open(folder.Path, log, clock))
        {
            Assert.False(store.IsPersistent);
            Assert.Contains("cannot be saved", store.Notice);
            store.SetInt("Coins", 0); // spent in a session that is not saved
        }
        Assert.Empty(Directory.GetFiles(folder.Path, "*unreadable*"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("left as it is"));

        File.Delete(FilePath + "-shm"); // space again
        using var next = StoreOpener.Open(folder.Path, log, clock);
        Assert.True(next.IsPersistent);
        Assert.Null(next.Notice);
        Assert.Equal(1234, next.GetInt("Coins"));
    }

    // Read-only data: the game said progress cannot be saved and started a fresh profile (the
    // consent panel again) though the file was intact.
    [Fact]
    public void AReadOnlyFolderIsReadAndPlayedOnInMemory()
    {
        SaveCoins(777, ("ConsentGiven", 1));
        if (!Freeze(folder.Path)) return;

        using var store = StoreOpener.Open(folder.Path, log, clock);

        Assert.False(store.IsPersistent);
        Assert.Contains("cannot be saved", store.Notice);
        Assert.Equal(777, store.GetInt("Coins"));
        Assert.Equal(1, store.GetInt("ConsentGiven"));
        store.SetInt("Coins", 800);
        Assert.Equal(800, store.GetInt("Coins"));
        Unfreeze(folder.Path);
        using var after = StoreOpener.Open(folder.Path, log, clock);
        Assert.Equal(777, after.GetInt("Coins"));
    }

    // Two copies on one profile lost nothing, but neither was told; the second now says so and
    // plays on what the first has saved.
    [Fact]
    public void ASecondCopyOnTheProfileIsToldAndSavesNothing()
    {
        using var first = StoreOpener.Open(folder.Path, log, clock);
        first.SetInt("Coins", 640);

        using (var second = StoreOpener.Open(folder.Path, log, clock))
        {
            Assert.False(second.IsPersistent);
            Assert.Contains("Another copy of the game is using this profile", second.Notice);
            Assert.Equal(640, second.GetInt("Coins"));
            second.SetInt("Coins", 5);
        }
        Assert.True(first.IsPersistent);
        Assert.Null(first.Notice);
        Assert.Equal(640, first.GetInt("Coins"));
        first.Dispose();

        using var later = StoreOpener.Open(folder.Path, log, clock);
        Assert.True(later.IsPersistent);
        Assert.Equal(640, later.GetInt("Coins"));
    }

    // A game killed right after a confirmed purchase, then one byte of the log's last frame
    // flipped: the next start read the old balance and said nothing.
    [Fact]
    public void ADamagedLastSaveIsReportedAndItsLogKept()
    {
        using (var store = new SqliteKeyValueStore(FilePath))
        {
            store.SetInt("Coins", 100);
            store.SetInt("Cash", 50);
            store.SetIntsTogether(new("Cash", 0), new("Coins", 600)); // the purchase the pop-up confirmed
            SQLitePCL.raw.sqlite3_db_config(store.Connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        }
        var wal = File.ReadAllBytes(FilePath + "-wal");
        wal[^100] ^= 0x01; // inside the last frame's page
        File.WriteAllBytes(FilePath + "-wal", wal);

        using var opened = StoreOpener.Open(folder.Path, log, clock);

        Assert.True(opened.IsPersistent);
        Assert.Equal(100, opened.GetInt("Coins"));
        Assert.Contains("The latest save could not be read back", opened.Notice);
        var copy = Assert.Single(Directory.GetFiles(folder.Path, "progress.db-wal.damaged-*"));
        Assert.Equal(wal, File.ReadAllBytes(copy));
    }

    [Fact]
    public void AFolderInTheIndexFilesPlaceIsRepaired()
    {
        SaveCoins(90);
        Directory.CreateDirectory(FilePath + "-shm");

        using var store = StoreOpener.Open(folder.Path, log, clock);

        Assert.True(store.IsPersistent);
        Assert.Null(store.Notice);
        Assert.Equal(90, store.GetInt("Coins"));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*unreadable*"));
        Assert.False(Directory.Exists(FilePath + "-shm"), "the folder is out of the index file's way");
        store.SetInt("Coins", 91);
        Assert.Equal(91, store.GetInt("Coins"));
    }

    private void SaveCoins(int coins, params (string Key, int Value)[] more)
    {
        using var store = new SqliteKeyValueStore(FilePath);
        store.SetInt("Coins", coins);
        foreach (var (key, value) in more) store.SetInt(key, value);
    }

    // Root ignores permission bits, so the folder is made immutable where that is possible.
    private static bool Freeze(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Environment.UserName == "root") return Run("chattr", "+i", path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return true;
    }

    private static void Unfreeze(string path)
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists(path)) return;
        if (Environment.UserName == "root") Run("chattr", "-i", path);
        else File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool Run(string program, params string[] arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true });
            process!.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

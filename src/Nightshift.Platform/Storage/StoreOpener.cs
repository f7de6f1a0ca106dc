using System.Globalization;
using Microsoft.Data.Sqlite;
using Nightshift.Platform.Services;

namespace Nightshift.Platform.Storage;

/// <summary>
/// Opens the progress store in a data folder so that the game always starts. A file that is not a
/// database, fails its integrity check or has another layout is moved aside (kept next to it under a
/// timestamped name, never deleted) and the game starts on a fresh store. A folder that cannot be
/// written gives a store in memory. Either way the store's <see cref="IKeyValueStore.Notice"/> tells
/// the player, and the log has one line naming the paths.
/// </summary>
public static class StoreOpener
{
    // SQLite primary result codes that mean "someone else is using the file", not "the file is bad".
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    // The codes that do say the file itself is bad.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] Companions = { "-wal", "-shm", "-journal" };
    private static readonly byte[] DatabaseHeader = "SQLite format 3\0"u8.ToArray();

    /// <summary>
    /// Opens <c>progress.db</c> in <paramref name="folder"/> (created if missing). Never throws for
    /// a bad file or folder; <paramref name="clock"/> stamps the names of moved-aside files.
    /// </summary>
    public static IKeyValueStore Open(string folder, DebugLog log, IDeviceClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        string path;
        try
        {
            folder = Path.GetFullPath(folder);
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, StoreLocation.FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Progress folder {folder} cannot be written ({e.Message}); progress is kept in memory only this session.");
            return new InMemoryKeyValueStore($"Progress cannot be saved: the folder {folder} cannot be written. Progress made now will be lost when you quit.");
        }

        try
        {
            ProbeWritable(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder (a write-protected card, a read-only mount) may still hold the
            // player's progress: play on it, in memory.
            log.Error($"Progress folder {folder} cannot be written ({e.Message}); progress is read from it and kept in memory only this session.");
            return ReadCopy(path, log, $"Progress cannot be saved: the folder {folder} cannot be written. Progress made now will be lost when you quit.");
        }

        // One copy of the game writes a profile at a time; the lock goes with the process, so a
        // killed game never leaves it held.
        if (!TryTakeProfileLock(path, out var profileLock))
        {
            log.Warning($"Progress file {path} is in use by another copy of the game; this copy plays on a copy of the progress in memory.");
            return ReadCopy(path, log, AnotherCopyNotice);
        }

        string? notice = null;
        WriteAheadLogScan? logScan = null;
        RepairSharedMemoryIndex(path, log);
        if (File.Exists(path) || Directory.Exists(path))
        {
            var (verdict, reason) = Inspect(path);
            if (verdict == Verdict.Usable) logScan = WriteAheadLogScan.Read(path + "-wal");
            if (verdict == Verdict.InUse)
            {
                profileLock?.Dispose();
                log.Error($"Progress file {path} is in use by another program ({reason}); progress is kept in memory only this session.");
                return ReadCopy(path, log, AnotherCopyNotice);
            }
            if (verdict == Verdict.Unavailable)
            {
                // A full disk, a permission or a lock says nothing about the file itself: it is
                // left exactly as it is for the next start.
                profileLock?.Dispose();
                log.Error($"Progress file {path} cannot be opened now ({reason}); it is left as it is and progress is kept in memory only this session.");
                return ReadCopy(path, log, "Progress cannot be saved this session: the save file cannot be opened now (the disk may be full or the file locked). It is left as it is; progress made now will be lost when you quit.");
            }
            if (verdict == Verdict.Unusable)
            {
                string aside;
                try
                {
                    aside = MoveAside(path, clock ?? new SystemClock());
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    profileLock?.Dispose();
                    log.Error($"Progress file {path} is unusable ({reason}) and could not be moved aside ({e.Message}); progress is kept in memory only this session.");
                    return new InMemoryKeyValueStore("Saved progress could not be read and the save file could not be replaced. Progress made now will be lost when you quit.");
                }
                log.Warning($"Progress file {path} is unusable ({reason}); moved it aside to {aside} and started a fresh store.");
                notice = $"Saved progress could not be read, so the game starts fresh. The old file was kept as {aside}.";
            }
        }

        try
        {
            // A log about to be emptied into the file is copied first when it may be damaged, so
            // whatever SQLite could not take back is kept for a look.
            var logCopy = logScan != null ? CopyLog(path, clock) : null;
            var store = new SqliteKeyValueStore(path, log, notice) { ProfileLock = profileLock };
            log.Debug($"Progress store: {path}");
            var dropped = logScan?.CommitsDropped(store.FramesInLogAtOpen) ?? 0;
            if (dropped > 0)
            {
                log.Warning($"Progress file {path}: its write-ahead log was damaged; {dropped} saves at its end could not be read back" +
                            (logCopy != null ? $" (the log was kept as {logCopy})." : "."));
                store.AddNotice("The latest save could not be read back: the save file was damaged and was repaired." +
                                (logCopy != null ? $" A copy was kept as {logCopy}." : ""));
            }
            else if (logCopy != null)
            {
                TryDelete(logCopy);
            }
            return store;
        }
        catch (SqliteException e)
        {
            profileLock?.Dispose();
            log.Error($"Progress file {path} cannot be opened ({e.Message}); progress is kept in memory only this session.");
            return ReadCopy(path, log, $"Progress cannot be saved: {path} cannot be opened. Progress made now will be lost when you quit.");
        }
    }

    private const string AnotherCopyNotice =
        "Another copy of the game is using this profile, so this copy does not save: progress made here will be lost when you quit. Nothing saved is lost.";

    /// <summary>
    /// The progress in <paramref name="path"/>, read without writing anything next to it, as a
    /// store in memory with <paramref name="notice"/>; defaults when it cannot be read at all.
    /// </summary>
    private static InMemoryKeyValueStore ReadCopy(string path, DebugLog log, string notice)
    {
        var copy = new InMemoryKeyValueStore(notice);
        if (!File.Exists(path) || !FileKind.IsRegularFile(path)) return copy;
        try
        {
            if (!StartsWithDatabaseHeader(path)) return copy;
            try
            {
                ReadInto(copy, path);
            }
            catch (SqliteException)
            {
                // SQLite cannot read a logged file where it may not make the log's index (a
                // read-only folder): read the file and its log from a scratch copy instead.
                copy.DeleteAll();
                ReadFromScratchCopy(copy, path);
            }
            log.Info($"Progress file {path}: its progress is played on in memory this session.");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            copy.DeleteAll();
            log.Warning($"Progress file {path} could not be read either ({e.Message}); this session starts from defaults.");
        }
        return copy;
    }

    private static void ReadFromScratchCopy(InMemoryKeyValueStore copy, string path)
    {
        var scratch = Directory.CreateTempSubdirectory("nightshift-progress-");
        try
        {
            var scratchPath = Path.Combine(scratch.FullName, StoreLocation.FileName);
            File.Copy(path, scratchPath);
            if (File.Exists(path + "-wal") && FileKind.IsRegularFile(path + "-wal")) File.Copy(path + "-wal", scratchPath + "-wal");
            ReadInto(copy, scratchPath);
        }
        finally
        {
            try
            {
                scratch.Delete(recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The system's temp cleaner takes it.
            }
        }
    }

    private static void ReadInto(InMemoryKeyValueStore copy, string path)
    {
        using var connection = SqliteKeyValueStore.OpenConnection(path, SqliteOpenMode.ReadOnly);
        SqliteKeyValueStore.CopyAll(connection, copy);
    }

    /// <summary>
    /// Holds <c>progress.db.lock</c> in the folder for this process; false when another process
    /// holds it. Where no lock file can be made at all, the game goes on without one.
    /// </summary>
    private static bool TryTakeProfileLock(string path, out FileStream? held)
    {
        held = null;
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            held = new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            return true;
        }
        catch (IOException) when (File.Exists(path + ".lock"))
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    // The -shm file is only SQLite's index of the log, rebuilt from the log whenever it is missing:
    // something else in its place is moved out of the way rather than the progress with it.
    private static void RepairSharedMemoryIndex(string path, DebugLog log)
    {
        var index = path + "-shm";
        if (!Directory.Exists(index)) return;
        var aside = $"{index}.folder-{Environment.ProcessId}";
        try
        {
            Directory.Move(index, aside);
            log.Warning($"A folder stood in place of the store's index file {index}; moved it to {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"A folder stands in place of the store's index file {index} and could not be moved ({e.Message}).");
        }
    }

    private enum Verdict
    {
        Usable,
        /// <summary>Damaged or not this game's: moved aside.</summary>
        Unusable,
        InUse,
        /// <summary>Cannot be opened now (no space, no permission, a lock): left alone.</summary>
        Unavailable,
    }

    // Creating the database would fail too, but with a vaguer message and only at the first write
    // in some cases (a read-only mount); a probe names the real problem up front.
    private static void ProbeWritable(string folder)
    {
        var probe = Path.Combine(folder, $".write-probe-{Environment.ProcessId}");
        using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
        {
        }
    }

    private static string? CopyLog(string path, IDeviceClock? clock)
    {
        var stamp = (clock ?? new SystemClock()).Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var copy = $"{path}-wal.damaged-{stamp}";
        for (var n = 2; File.Exists(copy); n++) copy = $"{path}-wal.damaged-{stamp}-{n}";
        try
        {
            File.Copy(path + "-wal", copy);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy left behind costs a little disk and nothing else.
        }
    }

    private static (Verdict Verdict, string Reason) Inspect(string path)
    {
        if (Directory.Exists(path)) return (Verdict.Unusable, "a folder stands where the file should be");
        // A named pipe would hang the start for good at the first read.
        if (!FileKind.IsRegularFile(path)) return (Verdict.Unusable, "not a regular file (a pipe or device stands where the file should be)");
        foreach (var suffix in Companions)
            if (File.Exists(path + suffix) && !FileKind.IsRegularFile(path + suffix))
                return (Verdict.Unusable, $"its {suffix} file is not a regular file");

        // SQLite quietly deletes a write-ahead log or journal it finds next to a file that is not a
        // database, so such a file is recognised from its first bytes and never handed to SQLite.
        try
        {
            if (!StartsWithDatabaseHeader(path)) return (Verdict.Unusable, "not a database: the file does not start with the SQLite header");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (Verdict.Unavailable, $"the file cannot be read: {e.Message}");
        }

        try
        {
            using var connection = SqliteKeyValueStore.OpenConnection(path, SqliteOpenMode.ReadWrite);
            // Closing would otherwise fold the write-ahead log into a file that may be about to be
            // moved aside as damaged, and delete the log: keep both exactly as they are.
            SQLitePCL.raw.sqlite3_db_config(connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            using var command = connection.CreateCommand();

            // Reading anything at all is what turns up a file that is not a database.
            command.CommandText = "PRAGMA integrity_check";
            using (var reader = command.ExecuteReader())
            {
                var first = reader.Read() ? reader.GetString(0) : "no answer";
                if (first != "ok") return (Verdict.Unusable, $"integrity check failed: {first}");
            }

            var applicationId = ReadLong(command, "PRAGMA application_id");
            var version = ReadLong(command, "PRAGMA user_version");
            if (applicationId == 0 && version == 0 && ReadLong(command, "SELECT count(*) FROM sqlite_schema") == 0)
                return (Verdict.Usable, ""); // an empty database, as a game killed on its first start leaves
            if (applicationId != SqliteKeyValueStore.ApplicationId)
                return (Verdict.Unusable, "a database, but not this game's progress file");
            if (version != SqliteKeyValueStore.SchemaVersion)
                return (Verdict.Unusable, $"layout version {version}, this game reads version {SqliteKeyValueStore.SchemaVersion}");
            if (!HasProgressTable(command))
                return (Verdict.Unusable, "the progress table is missing or has other columns");
            return (Verdict.Usable, "");
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            return (Verdict.InUse, e.Message);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            return (Verdict.Unusable, e.Message);
        }
        catch (SqliteException e)
        {
            // No space for the index file, no permission, an I/O error: nothing says the file is bad.
            return (Verdict.Unavailable, e.Message);
        }
    }

    // An empty file counts: SQLite takes it as a new, empty database.
    private static bool StartsWithDatabaseHeader(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (file.Length == 0) return true;
        Span<byte> head = stackalloc byte[16];
        return file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head.SequenceEqual(DatabaseHeader);
    }

    private static bool HasProgressTable(SqliteCommand command)
    {
        command.CommandText = "SELECT name, type, pk, \"notnull\" FROM pragma_table_info('progress') ORDER BY cid";
        using var reader = command.ExecuteReader();
        if (!reader.Read() || reader.GetString(0) != "key" || reader.GetString(1) != "TEXT" || reader.GetInt64(2) != 1) return false;
        if (!reader.Read() || reader.GetString(0) != "value" || reader.GetString(1) != "ANY" || reader.GetInt64(3) != 1) return false;
        return !reader.Read();
    }

    private static long ReadLong(SqliteCommand command, string sql)
    {
        command.CommandText = sql;
        return command.ExecuteScalar() is long value ? value : -1;
    }

    /// <summary>
    /// Renames the file to <c>progress.db.unreadable-yyyyMMdd-HHmmss</c> (with a counter if taken),
    /// its journal files alongside under the matching names, and returns the new path.
    /// </summary>
    private static string MoveAside(string path, IDeviceClock clock)
    {
        var stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.unreadable-{stamp}";
        for (var n = 2; Taken(aside); n++) aside = $"{path}.unreadable-{stamp}-{n}";

        // Journals first: a log left behind next to a fresh file would be replayed into it.
        foreach (var suffix in Companions)
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }

    private static bool Taken(string aside)
    {
        if (File.Exists(aside) || Directory.Exists(aside)) return true;
        foreach (var suffix in Companions)
            if (File.Exists(aside + suffix)) return true;
        return false;
    }
}

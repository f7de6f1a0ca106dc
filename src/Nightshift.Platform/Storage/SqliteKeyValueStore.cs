using System.Data;
using Microsoft.Data.Sqlite;
using Nightshift.Platform.Services;

namespace Nightshift.Platform.Storage;

/// <summary>
/// The player's progress in one SQLite file: one row per key, whose value is an integer or a text.
/// Every write is committed and synced before the call returns, so killing the game at any moment
/// loses nothing that was saved. Open it through <see cref="StoreOpener"/>, which checks the file
/// first; the constructor expects a file that is absent, empty or already ours.
/// Use it from one thread (the game's); the connection is not shared.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    /// <summary>Marks the file as this game's progress (PRAGMA application_id), "NSHT".</summary>
    internal const int ApplicationId = 0x4E534854;

    /// <summary>Layout version (PRAGMA user_version); a file with another version is not read.</summary>
    internal const int SchemaVersion = 1;

    // STRICT with an ANY column keeps each value exactly as bound: an integer stays an integer and a
    // text that looks like a number stays text, so the row itself says which kind the key holds.
    internal const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS progress (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID";

    private readonly SqliteConnection connection;
    private readonly DebugLog? log;
    private readonly SqliteCommand getValue;
    private readonly SqliteCommand hasKey;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand deleteKey;
    private readonly SqliteCommand deleteAll;
    private readonly SqliteParameter getValueKey, hasKeyKey, upsertKey, upsertValue, deleteKeyKey;

    // Set when the file stops accepting reads or writes mid-game: from then on the session goes on
    // in memory (with everything that could still be read) instead of crashing or dropping values.
    private InMemoryKeyValueStore? degraded;
    // Whether the memory copy holds everything the file held: only then may it be written back.
    private bool degradedCopyComplete;
    private long lastRetryTicks;
    private string? notice;
    private int noticeVersion;
    private bool disposed;

    // A change (Together) open on the file: its transaction is open, and the writes it made so far
    // are kept, so a failure half way can carry them whole into the memory copy.
    private bool inFileChange;
    private readonly List<ChangeWrite> changeWrites = new();
    // A change that moved to the memory copy (the file failed during it, or before it).
    private StoreChange? memoryChange;

    /// <summary>One write of a change: a number, a text, a key deleted (both null) or every key deleted (no key).</summary>
    private readonly record struct ChangeWrite(string? Key, int? Number, string? Text);

    // Keys found holding the other kind of value, each reported once a session.
    private readonly HashSet<string> wrongKindReported = new(StringComparer.Ordinal);

    /// <summary>How long a session in memory waits between tries to write itself back to the file.</summary>
    private const long RetryIntervalMs = 5_000;

    /// <summary>Opens (creating if needed) the store file at <paramref name="path"/>.</summary>
    /// <exception cref="SqliteException">The file cannot be opened or is not a database.</exception>
    public SqliteKeyValueStore(string path, DebugLog? log = null, string? notice = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        this.notice = notice;
        connection = OpenConnection(Path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            // WAL + synchronous FULL: a commit appends its pages to the write-ahead log and syncs
            // that one file before returning. Surviving a killed process only needs the write to
            // have reached the OS; FULL also survives a power cut or a crashed OS, which NORMAL
            // (syncing only at checkpoints) would not. WAL keeps that to one sequential append and
            // one fsync per write, where the rollback journal needs several; measured well under
            // the 1 ms budget per write.
            var mode = Scalar("PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                log?.Warning($"Progress file {Path} stays in journal mode '{mode}' (write-ahead log unavailable); writes are still synced.");
            Execute("PRAGMA synchronous = FULL");
            // One transaction, so a game killed while creating the file leaves it either empty or
            // complete, never half-made (which the next start would take for a foreign file).
            if (Scalar("PRAGMA user_version") is 0L)
                Execute("BEGIN IMMEDIATE; " + CreateTableSql + $"; PRAGMA application_id = {ApplicationId}; PRAGMA user_version = {SchemaVersion}; COMMIT");

            // The kind as a number, so a read allocates no type name.
            getValue = Prepare("SELECT value, CASE typeof(value) WHEN 'integer' THEN 1 WHEN 'text' THEN 2 WHEN 'real' THEN 3 ELSE 4 END FROM progress WHERE key = $key", out getValueKey);
            hasKey = Prepare("SELECT 1 FROM progress WHERE key = $key", out hasKeyKey);
            upsert = Prepare("INSERT INTO progress (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value", out upsertKey);
            upsertValue = upsert.Parameters.Add("$value", SqliteType.Text);
            upsert.Prepare();
            deleteKey = Prepare("DELETE FROM progress WHERE key = $key", out deleteKeyKey);
            deleteAll = connection.CreateCommand();
            deleteAll.CommandText = "DELETE FROM progress";
            deleteAll.Prepare();

            // Whatever a killed session left in the log goes into the file now, and the log starts
            // empty: a log damaged later can only ever hold this session's last few writes.
            try
            {
                FramesInLogAtOpen = CheckpointNow(out _);
            }
            catch (SqliteException e)
            {
                // Nothing is lost: the log stays and is replayed; it is emptied at the next chance.
                FramesInLogAtOpen = -1;
                log?.Warning($"Progress file {Path}: the write-ahead log could not be emptied at open ({e.Message}); it is tried again at the level's end.");
            }
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Full path of the store file.</summary>
    public string Path { get; }

    /// <summary>True while values go to the file; false once a failing disk sent the session to memory.</summary>
    public bool IsPersistent => degraded == null;

    public string? Notice => notice;

    public int NoticeVersion => noticeVersion;

    /// <summary>The profile's lock (see <see cref="StoreOpener"/>), let go when the store closes.</summary>
    internal IDisposable? ProfileLock { get; init; }

    /// <summary>Committed frames the write-ahead log held when the store opened (what a killed session left), or -1 when unknown.</summary>
    internal int FramesInLogAtOpen { get; }

    /// <summary>Adds a line to the player's notice (a repair found at open).</summary>
    internal void AddNotice(string line)
    {
        notice = notice == null ? line : notice + " " + line;
        noticeVersion++;
    }

    public int GetInt(string key, int fallback = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (degraded != null) return degraded.GetInt(key, fallback);
        try
        {
            getValueKey.Value = key;
            using var reader = getValue.ExecuteReader(CommandBehavior.SingleRow);
            if (!reader.Read()) return fallback;
            if (reader.GetInt64(1) != KindInteger) return WrongKind(key, reader.GetInt64(1), "a number", fallback);
            var value = reader.GetInt64(0);
            if (value is >= int.MinValue and <= int.MaxValue) return (int)value;
            log?.Warning($"Progress key '{key}' in {Path} holds {value}, outside the 32-bit range; read as {fallback}.");
            return fallback;
        }
        catch (SqliteException e)
        {
            Degrade(e, $"reading '{key}'");
            return degraded!.GetInt(key, fallback);
        }
    }

    public string GetString(string key, string fallback = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        if (degraded != null) return degraded.GetString(key, fallback);
        try
        {
            getValueKey.Value = key;
            using var reader = getValue.ExecuteReader(CommandBehavior.SingleRow);
            if (!reader.Read()) return fallback;
            return reader.GetInt64(1) == KindText ? reader.GetString(0) : WrongKind(key, reader.GetInt64(1), "a text", fallback);
        }
        catch (SqliteException e)
        {
            Degrade(e, $"reading '{key}'");
            return degraded!.GetString(key, fallback);
        }
    }

    public StoredEntry Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (degraded != null) return degraded.Read(key);
        try
        {
            getValueKey.Value = key;
            using var reader = getValue.ExecuteReader(CommandBehavior.SingleRow);
            if (!reader.Read()) return StoredEntry.Absent;
            return reader.GetInt64(1) switch
            {
                KindInteger => StoredEntry.OfNumber(reader.GetInt64(0)),
                KindText => StoredEntry.OfText(reader.GetString(0)),
                _ => new StoredEntry(StoredEntryKind.Other),
            };
        }
        catch (SqliteException e)
        {
            Degrade(e, $"reading '{key}'");
            return degraded!.Read(key);
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (degraded != null) return degraded.HasKey(key);
        try
        {
            hasKeyKey.Value = key;
            using var reader = hasKey.ExecuteReader(CommandBehavior.SingleRow);
            return reader.Read();
        }
        catch (SqliteException e)
        {
            Degrade(e, $"reading '{key}'");
            return degraded!.HasKey(key);
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (degraded != null && !RetryNow())
        {
            degraded.SetInt(key, value);
            return;
        }
        upsertValue.SqliteType = SqliteType.Integer;
        if (Write(upsert, upsertKey, key, upsertValue, value, $"saving '{key}'"))
        {
            if (inFileChange) changeWrites.Add(new ChangeWrite(key, value, null));
            return;
        }
        degraded!.SetInt(key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (degraded != null && !RetryNow())
        {
            degraded.SetString(key, value);
            return;
        }
        upsertValue.SqliteType = SqliteType.Text;
        if (Write(upsert, upsertKey, key, upsertValue, value, $"saving '{key}'"))
        {
            if (inFileChange) changeWrites.Add(new ChangeWrite(key, null, value));
            return;
        }
        degraded!.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (degraded != null && !RetryNow())
        {
            degraded.DeleteKey(key);
            return;
        }
        if (Write(deleteKey, deleteKeyKey, key, null, null, $"deleting '{key}'"))
        {
            if (inFileChange) changeWrites.Add(new ChangeWrite(key, null, null));
            return;
        }
        degraded!.DeleteKey(key);
    }

    public void DeleteAll()
    {
        if (degraded != null && !RetryNow())
        {
            degraded.DeleteAll();
            return;
        }
        if (Write(deleteAll, null, null, null, null, "deleting all keys"))
        {
            if (inFileChange) changeWrites.Add(new ChangeWrite(null, null, null));
            return;
        }
        degraded!.DeleteAll();
    }

    public void SetIntsTogether(params ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        foreach (var (key, _) in values) ArgumentNullException.ThrowIfNull(key);
        if (degraded == null || RetryNow())
        {
            try
            {
                // Inside a change the change's own transaction holds these too.
                var own = !inFileChange;
                if (own) Execute("BEGIN IMMEDIATE");
                try
                {
                    upsertValue.SqliteType = SqliteType.Integer;
                    foreach (var (key, value) in values)
                    {
                        upsertKey.Value = key;
                        upsertValue.Value = value;
                        upsert.ExecuteNonQuery();
                    }
                    if (own) Execute("COMMIT");
                    else foreach (var (key, value) in values) changeWrites.Add(new ChangeWrite(key, value, null));
                    return;
                }
                catch
                {
                    if (own) RollBack();
                    throw;
                }
            }
            catch (SqliteException e)
            {
                Degrade(e, $"saving {values.Length} values together");
            }
        }
        degraded!.SetIntsTogether(values);
    }

    public StoreChange Together()
    {
        if (degraded != null && !(memoryChange == null && RetryNow())) return degraded.Together();
        if (inFileChange || memoryChange != null) return StoreChange.Joined();
        try
        {
            Execute("BEGIN IMMEDIATE");
        }
        catch (SqliteException e)
        {
            Degrade(e, "beginning a change");
            return degraded!.Together();
        }
        inFileChange = true;
        changeWrites.Clear();
        return new StoreChange(CommitChange, UndoChange);
    }

    private void CommitChange()
    {
        if (memoryChange != null)
        {
            EndMemoryChange(commit: true);
            return;
        }
        if (!inFileChange) return;
        try
        {
            Execute("COMMIT");
            inFileChange = false;
            changeWrites.Clear();
        }
        catch (SqliteException e)
        {
            // The change goes on whole in memory, as a single write that fails does.
            Degrade(e, "saving a change");
            EndMemoryChange(commit: true);
        }
    }

    private void UndoChange()
    {
        if (memoryChange != null)
        {
            EndMemoryChange(commit: false);
            return;
        }
        if (!inFileChange) return;
        inFileChange = false;
        changeWrites.Clear();
        RollBack();
    }

    private void EndMemoryChange(bool commit)
    {
        var change = memoryChange!;
        memoryChange = null;
        if (commit) change.Commit();
        else change.Dispose();
    }

    public void Checkpoint()
    {
        if (memoryChange != null || inFileChange) return; // never half a change
        if (degraded != null)
        {
            TryWriteBack();
            return;
        }
        try
        {
            CheckpointNow(out var busy);
            if (busy) log?.Info($"Progress file {Path}: the write-ahead log could not be emptied now (another copy of the game is reading it); it is next time.");
        }
        catch (SqliteException e)
        {
            // Nothing is lost: every write is already committed to the log.
            log?.Warning($"Progress file {Path}: folding the write-ahead log into the file failed ({e.Message}); the saved values stay in the log.");
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        getValue.Dispose();
        hasKey.Dispose();
        upsert.Dispose();
        deleteKey.Dispose();
        deleteAll.Dispose();
        // Closing the last connection checkpoints the log into the main file and removes it.
        connection.Dispose();
        ProfileLock?.Dispose();
    }

    /// <summary>The open connection, for checks and for tests that need to provoke disk failures.</summary>
    internal SqliteConnection Connection => connection;

    /// <summary>Opens a connection with the settings every use of a store file shares.</summary>
    internal static SqliteConnection OpenConnection(string path, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Pooling would keep the file open after Dispose, which blocks moving a bad file aside
            // and deleting test folders; the game holds one connection for its whole run anyway.
            Pooling = false,
            // Another copy of the game may hold the write lock for a moment; wait rather than fail.
            DefaultTimeout = 5,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    // Returns whether the write reached the file; on failure the store has moved to memory and the
    // caller repeats the write there.
    private bool Write(SqliteCommand command, SqliteParameter? keyParameter, string? key, SqliteParameter? valueParameter, object? value, string what)
    {
        try
        {
            if (keyParameter != null) keyParameter.Value = key;
            if (valueParameter != null) valueParameter.Value = value;
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            Degrade(e, what);
            return false;
        }
    }

    // Empties the log into the file; returns how many committed frames the log held.
    private int CheckpointNow(out bool busy)
    {
        // A truncating checkpoint answers 0 frames once it has emptied the log, so the count comes
        // from a plain one first.
        var (_, frames) = RunCheckpoint("PASSIVE");
        (busy, _) = RunCheckpoint("TRUNCATE");
        return frames;
    }

    private (bool Busy, int Frames) RunCheckpoint(string mode)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA wal_checkpoint({mode})";
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetInt64(0) != 0, (int)reader.GetInt64(1)) : (false, -1);
    }

    private const long KindInteger = 1, KindText = 2, KindReal = 3;

    private T WrongKind<T>(string key, long storedKind, string wantedKind, T fallback)
    {
        if (wrongKindReported.Add(key))
        {
            var stored = storedKind switch { KindInteger => "a number", KindText => "a text", KindReal => "a real number", _ => "a blob" };
            log?.Warning($"Progress key '{key}' in {Path} holds {stored} where {wantedKind} belongs; read as {fallback}.");
        }
        return fallback;
    }

    private void RollBack()
    {
        try
        {
            Execute("ROLLBACK");
        }
        catch (SqliteException)
        {
            // SQLite may already have rolled the transaction back itself (a full disk does).
        }
    }

    // A session in memory tries the file again now and then, on a write; true when it is back.
    private bool RetryNow()
    {
        if (memoryChange != null || degraded?.InChange == true) return false; // half a change must not reach the file
        if (Environment.TickCount64 - lastRetryTicks < RetryIntervalMs) return false;
        return TryWriteBack();
    }

    /// <summary>Writes the whole session kept in memory back to the file in one transaction; true when the file took it.</summary>
    private bool TryWriteBack()
    {
        if (degraded == null) return true;
        lastRetryTicks = Environment.TickCount64;
        // Values read from defaults would overwrite real progress in the file: only a full copy goes back.
        if (!degradedCopyComplete) return false;
        try
        {
            Execute("BEGIN IMMEDIATE");
            try
            {
                deleteAll.ExecuteNonQuery();
                foreach (var (key, value) in degraded.Ints)
                {
                    upsertValue.SqliteType = SqliteType.Integer;
                    upsertKey.Value = key;
                    upsertValue.Value = value;
                    upsert.ExecuteNonQuery();
                }
                foreach (var (key, value) in degraded.Strings)
                {
                    upsertValue.SqliteType = SqliteType.Text;
                    upsertKey.Value = key;
                    upsertValue.Value = value;
                    upsert.ExecuteNonQuery();
                }
                Execute("COMMIT");
            }
            catch
            {
                RollBack();
                throw;
            }
        }
        catch (SqliteException e)
        {
            log?.Info($"Progress file {Path} still cannot be written ({e.Message}); progress stays in memory and is tried again.");
            return false;
        }
        degraded = null;
        log?.Info($"Progress file {Path} can be written again; this session's progress is saved.");
        notice = "Progress is being saved again.";
        noticeVersion++;
        return true;
    }

    private void Degrade(SqliteException failure, string what)
    {
        // A change half written to the file is undone there and carried whole into memory.
        if (inFileChange) RollBack();
        var memory = new InMemoryKeyValueStore();
        var copied = true;
        try
        {
            CopyAll(connection, memory);
        }
        catch (SqliteException)
        {
            copied = false;
        }
        degraded = memory;
        degradedCopyComplete = copied;
        if (inFileChange)
        {
            inFileChange = false;
            memoryChange = memory.Together();
            foreach (var write in changeWrites)
            {
                if (write.Key == null) memory.DeleteAll();
                else if (write.Number is { } number) memory.SetInt(write.Key, number);
                else if (write.Text is { } text) memory.SetString(write.Key, text);
                else memory.DeleteKey(write.Key);
            }
            changeWrites.Clear();
        }
        lastRetryTicks = Environment.TickCount64;
        log?.Error($"Progress file {Path} failed while {what} ({failure.Message}); " +
                   (copied ? "the rest of this session is kept in memory only." : "its values could not be read back either; this session continues in memory from defaults."));
        notice = copied
            ? "Progress could not be saved (the save file failed). It is kept for now and saving is tried again; what is not saved is lost when you quit."
            : "Progress can no longer be saved (the save file failed). This session's progress will be lost when you quit.";
        noticeVersion++;
    }

    /// <summary>
    /// Every number and text of the file into <paramref name="into"/>; a number beyond 32 bits is
    /// held at the nearest one, so writing the copy back never drops the key.
    /// </summary>
    internal static void CopyAll(SqliteConnection connection, InMemoryKeyValueStore into)
    {
        using var all = connection.CreateCommand();
        all.CommandText = "SELECT key, value, typeof(value) FROM progress";
        using var reader = all.ExecuteReader();
        while (reader.Read())
        {
            var kind = reader.GetString(2);
            if (kind == "integer") into.SetInt(reader.GetString(0), (int)Math.Clamp(reader.GetInt64(1), int.MinValue, int.MaxValue));
            else if (kind == "text") into.SetString(reader.GetString(0), reader.GetString(1));
        }
    }

    private SqliteCommand Prepare(string sql, out SqliteParameter keyParameter)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        keyParameter = command.Parameters.Add("$key", SqliteType.Text);
        command.Prepare();
        return command;
    }

    private void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}

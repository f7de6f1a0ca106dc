/*
 * Tests the SQLite-backed key-value store on a real file in a temporary folder. The usual pattern
 * is to write through one store, dispose it, and read through a second store on the same path, so
 * a value must have reached the file and not just a cache. Further tests go through the store's
 * own Connection to insert a row, cap the file's size or read settings that the public methods
 * don't reach. Disk failure is covered as well: the session then continues in memory.
 */
using Microsoft.Data.Sqlite;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Platform.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    private string FilePath => folder.Combine(StoreLocation.FileName);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Covers the ends of the int range, the empty key, quotes, SQL text and non-ASCII characters.
    /// Keys must be treated as data: if the DELETE in one of them ran, the sentinel row would be
    /// gone after the reopen.
    /// </summary>
    [Theory]
    [InlineData("coins", 0)]
    [InlineData("coins", 1)]
    [InlineData("coins", -1)]
    [InlineData("coins", int.MinValue)]
    [InlineData("coins", int.MaxValue)]
    [InlineData("", 17)]
    [InlineData("Level'1\"", 3)]
    [InlineData("x'); DELETE FROM progress; --", 99)]
    [InlineData("ключ ✓ 🎮", -5)]
    public void IntegersSurviveAReopen(string key, int value)
    {
        using (var store = new SqliteKeyValueStore(FilePath))
        {
            store.SetInt("sentinel", 1);
            store.SetInt(key, value);
            // The fallback 12345 isn't among the tested values, so a missing row can't pass for a
            // stored one.
            Assert.Equal(value, store.GetInt(key, fallback: 12345));
        }

        using var reopened = new SqliteKeyValueStore(FilePath);
        Assert.Equal(value, reopened.GetInt(key, fallback: 12345));
        Assert.True(reopened.HasKey(key));
        Assert.Equal(1, reopened.GetInt("sentinel"));
    }

    /// <summary>
    /// Text has to come back character for character, including an embedded nul, control characters
    /// and the empty string, which must stay distinct from a missing key. The "$key" and "$value"
    /// row makes sure that text resembling a parameter name isn't replaced.
    /// </summary>
    [Theory]
    [InlineData("name", "")]
    [InlineData("name", "Jo")]
    [InlineData("name", "日本語 ✓ 🎮 émoji")]
    [InlineData("name", "it's \"quoted\" \\ back")]
    [InlineData("name", "'; DROP TABLE progress; --")]
    [InlineData("name", "line\nbreak\ttab\r")]
    [InlineData("name", "nul\0inside")]
    [InlineData("name", "42")]
    [InlineData("'; DROP TABLE progress; --", "value")]
    [InlineData("$key", "$value")]
    [InlineData("ключ", "значение")]
    public void StringsSurviveAReopen(string key, string value)
    {
        using (var store = new SqliteKeyValueStore(FilePath))
        {
            store.SetInt("sentinel", 1);
            store.SetString(key, value);
            Assert.Equal(value, store.GetString(key, "fallback"));
        }

        using var reopened = new SqliteKeyValueStore(FilePath);
        Assert.Equal(value, reopened.GetString(key, "fallback"));
        Assert.Equal(1, reopened.GetInt("sentinel"));
    }

    [Fact]
    public void LongStringsSurviveAReopen()
    {
        // 11 characters repeated 20,000 times make 220,000, and the check mark takes three bytes
        // in UTF-8, so the value is far larger than a single database page.
        var value = string.Concat(Enumerable.Repeat("progress ✓ ", 20_000));
        using (var store = new SqliteKeyValueStore(FilePath)) store.SetString("big", value);
        using var reopened = new SqliteKeyValueStore(FilePath);
        Assert.Equal(value, reopened.GetString("big"));
    }

    [Fact]
    public void AbsentKeysReadAsTheirFallbacks()
    {
        using var store = new SqliteKeyValueStore(FilePath);
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(42, store.GetInt("missing", 42));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal("none", store.GetString("missing", "none"));
        Assert.False(store.HasKey("missing"));
    }

    // A key holds one kind at a time: the last write decides, and reading the other kind gives the fallback.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLastWriteDecidesAKeysKind(bool reopenBetween)
    {
        // A plain variable with try and finally, since a using variable can't be reassigned and
        // the store is replaced halfway when reopenBetween is true.
        var store = new SqliteKeyValueStore(FilePath);
        try
        {
            store.SetInt("k", 5);
            store.SetString("k", "text");
            store.SetString("j", "7");
            store.SetInt("j", 8);
            if (reopenBetween)
            {
                store.Dispose();
                store = new SqliteKeyValueStore(FilePath);
            }

            // "k" went from integer to text and "j" from text to integer. The old kind has to read
            // as absent both in the live store and after a reopen, while HasKey is true for either
            // kind.
            Assert.Equal(-1, store.GetInt("k", -1));
            Assert.Equal("text", store.GetString("k", "none"));
            Assert.Equal(8, store.GetInt("j", -1));
            Assert.Equal("none", store.GetString("j", "none"));
            Assert.True(store.HasKey("k"));
            Assert.True(store.HasKey("j"));
        }
        finally
        {
            store.Dispose();
        }
    }

    [Fact]
    public void ATextThatLooksLikeANumberIsNotAnInteger()
    {
        using var store = new SqliteKeyValueStore(FilePath);
        // The stored type decides, not the look of the text. If the column converted "100" to an
        // integer on the way in, GetInt would return 100 here.
        store.SetString("coins", "100");
        Assert.Equal(-1, store.GetInt("coins", -1));
    }

    [Fact]
    public void DeletesAreStoredToo()
    {
        using (var store = new SqliteKeyValueStore(FilePath))
        {
            store.SetInt("a", 1);
            store.SetString("b", "two");
            store.SetInt("c", 3);
            store.DeleteKey("a");
            store.DeleteKey("b");
            // Deleting a key that was never set must pass quietly.
            store.DeleteKey("never-set");
        }

        using (var store = new SqliteKeyValueStore(FilePath))
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal("gone", store.GetString("b", "gone"));
            Assert.Equal(3, store.GetInt("c"));
            // Clearing and then writing in the same session: after the next open "c" has to be
            // gone and "after" present, so both operations must reach the file in order.
            store.DeleteAll();
            store.SetInt("after", 4);
        }

        using var last = new SqliteKeyValueStore(FilePath);
        Assert.False(last.HasKey("c"));
        Assert.Equal(4, last.GetInt("after"));
    }

    [Fact]
    public void AnIntegerBeyondThirtyTwoBitsReadsAsTheFallbackWithAWarning()
    {
        var log = new DebugLog();
        using var store = new SqliteKeyValueStore(FilePath, log);
        using (var poke = store.Connection.CreateCommand())
        {
            // Inserted with raw SQL because SetInt takes only an int. 5,000,000,000 is above the
            // int maximum of 2,147,483,647; an unchecked cast would silently return 705,032,704 in
            // place of the fallback.
            poke.CommandText = "INSERT INTO progress (key, value) VALUES ('huge', 5000000000)";
            poke.ExecuteNonQuery();
        }

        Assert.Equal(-1, store.GetInt("huge", -1));
        Assert.True(log.Contains("'huge'"), "the warning names the key");
    }

    // A full disk mid-game: the session goes on in memory with everything it had, and says so.
    [Fact]
    public void AFailingDiskMovesTheSessionToMemoryWithoutLosingValues()
    {
        var log = new DebugLog();
        using (var store = new SqliteKeyValueStore(FilePath, log))
        {
            // Written before the cap, so these two values are in the file and must also be carried
            // over into memory.
            store.SetInt("coins", 250);
            store.SetString("name", "Jo");
            using (var cap = store.Connection.CreateCommand())
            {
                // Stands in for a full disk: the file can't grow any more. The cap belongs to this
                // connection, so the store opened at the end of the test isn't bound by it.
                cap.CommandText = "PRAGMA max_page_count = 1"; // clamps to the pages already used
                cap.ExecuteNonQuery();
            }

            // 100,000 characters need many new pages, which the capped file can't provide, so this
            // write is the one that fails.
            var big = new string('x', 100_000);
            store.SetString("big", big);

            // The failed write doesn't throw. It shows as IsPersistent turning false, a Notice and
            // a single logged error, and the value that caused it is readable from memory.
            Assert.False(store.IsPersistent);
            Assert.NotNull(store.Notice);
            Assert.Equal(1, log.ErrorCount);
            Assert.Equal(big, store.GetString("big"));
            Assert.Equal(250, store.GetInt("coins"));
            Assert.Equal("Jo", store.GetString("name"));
            store.SetInt("coins", 300);
            Assert.Equal(300, store.GetInt("coins"));
        }

        // What was saved before the failure is still in the file.
        using var reopened = new SqliteKeyValueStore(FilePath);
        // 250 and not 300: the later change was made after the move to memory and never reached
        // the file.
        Assert.Equal(250, reopened.GetInt("coins"));
        Assert.False(reopened.HasKey("big"));
    }

    [Fact]
    public void TheFileIsInWriteAheadModeWithFullSync()
    {
        // The synchronous setting belongs to a connection and isn't saved in the file, so it has
        // to be read through the store's own connection. A separate one would report its own
        // value.
        using var store = new SqliteKeyValueStore(FilePath);
        using var command = store.Connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar());
        command.CommandText = "PRAGMA synchronous";
        // SQLite integers arrive from ExecuteScalar as long, hence 2L; an int 2 would not compare
        // equal as an object.
        Assert.Equal(2L, command.ExecuteScalar()); // FULL
    }
}

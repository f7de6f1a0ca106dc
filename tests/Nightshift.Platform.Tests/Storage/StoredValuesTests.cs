/*
 * Checks how StoredValues turns raw stored cells into typed values, and how it limits what it
 * writes. The read tests plant one SQL literal in a real SQLite file through StoreHolding, reopen
 * it as a store and compare the value read and the warnings logged. The write tests go through
 * StoredValues itself, then look at the store underneath or reopen the file. Store and
 * StoredValues share one log, so a warning from either counts.
 */
using Microsoft.Data.Sqlite;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Platform.Tests.Storage;

/// <summary>The read rules of the one owner of stored values, against a real store file that holds what a hand edit or an older build may leave.</summary>
public sealed class StoredValuesTests : IDisposable
{
    /// <summary>
    /// Default 7, range 0 to 100: an absent key reads 7, a stored 500 reads 100, and a text reads
    /// 7.
    /// </summary>
    private static readonly StoredNumber Number = new("n", 7, 0, 100);
    /// <summary>
    /// The default is true so that a stored 0, read as false, can be told from a fallback.
    /// </summary>
    private static readonly StoredSwitch Switch = new("s", true);
    private static readonly StoredText Text = new("t", "none");

    private readonly TempFolder folder = new();
    private readonly DebugLog log = new();

    private string FilePath => folder.Combine(StoreLocation.FileName);

    public void Dispose() => folder.Dispose();

    /// <summary>A store whose key holds exactly the SQL literal given (absent for null).</summary>
    private SqliteKeyValueStore StoreHolding(string key, string? literal)
    {
        // Opening and closing a store first creates the progress table that the raw insert needs.
        new SqliteKeyValueStore(FilePath).Dispose();
        if (literal != null)
        {
            // Without pooling, disposing the connection closes the file, so no idle handle blocks
            // the folder's removal.
            using var raw = new SqliteConnection($"Data Source={FilePath};Pooling=False");
            raw.Open();
            using var insert = raw.CreateCommand();
            // The literal is spliced in, not bound, because its SQL form sets the stored type: 12
            // is an integer, '12' a text.
            insert.CommandText = $"INSERT INTO progress (key, value) VALUES ($key, {literal})";
            insert.Parameters.AddWithValue("$key", key);
            insert.ExecuteNonQuery();
        }
        return new SqliteKeyValueStore(FilePath, log);
    }

    private int Warnings => log.Lines.Count(l => l.Level == LogLevel.Warning);

    [Theory]
    [InlineData(null, 7, false)]
    [InlineData("42", 42, false)]
    [InlineData("0", 0, false)]
    [InlineData("100", 100, false)]
    [InlineData("-3", 0, true)]
    [InlineData("500", 100, true)]
    [InlineData("5000000000", 100, true)] // beyond 32 bits: held at the range, not read as the default
    [InlineData("-5000000000", 0, true)]
    [InlineData("'12'", 7, true)] // a text, even one that looks like a number
    [InlineData("2.5", 7, true)]
    [InlineData("x'00'", 7, true)]
    public void ANumberIsReadByItsRuleWithOneWarningHoweverOftenItIsRead(string? stored, int read, bool warns)
    {
        using var store = StoreHolding("n", stored);
        var values = new StoredValues(store, log);
        for (int i = 0; i < 6; i++) Assert.Equal(read, values.Get(Number));
        Assert.Equal(warns ? 1 : 0, Warnings);
        // Single also fails on a second log line of any level.
        if (warns) Assert.Contains("'n'", log.Lines.Single().Message);
    }

    [Theory]
    [InlineData(null, true, false)]
    [InlineData("1", true, false)]
    [InlineData("0", false, false)]
    [InlineData("2", true, true)]
    [InlineData("'0'", true, true)]
    public void ASwitchIsOnlyOneOrZero(string? stored, bool read, bool warns)
    {
        using var store = StoreHolding("s", stored);
        var values = new StoredValues(store, log);
        for (int i = 0; i < 3; i++) Assert.Equal(read, values.Get(Switch));
        Assert.Equal(warns ? 1 : 0, Warnings);
    }

    [Theory]
    [InlineData(null, "none", false)]
    [InlineData("'Y'", "Y", false)]
    [InlineData("''", "", false)]
    [InlineData("3", "none", true)]
    public void ATextHoldingANumberReadsAsItsDefault(string? stored, string read, bool warns)
    {
        using var store = StoreHolding("t", stored);
        var values = new StoredValues(store, log);
        Assert.Equal(read, values.Get(Text));
        Assert.Equal(read, values.Get(Text));
        Assert.Equal(warns ? 1 : 0, Warnings);
    }

    [Fact]
    public void WritesAreHeldInTheRangeAndAdditionsSaturate()
    {
        var store = new InMemoryKeyValueStore();
        var values = new StoredValues(store, log);
        var balance = new StoredNumber("coins", 100, 0);

        values.Set(Number, 250);
        Assert.Equal(100, store.GetInt("n"));
        values.Set(balance, int.MaxValue - 5);
        Assert.Equal(int.MaxValue, values.Add(balance, 50));
        // int.MaxValue plus int.MinValue is -1, below the minimum of 0, so the balance is held at
        // 0.
        Assert.Equal(0, values.Add(balance, int.MinValue));
        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void ValuesSetTogetherAreStoredInRange()
    {
        var balance = new StoredNumber("coins", 100, 0);
        // The first store is disposed before the second opens, so the values below come from the
        // file.
        using (var store = new SqliteKeyValueStore(FilePath, log))
            new StoredValues(store, log).SetTogether((balance, 40), (Number, 900));

        using var reopened = new SqliteKeyValueStore(FilePath, log);
        var values = new StoredValues(reopened, log);
        Assert.Equal(40, values.Get(balance));
        Assert.Equal(100, values.Get(Number));
        // Reading would also cut a stored 900 to 100, but with a warning; none shows that 100 was
        // written.
        Assert.Equal(0, Warnings);
    }
}

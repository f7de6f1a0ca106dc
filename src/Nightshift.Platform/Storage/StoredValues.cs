using Nightshift.Platform.Services;

namespace Nightshift.Platform.Storage;

/// <summary>
/// The one owner of the player's progress and settings: every read and write of the store goes
/// through here, by the key's declaration (<see cref="StoredNumber"/>, <see cref="StoredText"/>,
/// <see cref="StoredSwitch"/>), so every place reads a key by the same rule. A key absent reads as
/// its default; a key holding the wrong kind of value reads as its default; a number outside its
/// range (or beyond 32 bits) reads as the nearest valid one. Each of those is logged once per key
/// for the session, however often the key is read. Writes are stored at once; nothing is cached.
/// </summary>
public sealed class StoredValues
{
    private readonly IKeyValueStore store;
    private readonly DebugLog log;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public StoredValues(IKeyValueStore store, DebugLog log)
    {
        this.store = store;
        this.log = log;
    }

    /// <summary>False when progress lives only in memory and will be lost at quit.</summary>
    public bool IsPersistent => store.IsPersistent;

    /// <summary>A line for the player about how the store opened or failed since, or null.</summary>
    public string? Notice => store.Notice;

    /// <summary>Counts up each time <see cref="Notice"/> changes.</summary>
    public int NoticeVersion => store.NoticeVersion;

    /// <summary>Folds the store's write-ahead log into its file (at a level's end, a scene change).</summary>
    public void Checkpoint() => store.Checkpoint();

    /// <summary>
    /// Moves on with every write through this owner, so a reader that turns stored values into
    /// something dearer to make (the key bindings, read by every key cap each frame) can keep what
    /// it made until the values change.
    /// </summary>
    public int Version { get; private set; }

    public int Get(StoredNumber key)
    {
        var entry = store.Read(key.Name);
        switch (entry.Kind)
        {
            case StoredEntryKind.Absent:
                return key.Default;
            case StoredEntryKind.Number:
                if (entry.Number >= key.Min && entry.Number <= key.Max) return (int)entry.Number;
                int clamped = key.Clamp(entry.Number);
                ReportOnce(key, $"Stored '{key.Name}' is {entry.Number}, outside {key.DescribeRange()}; the game uses {clamped}.");
                return clamped;
            default:
                ReportOnce(key, $"Stored '{key.Name}' holds {entry.Describe()} where a number belongs; the game uses {key.Default}.");
                return key.Default;
        }
    }

    /// <summary>Stores the number, held inside its range.</summary>
    public void Set(StoredNumber key, int value)
    {
        store.SetInt(key.Name, key.Clamp(value));
        Version++;
    }

    /// <summary>Adds to a stored number (a negative amount takes away) and returns the result; held inside the range instead of wrapping round.</summary>
    public int Add(StoredNumber key, int amount)
    {
        int result = key.Clamp((long)Get(key) + amount);
        store.SetInt(key.Name, result);
        Version++;
        return result;
    }

    /// <summary>
    /// Opens one save for several reads and writes (a purchase: the price and the goods): after a
    /// crash the file holds all of them or none. Commit it; disposing without a commit rolls back.
    /// </summary>
    public StoreChange Together()
    {
        var change = store.Together();
        // An undone change puts values back, which readers keeping what they made must see too.
        return new StoreChange(change.Commit, () =>
        {
            change.Dispose();
            Version++;
        });
    }

    /// <summary>
    /// Stores several numbers as one write: after a crash at any moment the file holds all of them
    /// or none (a cleared level's unlock and reward).
    /// </summary>
    public void SetTogether(params ReadOnlySpan<(StoredNumber Key, int Value)> values)
    {
        var pairs = new KeyValuePair<string, int>[values.Length];
        for (int i = 0; i < values.Length; i++) pairs[i] = new(values[i].Key.Name, values[i].Key.Clamp(values[i].Value));
        store.SetIntsTogether(pairs);
        Version++;
    }

    public string Get(StoredText key)
    {
        var entry = store.Read(key.Name);
        switch (entry.Kind)
        {
            case StoredEntryKind.Absent:
                return key.Default;
            case StoredEntryKind.Text:
                return entry.Text;
            default:
                ReportOnce(key, $"Stored '{key.Name}' holds {entry.Describe()} where a text belongs; the game uses \"{key.Default}\".");
                return key.Default;
        }
    }

    public void Set(StoredText key, string value)
    {
        store.SetString(key.Name, value ?? "");
        Version++;
    }

    public bool Get(StoredSwitch key)
    {
        var entry = store.Read(key.Name);
        if (entry.Kind == StoredEntryKind.Absent) return key.Default;
        if (entry.Kind == StoredEntryKind.Number && entry.Number is 0 or 1) return entry.Number == 1;
        ReportOnce(key, $"Stored '{key.Name}' holds {entry.Describe()} where 1 (on) or 0 (off) belongs; the game uses {(key.Default ? 1 : 0)}.");
        return key.Default;
    }

    public void Set(StoredSwitch key, bool on)
    {
        store.SetInt(key.Name, on ? 1 : 0);
        Version++;
    }

    /// <summary>Whether the key holds any value (a consent given, a refill clock started).</summary>
    public bool Has(StoredKey key) => store.HasKey(key.Name);

    public void Delete(StoredKey key)
    {
        store.DeleteKey(key.Name);
        Version++;
    }

    /// <summary>Forgets every key of the store, progress and settings alike (a developer command).</summary>
    public void DeleteAll()
    {
        store.DeleteAll();
        Version++;
    }

    internal void ReportOnce(StoredKey key, string warning)
    {
        if (reported.Add(key.Name)) log.Warning(warning);
    }
}

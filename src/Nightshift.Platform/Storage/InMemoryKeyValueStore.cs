namespace Nightshift.Platform.Storage;

/// <summary>A store that lives only as long as the process: for tests, and the fallback when no file can be written.</summary>
public sealed class InMemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    public InMemoryKeyValueStore(string? notice = null) => Notice = notice;

    public bool IsPersistent => false;
    public string? Notice { get; }
    public int NoticeVersion => 0;

    /// <summary>Every integer kept, for writing a session back to a file.</summary>
    internal IEnumerable<KeyValuePair<string, int>> Ints => ints;

    /// <summary>Every text kept, for writing a session back to a file.</summary>
    internal IEnumerable<KeyValuePair<string, string>> Strings => strings;

    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => strings.TryGetValue(key, out var v) ? v : fallback;
    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public StoredEntry Read(string key) =>
        ints.TryGetValue(key, out var n) ? StoredEntry.OfNumber(n)
        : strings.TryGetValue(key, out var t) ? StoredEntry.OfText(t)
        : StoredEntry.Absent;

    // A key holds one kind of value at a time, as in the file store.
    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        ints[key] = value;
    }

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        strings[key] = value ?? "";
    }

    public void SetIntsTogether(params ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        foreach (var (key, value) in values) SetInt(key, value);
    }

    private bool inChange;

    /// <summary>Whether a change is open (nothing of it may be written elsewhere yet).</summary>
    internal bool InChange => inChange;

    public StoreChange Together()
    {
        if (inChange) return StoreChange.Joined();
        inChange = true;
        var intsBefore = new Dictionary<string, int>(ints, StringComparer.Ordinal);
        var stringsBefore = new Dictionary<string, string>(strings, StringComparer.Ordinal);
        return new StoreChange(() => inChange = false, () =>
        {
            inChange = false;
            ints.Clear();
            strings.Clear();
            foreach (var (k, v) in intsBefore) ints[k] = v;
            foreach (var (k, v) in stringsBefore) strings[k] = v;
        });
    }

    public void Checkpoint() { }

    public void DeleteKey(string key)
    {
        ints.Remove(key);
        strings.Remove(key);
    }

    public void DeleteAll()
    {
        ints.Clear();
        strings.Clear();
    }

    public void Dispose() { }
}

using Nightshift.Platform.Storage;

namespace Nightshift.Game.Tests.Support;

/// <summary>
/// A store in memory that keeps every state a crash could leave on disk: the whole store after each
/// write made outside a change and after each committed change (a write inside a change is not on
/// disk until the change commits). A test runs one change of value and checks that no state
/// between "before" and "after" was ever durable.
/// </summary>
public sealed class DurableStatesStore : IKeyValueStore
{
    private readonly InMemoryKeyValueStore inner = new();
    private readonly SortedSet<string> keys = new(StringComparer.Ordinal);
    private int openChanges;

    /// <summary>Each durable state as "key=value" lines in key order.</summary>
    public List<string> States { get; } = new();

    /// <summary>The store as it is now, in the form of <see cref="States"/>.</summary>
    public string Now => string.Join("\n", keys.Where(inner.HasKey).Select(k =>
        inner.GetString(k, "\0") is var text && text != "\0" ? $"{k}=\"{text}\"" : $"{k}={inner.GetInt(k)}"));

    private void Wrote()
    {
        if (openChanges == 0) States.Add(Now);
    }

    public int GetInt(string key, int fallback = 0) => inner.GetInt(key, fallback);
    public string GetString(string key, string fallback = "") => inner.GetString(key, fallback);
    public bool HasKey(string key) => inner.HasKey(key);
    public StoredEntry Read(string key) => inner.Read(key);

    public void SetInt(string key, int value)
    {
        keys.Add(key);
        inner.SetInt(key, value);
        Wrote();
    }

    public void SetString(string key, string value)
    {
        keys.Add(key);
        inner.SetString(key, value);
        Wrote();
    }

    public void DeleteKey(string key)
    {
        inner.DeleteKey(key);
        Wrote();
    }

    public void DeleteAll()
    {
        inner.DeleteAll();
        Wrote();
    }

    public void SetIntsTogether(params ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        foreach (var (key, _) in values) keys.Add(key);
        inner.SetIntsTogether(values);
        Wrote();
    }

    public StoreChange Together()
    {
        var change = inner.Together();
        openChanges++;
        return new StoreChange(() =>
        {
            openChanges--;
            change.Commit();
            Wrote();
        }, () =>
        {
            openChanges--;
            change.Dispose();
        });
    }

    public void Checkpoint() { }
    public bool IsPersistent => true;
    public string? Notice => null;
    public int NoticeVersion => 0;
    public void Dispose() { }
}

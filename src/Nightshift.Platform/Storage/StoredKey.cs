namespace Nightshift.Platform.Storage;

/// <summary>
/// One key of the store with its name and the rule it is read by. The game declares every key it
/// keeps as one of these (a number with its range, a text, a switch) in one table; the
/// <see cref="StoredValues"/> of the host reads and writes them.
/// </summary>
public abstract class StoredKey
{
    protected StoredKey(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The key's name in the store file.</summary>
    public string Name { get; }

    public override string ToString() => Name;

    /// <summary>The key's name, where a store (a test's, a tool's) is addressed by name.</summary>
    public static implicit operator string(StoredKey key) => key.Name;
}

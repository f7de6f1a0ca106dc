namespace Nightshift.Platform.Storage;

/// <summary>A stored text with its default (read when the key is absent or holds a number).</summary>
public sealed class StoredText : StoredKey
{
    public StoredText(string name, string fallback = "") : base(name) => Default = fallback ?? "";

    public string Default { get; }
}

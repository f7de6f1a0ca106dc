namespace Nightshift.Platform.Storage;

/// <summary>A stored on/off setting, kept as the number 1 or 0; any other value reads as the default.</summary>
public sealed class StoredSwitch : StoredKey
{
    public StoredSwitch(string name, bool fallback) : base(name) => Default = fallback;

    public bool Default { get; }
}

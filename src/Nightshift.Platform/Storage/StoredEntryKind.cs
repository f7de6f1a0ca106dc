namespace Nightshift.Platform.Storage;

/// <summary>What a key of the store holds (see <see cref="StoredEntry"/>).</summary>
public enum StoredEntryKind
{
    Absent,
    Number,
    Text,
    Other,
}

namespace Nightshift.Platform.Storage;

/// <summary>
/// A key's value exactly as the store holds it: absent, a whole number (64-bit, as a file may hold
/// more than the game writes), a text, or something else (a real number, a blob) that a hand-edited
/// or foreign file may contain. The owner of the stored values applies the game's rules to it.
/// </summary>
public readonly record struct StoredEntry(StoredEntryKind Kind, long Number = 0, string Text = "")
{
    public static StoredEntry Absent => default;

    public static StoredEntry OfNumber(long value) => new(StoredEntryKind.Number, value);

    public static StoredEntry OfText(string value) => new(StoredEntryKind.Text, 0, value);

    /// <summary>How a warning names what the key holds.</summary>
    public string Describe() => Kind switch
    {
        StoredEntryKind.Number => "the number " + Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
        StoredEntryKind.Text => "a text",
        StoredEntryKind.Other => "a value of another kind",
        _ => "nothing",
    };
}

namespace Nightshift.Platform.Storage;

/// <summary>
/// The persistent map of the player's progress: string keys to 32-bit integers or strings. Reads
/// of absent keys return the fallback; every write is stored before the call returns.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int fallback = 0);
    string GetString(string key, string fallback = "");
    bool HasKey(string key);

    /// <summary>The key's value as stored, with its kind and without any fallback or warning (see <see cref="StoredValues"/>).</summary>
    StoredEntry Read(string key);
    void SetInt(string key, int value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Stores several integers as one write: after a crash at any moment the file holds all of
    /// them or none (a cleared level's unlock and its reward).
    /// </summary>
    void SetIntsTogether(params ReadOnlySpan<KeyValuePair<string, int>> values);

    /// <summary>
    /// Begins writes that are stored as one (see <see cref="StoreChange"/>): every change that moves
    /// value, a purchase, a reward, a refund, goes through one.
    /// </summary>
    StoreChange Together();

    /// <summary>
    /// Folds the write-ahead log into the file and empties it, so a damaged log can only ever
    /// hold the few writes since; in a session running in memory, tries the file again first.
    /// </summary>
    void Checkpoint();

    /// <summary>False when progress lives only in memory and will be lost at quit.</summary>
    bool IsPersistent { get; }

    /// <summary>A line for the player about how the store opened or failed since (a moved-aside file, an unwritable folder, a failed save), or null.</summary>
    string? Notice { get; }

    /// <summary>Counts up each time <see cref="Notice"/> changes, so a screen can show a new notice at once.</summary>
    int NoticeVersion { get; }
}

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
    void SetInt(string key, int value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>False when progress lives only in memory and will be lost at quit.</summary>
    bool IsPersistent { get; }

    /// <summary>A line for the player about how the store opened (a moved-aside file, an unwritable folder), or null.</summary>
    string? Notice { get; }
}

using System.Runtime.CompilerServices;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Game.Levels;

/// <summary>
/// Reads a stored number inside the range the game can use. A value written by an older build, a
/// hand-edited file or a bug (level 9999, unlocked -5) would otherwise lock the game for good; it
/// is read as the nearest valid value, and the log says so once per key and store.
/// </summary>
public static class StoredRange
{
    private static readonly ConditionalWeakTable<IKeyValueStore, HashSet<string>> Reported = new();

    public static int Read(IKeyValueStore store, DebugLog log, string key, int fallback, int min, int max)
    {
        int value = store.GetInt(key, fallback);
        if (value >= min && value <= max) return value;
        int clamped = Math.Clamp(value, min, max);
        var reported = Reported.GetOrCreateValue(store);
        lock (reported)
            if (reported.Add(key))
                log.Warning($"Stored '{key}' is {value}, outside {min} to {(max == int.MaxValue ? "any" : max.ToString(System.Globalization.CultureInfo.InvariantCulture))}; the game uses {clamped}.");
        return clamped;
    }

    /// <summary>a + b, held at the int range instead of wrapping round (a balance never turns negative by growing).</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}

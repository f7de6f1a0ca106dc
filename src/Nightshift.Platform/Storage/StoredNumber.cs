using System.Globalization;

namespace Nightshift.Platform.Storage;

/// <summary>
/// A stored whole number with its default and range. A value outside the range (written by an older
/// build, a hand-edited file or a bug: level 9999, coins -5) is read as the nearest valid value.
/// </summary>
public sealed class StoredNumber : StoredKey
{
    public StoredNumber(string name, int fallback, int min = int.MinValue, int max = int.MaxValue) : base(name)
    {
        if (min > max) throw new ArgumentException($"Stored number '{name}': range {min} to {max} is empty.");
        if (fallback < min || fallback > max) throw new ArgumentException($"Stored number '{name}': default {fallback} is outside {min} to {max}.");
        Default = fallback;
        Min = min;
        Max = max;
    }

    /// <summary>The value when the key is absent or holds something that is not a number.</summary>
    public int Default { get; }

    public int Min { get; }

    public int Max { get; }

    /// <summary>The value held inside the range.</summary>
    public int Clamp(long value) => (int)Math.Clamp(value, Min, Max);

    /// <summary>The range as a warning states it.</summary>
    public string DescribeRange() =>
        string.Create(CultureInfo.InvariantCulture, $"{(Min == int.MinValue ? "any" : Min.ToString(CultureInfo.InvariantCulture))} to {(Max == int.MaxValue ? "any" : Max.ToString(CultureInfo.InvariantCulture))}");
}

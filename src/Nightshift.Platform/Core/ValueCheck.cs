using System.Globalization;
using System.Numerics;
using Nightshift.Platform.Services;

namespace Nightshift.Platform.Core;

/// <summary>
/// The engine's one answer to bad numbers given to a setting: a non-finite (or out of range) value
/// is refused at once, logged naming the component and its object, and the old value stays.
/// Nothing throws, and nothing non-finite gets into the world.
/// </summary>
internal static class ValueCheck
{
    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Finite, and long enough to be a rotation once normalised.</summary>
    public static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    public static bool Accept(Component owner, string what, Vector3 value)
    {
        if (Finite(value)) return true;
        Refuse(owner, what, value.ToString());
        return false;
    }

    public static bool Accept(Component owner, string what, Quaternion value)
    {
        if (Finite(value)) return true;
        Refuse(owner, what, value.ToString());
        return false;
    }

    /// <summary>A finite number of at least <paramref name="minimum"/> (zero unless said).</summary>
    public static bool Accept(Component owner, string what, float value, float minimum = 0)
    {
        if (float.IsFinite(value) && value >= minimum) return true;
        Refuse(owner, what, $"{Text(value)} (it must be a finite number of at least {Text(minimum)})");
        return false;
    }

    /// <summary>As <see cref="Accept(Component, string, float, float)"/>, for a setting of an engine system rather than a component.</summary>
    public static bool Accept(DebugLog log, string owner, string what, float value, float minimum = 0)
    {
        if (float.IsFinite(value) && value >= minimum) return true;
        log.Error($"{owner} refused {what} {Text(value)} (it must be a finite number of at least {Text(minimum)}); it keeps its previous value.");
        return false;
    }

    public static void Refuse(Component owner, string what, string value)
    {
        var name = owner.SceneObject?.Name ?? "(detached)";
        owner.SceneObject?.Scene?.Host.Log.Error($"{owner.GetType().Name} on '{name}' refused {what} {value}; it keeps its previous value.");
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}

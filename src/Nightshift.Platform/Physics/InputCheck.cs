using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Physics;

/// <summary>
/// The physics answer to bad numbers: a non-finite (or out of range) value given to a physics
/// property is refused at once, logged with the object's name, and the old value stays. Nothing
/// throws, and nothing non-finite ever enters the world.
/// </summary>
internal static class InputCheck
{
    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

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

    /// <summary>A finite number of at least <paramref name="minimum"/>.</summary>
    public static bool Accept(Component owner, string what, float value, float minimum)
    {
        if (float.IsFinite(value) && value >= minimum) return true;
        Refuse(owner, what, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return false;
    }

    public static void Refuse(Component owner, string what, string value)
    {
        var name = owner.SceneObject?.Name ?? "(detached)";
        var message = $"{owner.GetType().Name} on '{name}' refused {what} {value}; it keeps its previous value.";
        var log = owner.SceneObject?.Scene?.Host.Log;
        if (log != null) log.Error(message);
    }
}

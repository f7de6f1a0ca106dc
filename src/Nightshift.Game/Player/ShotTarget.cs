using Nightshift.Game.Characters;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Player;

/// <summary>
/// Finds the character a collider belongs to: the collider's own object or the nearest one above it
/// with a "HitPosition" child, the point the gun aims at. A tap on an arm or a carried weapon so
/// aims at the person holding it.
/// </summary>
public static class ShotTarget
{
    /// <summary>The aimable character owning <paramref name="struck"/>, or null when none does.</summary>
    public static Transform? OwnerOf(Transform? struck)
    {
        for (var t = struck; t.IsAlive(); t = t!.Parent)
        {
            var children = t!.Children;
            for (int i = 0; i < children.Count; i++)
                if (children[i].SceneObject.Name == CharacterContract.HitPositionName) return t;
        }
        return null;
    }
}

using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Characters;

/// <summary>
/// The instant shot of the player's tap and of a gunman: a ray from a height above the shooter's
/// feet toward a target point, as far as the gun reaches, against the gun's layers.
/// </summary>
public static class HitRay
{
    /// <summary>Casts the ray; false when the target is where the ray starts or nothing on the mask is struck.</summary>
    public static bool Cast(Host host, Transform shooter, float height, Vector3 target, float reach, int mask, out RaycastHit hit)
    {
        var p = shooter.Position;
        var origin = new Vector3(p.X, p.Y + height, p.Z);
        var toTarget = target - origin;
        float length = toTarget.Length();
        if (!(length > 0))
        {
            hit = default;
            return false;
        }
        return PhysicsWorld.Of(host).Raycast(origin, toTarget / length, reach, mask, out hit);
    }
}

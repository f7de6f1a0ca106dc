using System.Numerics;

namespace Nightshift.Platform.Physics;

/// <summary>
/// Two colliders touching during a step, A the earlier registered. The key orders pairs by the two
/// registration serials (and the trigger flag), so a step's pairs sort the same way every run and
/// last step's list can be compared with this step's in one merge.
/// </summary>
internal struct PairRecord
{
    public ulong Key;
    public Collider A;
    public Collider B;
    public bool Trigger;
    public Vector3 Point;
    public Vector3 Normal;      // from B toward A
    public Vector3 VelocityA;
    public Vector3 VelocityB;

    public static ulong MakeKey(uint serialA, uint serialB, bool trigger) =>
        ((ulong)serialA << 33) | ((ulong)serialB << 1) | (trigger ? 1ul : 0ul);
}

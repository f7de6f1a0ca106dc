using System.Runtime.CompilerServices;

namespace Nightshift.Platform.Navigation;

/// <summary>The exact cost over an empty 8-neighbour grid: diagonal steps for the shorter side, straight ones for the rest.</summary>
public readonly struct OctileHeuristic : IPathHeuristic
{
    private const float DiagonalExtra = 1.41421356f - 2f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Estimate(int dx, int dz) => dx + dz + DiagonalExtra * Math.Min(dx, dz);
}

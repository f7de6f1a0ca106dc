using System.Numerics;

namespace Nightshift.Platform.Navigation;

/// <summary>
/// The agents of one step sorted into square ground cells as wide as the farthest two agents can
/// reach each other, so the pairwise work of the crowd (separation, queueing, overlaps) looks only
/// at the nine cells around an agent: its cost grows with the number of agents, not its square.
/// Neighbours come out in ascending index order, the order a walk over every agent would meet them,
/// so the crowd moves exactly as it would without the grid. Nothing is allocated once its buffers
/// have grown to fit.
/// </summary>
internal sealed class NeighbourGrid
{
    private readonly Dictionary<long, int> heads = new();
    private int[] next = new int[16];
    private float cell = 1f;

    /// <summary>Sorts the live agents among the first <paramref name="n"/> into cells of side <paramref name="cellSize"/>.</summary>
    public void Build(Vector3[] positions, bool[] live, int n, float cellSize)
    {
        cell = MathF.Max(cellSize, 1e-3f);
        heads.Clear();
        if (next.Length < n) next = new int[Math.Max(n, next.Length * 2)];
        // Added from the last to the first, so every cell's list runs in ascending index order.
        for (int i = n - 1; i >= 0; i--)
        {
            if (!live[i]) continue;
            long key = Key(CellOf(positions[i].X), CellOf(positions[i].Z));
            next[i] = heads.TryGetValue(key, out var head) ? head : -1;
            heads[key] = i;
        }
    }

    /// <summary>The agents in the nine cells around <paramref name="p"/>, in ascending index order, into <paramref name="into"/>.</summary>
    public void Near(Vector3 p, List<int> into)
    {
        into.Clear();
        int cx = CellOf(p.X), cz = CellOf(p.Z);
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
                if (heads.TryGetValue(Key(cx + dx, cz + dz), out var i))
                    for (; i >= 0; i = next[i]) into.Add(i);
        into.Sort();
    }

    private int CellOf(float v) => (int)MathF.Floor(v / cell);

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}

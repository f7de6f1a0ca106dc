using System.Numerics;
using System.Runtime.CompilerServices;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Navigation;

/// <summary>
/// A* over a <see cref="WalkableGrid"/>: eight moves per cell (diagonals cost √2 and never cut past a
/// blocked cell), a binary heap for the open set, then string pulling by line of sight so the path
/// keeps only the corners it needs. All working arrays are made once per grid and reused; a query
/// tells its cells apart from the last one's by a generation number instead of clearing them, so a
/// query allocates nothing.
/// </summary>
public sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    private readonly WalkableGrid grid;
    private readonly NodeState[] nodes;
    private readonly HeapEntry[] heap;
    private readonly int[] cellPath;
    private readonly int[] moveOffset;

    private int generation;
    private int heapCount;

    public GridPathfinder(WalkableGrid grid)
    {
        this.grid = grid ?? throw new ArgumentNullException(nameof(grid));
        int n = grid.PaddedLength;
        nodes = new NodeState[n];
        heap = new HeapEntry[n];
        cellPath = new int[n];
        moveOffset = new int[8];
        for (int k = 0; k < 8; k++) moveOffset[k] = WalkableGrid.MoveZ[k] * grid.Stride + WalkableGrid.MoveX[k];
    }

    public WalkableGrid Grid => grid;

    /// <summary>Cells settled by the last query, for measurements.</summary>
    public int LastSettledCount { get; private set; }

    /// <summary>
    /// Finds a path and writes its waypoints into <paramref name="waypoints"/>: the start point, the
    /// corners, then the end point (the destination itself, or for a partial path the nearest walkable
    /// cell to it). Points keep the start's height; the last keeps the destination's.
    /// </summary>
    public PathQueryResult FindPath(Vector3 from, Vector3 to, Span<Vector3> waypoints) =>
        FindPath(from, to, waypoints, default(OctileHeuristic));

    public PathQueryResult FindPath<THeuristic>(Vector3 from, Vector3 to, Span<Vector3> waypoints, THeuristic heuristic)
        where THeuristic : struct, IPathHeuristic
    {
        LastSettledCount = 0;
        if (!ValueCheck.Finite(from) || !ValueCheck.Finite(to)) return new PathQueryResult(PathStatus.Invalid, 0, 0);
        float snap = grid.Settings.SnapDistance;

        var startCell = grid.WorldToCell(from);
        int start;
        if (grid.IsWalkable(startCell)) start = grid.IndexOf(startCell.X, startCell.Z);
        else if (!grid.TryFindNearestWalkable(from, snap, region: 0, out start)) return new PathQueryResult(PathStatus.Invalid, 0, 0);
        int region = grid.RegionAt(start);

        var status = PathStatus.Complete;
        var goalCell = grid.WorldToCell(to);
        int goal;
        if (grid.IsWalkable(goalCell))
        {
            goal = grid.IndexOf(goalCell.X, goalCell.Z);
            if (grid.RegionAt(goal) != region) return new PathQueryResult(PathStatus.Invalid, 0, 0);
        }
        else
        {
            // A destination inside an obstacle or off the grid: aim for the nearest cell this start can reach.
            if (!grid.TryFindNearestWalkable(to, snap, region, out goal)) return new PathQueryResult(PathStatus.Invalid, 0, 0);
            status = PathStatus.Partial;
        }

        int cells = Search(start, goal, heuristic);
        var end = status == PathStatus.Complete ? to : WithHeight(grid.CellCenter(grid.CellOf(goal)), to.Y);
        // The start cell's centre is a point of its own only when the walker stands in blocked space.
        bool startInside = grid.IsWalkable(startCell);
        int required = Smooth(from, end, cells, startInside, waypoints);
        return new PathQueryResult(status, Math.Min(required, waypoints.Length), required);
    }

    private int Search<THeuristic>(int start, int goal, THeuristic heuristic) where THeuristic : struct, IPathHeuristic
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(nodes);
            generation = 1;
        }
        int gen = generation;
        int stride = grid.Stride;
        int goalZ = goal / stride, goalX = goal - goalZ * stride;
        var masks = grid.MoveMasks;
        var state = nodes;
        // Straight moves first, then diagonals; the order only decides between paths of equal cost.
        var offset = moveOffset;
        var moveX = WalkableGrid.MoveX;
        var moveZ = WalkableGrid.MoveZ;

        heapCount = 0;
        state[start] = new NodeState { Cost = 0, CameFrom = -1, Generation = gen };
        int startZ = start / stride, startX = start - startZ * stride;
        Push(new HeapEntry(heuristic.Estimate(Math.Abs(startX - goalX), Math.Abs(startZ - goalZ)), 0, start, startX, startZ));

        int settled = 0;
        while (heapCount > 0)
        {
            var current = Pop();
            int c = current.Node;
            state[c].Slot = Closed;
            settled++;
            if (c == goal) break;

            int cx = current.X, cz = current.Z;
            float baseCost = current.Cost;
            // Only the moves the grid allows from here: the open neighbours, no corner cutting.
            uint open = masks[c];
            while (open != 0)
            {
                int k = System.Numerics.BitOperations.TrailingZeroCount(open);
                open &= open - 1;
                int next = c + offset[k];
                ref var n = ref state[next];
                bool seen = n.Generation == gen;
                if (seen && n.Slot == Closed) continue;

                float g = baseCost + (k < 4 ? 1f : Diagonal);
                if (seen && g >= n.Cost) continue;
                n.Cost = g;
                n.CameFrom = c;
                int nx = cx + moveX[k], nz = cz + moveZ[k];
                var entry = new HeapEntry(g + heuristic.Estimate(Math.Abs(nx - goalX), Math.Abs(nz - goalZ)), g, next, nx, nz);
                if (seen)
                {
                    heap[n.Slot] = entry;
                    SiftUp(n.Slot);
                }
                else
                {
                    n.Generation = gen;
                    Push(entry);
                }
            }
        }
        LastSettledCount = settled;

        // Walk back from the goal; sharing a region guarantees it was reached.
        int count = 0;
        for (int c = goal; c != -1; c = state[c].CameFrom) cellPath[count++] = c;
        cellPath.AsSpan(0, count).Reverse();
        return count;
    }

    /// <summary>
    /// String pulling: from the start, keep going along the path while the next point is in sight,
    /// and make a corner of the last one that was. Returns how many waypoints the path has.
    /// </summary>
    private int Smooth(Vector3 from, Vector3 end, int cells, bool startInside, Span<Vector3> output)
    {
        int written = 0;
        Write(output, ref written, from);
        if (startInside && grid.HasLineOfSight(from, end))
        {
            Write(output, ref written, end);
            return written;
        }

        // The points to pull: the start, the middle cells' centres, then the end (which stands for the
        // goal cell, as a start standing in its walkable cell stands for its own). Along a straight run
        // of cells only the cell where the run turns can become a corner, so the others are dropped;
        // the cells next to the two ends stay, because the ends need not sit at cell centres and only
        // an adjacent centre is sure to be in sight of them.
        int firstMiddle = startInside ? 1 : 0, lastMiddle = cells - 2;
        int kept = 0;
        for (int k = firstMiddle; k <= lastMiddle; k++)
        {
            bool turns = k == 0 || cellPath[k] - cellPath[k - 1] != cellPath[k + 1] - cellPath[k];
            if (turns || k == firstMiddle || k == lastMiddle) cellPath[kept++] = cellPath[k];
        }

        // Consecutive points are now always in sight of each other, so every leg written is too.
        int pointCount = kept + 2;
        var anchor = from;
        for (int i = 1; i < pointCount - 1; i++)
        {
            var next = i + 1 == pointCount - 1 ? end : CentreOf(i, from.Y);
            if (grid.HasLineOfSight(anchor, next)) continue;
            anchor = CentreOf(i - 1, from.Y);
            Write(output, ref written, anchor);
        }
        Write(output, ref written, end);
        return written;
    }

    private Vector3 CentreOf(int keptIndex, float height) => WithHeight(grid.CellCenter(grid.CellOf(cellPath[keptIndex])), height);

    private static void Write(Span<Vector3> output, ref int written, Vector3 point)
    {
        if (written < output.Length) output[written] = point;
        written++;
    }

    private void Push(in HeapEntry entry)
    {
        heap[heapCount] = entry;
        SiftUp(heapCount++);
    }

    private HeapEntry Pop()
    {
        var top = heap[0];
        if (--heapCount > 0)
        {
            heap[0] = heap[heapCount];
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int slot)
    {
        var entries = heap;
        var state = nodes;
        var entry = entries[slot];
        while (slot > 0)
        {
            int parentSlot = (slot - 1) >> 1;
            var parent = entries[parentSlot];
            if (!entry.Before(parent)) break;
            entries[slot] = parent;
            state[parent.Node].Slot = slot;
            slot = parentSlot;
        }
        entries[slot] = entry;
        state[entry.Node].Slot = slot;
    }

    private void SiftDown(int slot)
    {
        var entries = heap;
        var state = nodes;
        var entry = entries[slot];
        int count = heapCount;
        while (true)
        {
            int child = 2 * slot + 1;
            if (child >= count) break;
            if (child + 1 < count && entries[child + 1].Before(entries[child])) child++;
            var smaller = entries[child];
            if (!smaller.Before(entry)) break;
            entries[slot] = smaller;
            state[smaller.Node].Slot = slot;
            slot = child;
        }
        entries[slot] = entry;
        state[entry.Node].Slot = slot;
    }

    private const int Closed = -1;

    /// <summary>What a query knows of one cell; valid only when <see cref="Generation"/> is the query's.</summary>
    private struct NodeState
    {
        public float Cost;
        public int CameFrom;
        public int Generation;
        public int Slot; // place in the heap, or Closed once settled
    }

    /// <summary>An open cell with its keys kept beside it, so the heap compares without looking elsewhere.</summary>
    private readonly struct HeapEntry(float estimate, float cost, int node, int x, int z)
    {
        public readonly float Estimate = estimate;
        public readonly float Cost = cost;
        public readonly int Node = node;
        public readonly short X = (short)x; // padded column and row, so a pop needs no division
        public readonly short Z = (short)z;

        /// <summary>Lower estimate first; on a tie the cell that got further (higher cost so far), which keeps the search narrow.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Before(HeapEntry other) => Estimate < other.Estimate || (Estimate == other.Estimate && Cost > other.Cost);
    }

    private static Vector3 WithHeight(Vector3 p, float y) => new(p.X, y, p.Z);

}

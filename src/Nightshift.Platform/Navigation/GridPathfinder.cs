using System.Numerics;
using System.Runtime.CompilerServices;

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
    private readonly float[] costSoFar;
    private readonly float[] estimate;      // cost so far + heuristic
    private readonly int[] cameFrom;
    private readonly int[] seenIn;          // generation in which the cell was first reached
    private readonly int[] closedIn;        // generation in which the cell was settled
    private readonly int[] heapSlot;
    private readonly int[] heap;
    private readonly int[] cellPath;

    // Straight moves first, then diagonals; the order only decides between paths of equal cost.
    private static readonly int[] StepX = { 1, -1, 0, 0, 1, -1, 1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, 1, -1, -1 };

    private int generation;
    private int heapCount;

    public GridPathfinder(WalkableGrid grid)
    {
        this.grid = grid ?? throw new ArgumentNullException(nameof(grid));
        int n = grid.PaddedLength;
        costSoFar = new float[n];
        estimate = new float[n];
        cameFrom = new int[n];
        seenIn = new int[n];
        closedIn = new int[n];
        heapSlot = new int[n];
        heap = new int[n];
        cellPath = new int[n];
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
        if (!IsFinite(from) || !IsFinite(to)) return new PathQueryResult(PathStatus.Invalid, 0, 0);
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
            Array.Clear(seenIn);
            Array.Clear(closedIn);
            generation = 1;
        }
        int gen = generation;
        int stride = grid.Stride;
        int goalX = goal % stride, goalZ = goal / stride;
        var walkable = grid.WalkableCells;
        var stepX = StepX;
        var stepZ = StepZ;

        heapCount = 0;
        seenIn[start] = gen;
        costSoFar[start] = 0;
        cameFrom[start] = -1;
        estimate[start] = heuristic.Estimate(Math.Abs(start % stride - goalX), Math.Abs(start / stride - goalZ));
        Push(start);

        int settled = 0;
        while (heapCount > 0)
        {
            int current = Pop();
            closedIn[current] = gen;
            settled++;
            if (current == goal) break;

            int cx = current % stride, cz = current / stride;
            float baseCost = costSoFar[current];
            for (int k = 0; k < 8; k++)
            {
                int dx = stepX[k], dz = stepZ[k];
                int next = current + dz * stride + dx;
                if (!walkable[next] || closedIn[next] == gen) continue;
                // A diagonal needs both cells it passes between to be open.
                if (k >= 4 && (!walkable[current + dx] || !walkable[current + dz * stride])) continue;

                float g = baseCost + (k < 4 ? 1f : Diagonal);
                bool open = seenIn[next] == gen;
                if (open && g >= costSoFar[next]) continue;
                costSoFar[next] = g;
                cameFrom[next] = current;
                estimate[next] = g + heuristic.Estimate(Math.Abs(cx + dx - goalX), Math.Abs(cz + dz - goalZ));
                if (open)
                {
                    SiftUp(heapSlot[next]);
                }
                else
                {
                    seenIn[next] = gen;
                    Push(next);
                }
            }
        }
        LastSettledCount = settled;

        // Walk back from the goal; sharing a region guarantees it was reached.
        int count = 0;
        for (int c = goal; c != -1; c = cameFrom[c]) cellPath[count++] = c;
        cellPath.AsSpan(0, count).Reverse();
        return count;
    }

    /// <summary>
    /// String pulling: from the start, keep going along the cell path while the next point is in
    /// sight, and make a corner of the last one that was. Returns how many waypoints the path has.
    /// </summary>
    private int Smooth(Vector3 from, Vector3 end, int cells, bool startInside, Span<Vector3> output)
    {
        // Points of the raw path: 0 = from, then cell centres, last = end. A start standing in its
        // walkable cell stands in for that cell's centre.
        // Cells first .. cells-2 give the middle points; the end point stands for the goal cell.
        int first = startInside ? 1 : 0;
        int pointCount = 2 + Math.Max(0, cells - 1 - first);

        int written = 0;
        Write(output, ref written, from);
        var anchor = from;
        for (int i = 1; i < pointCount - 1; i++)
        {
            var next = PointAt(i + 1, pointCount, first, from, end);
            if (grid.HasLineOfSight(anchor, next)) continue;
            anchor = PointAt(i, pointCount, first, from, end);
            Write(output, ref written, anchor);
        }
        Write(output, ref written, end);
        return written;
    }

    private Vector3 PointAt(int i, int pointCount, int first, Vector3 from, Vector3 end)
    {
        if (i == 0) return from;
        if (i == pointCount - 1) return end;
        return WithHeight(grid.CellCenter(grid.CellOf(cellPath[first + i - 1])), from.Y);
    }

    private static void Write(Span<Vector3> output, ref int written, Vector3 point)
    {
        if (written < output.Length) output[written] = point;
        written++;
    }

    private void Push(int node)
    {
        heap[heapCount] = node;
        heapSlot[node] = heapCount;
        SiftUp(heapCount++);
    }

    private int Pop()
    {
        int top = heap[0];
        int last = heap[--heapCount];
        if (heapCount > 0)
        {
            heap[0] = last;
            heapSlot[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    /// <summary>Lower estimate first; on a tie the cell that got further (higher cost so far), which keeps the search narrow.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Before(int a, int b)
    {
        float fa = estimate[a], fb = estimate[b];
        return fa < fb || (fa == fb && costSoFar[a] > costSoFar[b]);
    }

    private void SiftUp(int slot)
    {
        int node = heap[slot];
        while (slot > 0)
        {
            int parentSlot = (slot - 1) >> 1;
            int parent = heap[parentSlot];
            if (!Before(node, parent)) break;
            heap[slot] = parent;
            heapSlot[parent] = slot;
            slot = parentSlot;
        }
        heap[slot] = node;
        heapSlot[node] = slot;
    }

    private void SiftDown(int slot)
    {
        int node = heap[slot];
        while (true)
        {
            int child = 2 * slot + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && Before(heap[child + 1], heap[child])) child++;
            if (!Before(heap[child], node)) break;
            heap[slot] = heap[child];
            heapSlot[heap[slot]] = slot;
            slot = child;
        }
        heap[slot] = node;
        heapSlot[node] = slot;
    }

    private static Vector3 WithHeight(Vector3 p, float y) => new(p.X, y, p.Z);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

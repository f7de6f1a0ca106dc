using System.Numerics;
using System.Runtime.CompilerServices;

namespace Nightshift.Platform.Navigation;

/// <summary>
/// The floor of a level cut into square cells on the XZ plane, each walkable or blocked. Obstacles
/// grow by the agent radius before they are stamped, so a walkable cell centre is a place an agent's
/// body fits. Cells also carry a region number (cells that reach each other share one), which lets
/// a query tell at once that a destination is walled off instead of searching the whole grid.
/// </summary>
public sealed class WalkableGrid
{
    // Cells are stored with a one-cell blocked border, so neighbour steps never need a bounds check.
    private readonly bool[] walkable;
    private readonly byte[] moves;
    private readonly int[] regions;
    private readonly float inverseCellSize;

    /// <summary>Builds the grid over the rectangle [minX, maxX] x [minZ, maxZ] with the given obstacles.</summary>
    /// <exception cref="ArgumentException">The rectangle, a setting or an obstacle is not usable; the message says which.</exception>
    public WalkableGrid(float minX, float minZ, float maxX, float maxZ, NavigationGridSettings settings, ReadOnlySpan<ObstacleBox> obstacles)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var problem = settings.Check();
        if (problem != null) throw new ArgumentException($"Walkable grid: {problem}.", nameof(settings));
        if (!float.IsFinite(minX) || !float.IsFinite(minZ) || !float.IsFinite(maxX) || !float.IsFinite(maxZ) || !(maxX > minX) || !(maxZ > minZ))
            throw new ArgumentException($"Walkable grid: the area X {minX}..{maxX}, Z {minZ}..{maxZ} must be finite and not empty.");

        Settings = settings;
        CellSize = settings.CellSize;
        inverseCellSize = 1f / CellSize;
        MinX = minX;
        MinZ = minZ;
        double width = Math.Ceiling((maxX - minX) / (double)CellSize - 1e-4);
        double height = Math.Ceiling((maxZ - minZ) / (double)CellSize - 1e-4);
        if (width * height > NavigationGridSettings.MaxCells || width > NavigationGridSettings.MaxSide || height > NavigationGridSettings.MaxSide)
            throw new ArgumentException($"Walkable grid: {width} x {height} cells of {CellSize} m is more than {NavigationGridSettings.MaxCells} cells or {NavigationGridSettings.MaxSide} a side; use larger cells.");
        Width = Math.Max(1, (int)width);
        Height = Math.Max(1, (int)height);
        Stride = Width + 2;

        walkable = new bool[Stride * (Height + 2)];
        for (int z = 0; z < Height; z++)
            Array.Fill(walkable, true, IndexOf(0, z), Width);

        for (int i = 0; i < obstacles.Length; i++)
        {
            if (!obstacles[i].IsFinite)
                throw new ArgumentException($"Walkable grid: obstacle {i} ({obstacles[i].Min} to {obstacles[i].Max}) is not finite.");
            Stamp(obstacles[i]);
        }

        moves = new byte[walkable.Length];
        FindMoves();
        regions = new int[walkable.Length];
        LabelRegions();
    }

    /// <summary>The adapter for level geometry: any sequence of boxes (static colliders' bounds, a grid map's walls).</summary>
    public static WalkableGrid FromObstacles(float minX, float minZ, float maxX, float maxZ, NavigationGridSettings settings, IEnumerable<ObstacleBox> obstacles)
    {
        ArgumentNullException.ThrowIfNull(obstacles);
        var list = new List<ObstacleBox>(obstacles);
        return new WalkableGrid(minX, minZ, maxX, maxZ, settings, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));
    }

    public NavigationGridSettings Settings { get; }
    public int Width { get; }
    public int Height { get; }
    public float CellSize { get; }
    public float MinX { get; }
    public float MinZ { get; }
    public float MaxX => MinX + Width * CellSize;
    public float MaxZ => MinZ + Height * CellSize;
    public int WalkableCount { get; private set; }

    internal int Stride { get; }
    internal int PaddedLength => walkable.Length;

    public bool Contains(GridCell cell) => (uint)cell.X < (uint)Width && (uint)cell.Z < (uint)Height;

    public bool IsWalkable(GridCell cell) => Contains(cell) && walkable[IndexOf(cell.X, cell.Z)];

    public bool IsWalkable(Vector3 point) => IsWalkable(WorldToCell(point));

    /// <summary>The cell under a point (outside the grid for points off it; check with <see cref="Contains"/>).</summary>
    public GridCell WorldToCell(Vector3 point) => new(
        (int)MathF.Floor((point.X - MinX) * inverseCellSize),
        (int)MathF.Floor((point.Z - MinZ) * inverseCellSize));

    /// <summary>The centre of a cell, at floor height.</summary>
    public Vector3 CellCenter(GridCell cell) => new(MinX + (cell.X + 0.5f) * CellSize, Settings.FloorHeight, MinZ + (cell.Z + 0.5f) * CellSize);

    /// <summary>Whether a walker could go from one cell to the other.</summary>
    public bool AreConnected(GridCell a, GridCell b) =>
        IsWalkable(a) && IsWalkable(b) && regions[IndexOf(a.X, a.Z)] == regions[IndexOf(b.X, b.Z)];

    /// <summary>The walkable cell whose centre is nearest to a point, within <paramref name="maxDistance"/> metres of it.</summary>
    public bool TryFindNearestWalkable(Vector3 point, float maxDistance, out GridCell cell)
    {
        cell = default;
        if (!TryFindNearestWalkable(point, maxDistance, region: 0, out int index)) return false;
        cell = CellOf(index);
        return true;
    }

    /// <summary>
    /// Whether a walker can go straight from one point to the other: every cell the segment touches is
    /// walkable, and where it passes exactly through a cell corner both cells beside the corner are too,
    /// so it never slips diagonally between two blocked cells. Points off the grid have no sight.
    /// </summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to)
    {
        float fx0 = (from.X - MinX) * inverseCellSize, fz0 = (from.Z - MinZ) * inverseCellSize;
        float fx1 = (to.X - MinX) * inverseCellSize, fz1 = (to.Z - MinZ) * inverseCellSize;
        // Written as negated comparisons so NaN is refused too.
        if (!(fx0 >= 0 && fx0 < Width && fz0 >= 0 && fz0 < Height && fx1 >= 0 && fx1 < Width && fz1 >= 0 && fz1 < Height)) return false;

        int x = (int)fx0, z = (int)fz0;
        int endX = Math.Min((int)fx1, Width - 1), endZ = Math.Min((int)fz1, Height - 1);
        if (!walkable[IndexOf(x, z)]) return false;

        float dx = fx1 - fx0, dz = fz1 - fz0;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float deltaX = dx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float deltaZ = dz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float nextX = dx > 0 ? (x + 1 - fx0) * deltaX : dx < 0 ? (fx0 - x) * deltaX : float.PositiveInfinity;
        float nextZ = dz > 0 ? (z + 1 - fz0) * deltaZ : dz < 0 ? (fz0 - z) * deltaZ : float.PositiveInfinity;

        // Every cell change moves one column or one row, so this many changes reach the end cell.
        int changes = Math.Abs(endX - x) + Math.Abs(endZ - z);
        while (changes > 0)
        {
            if (MathF.Abs(nextX - nextZ) < 1e-5f)
            {
                // Through a corner: both side cells must be open, then step diagonally.
                if (!walkable[IndexOf(x + stepX, z)] || !walkable[IndexOf(x, z + stepZ)]) return false;
                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
                changes -= 2;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
                changes--;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
                changes--;
            }
            if ((uint)x >= (uint)Width || (uint)z >= (uint)Height || !walkable[IndexOf(x, z)]) return false;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int IndexOf(int x, int z) => (z + 1) * Stride + x + 1;

    internal GridCell CellOf(int index) => new(index % Stride - 1, index / Stride - 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool WalkableAt(int index) => walkable[index];

    internal int RegionAt(int index) => regions[index];

    /// <summary>The eight moves, straight ones first; bit k of a cell's move mask allows move k.</summary>
    internal static readonly int[] MoveX = { 1, -1, 0, 0, 1, -1, 1, -1 };
    internal static readonly int[] MoveZ = { 0, 0, 1, -1, 1, 1, -1, -1 };

    /// <summary>Per cell, the moves a walker may make from it: onto open cells, and diagonally only between two open cells.</summary>
    internal ReadOnlySpan<byte> MoveMasks => moves;

    /// <summary>Nearest walkable cell centre to a point, limited to one region unless <paramref name="region"/> is 0.</summary>
    internal bool TryFindNearestWalkable(Vector3 point, float maxDistance, int region, out int index)
    {
        index = -1;
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Z) || !(maxDistance >= 0)) return false;
        var start = WorldToCell(point);
        int sx = Math.Clamp(start.X, 0, Width - 1), sz = Math.Clamp(start.Z, 0, Height - 1);
        var startCenter = CellCenter(new GridCell(sx, sz));
        float startOffset = DistanceXZ(point, startCenter);
        if (startOffset - CellSize > maxDistance) return false;

        float bestSq = float.PositiveInfinity;
        int maxRing = Math.Max(Width, Height);
        for (int r = 0; r <= maxRing; r++)
        {
            // Centres on ring r are at least r cells from the start centre, so nothing nearer lies beyond.
            float nearestPossible = r * CellSize - startOffset;
            if (nearestPossible > maxDistance || (nearestPossible > 0 && nearestPossible * nearestPossible > bestSq)) break;
            int z0 = sz - r, z1 = sz + r, x0 = sx - r, x1 = sx + r;
            for (int x = x0; x <= x1; x++)
            {
                Consider(x, z0, point, region, ref bestSq, ref index);
                if (r > 0) Consider(x, z1, point, region, ref bestSq, ref index);
            }
            for (int z = z0 + 1; z < z1; z++)
            {
                Consider(x0, z, point, region, ref bestSq, ref index);
                Consider(x1, z, point, region, ref bestSq, ref index);
            }
        }
        return index >= 0 && bestSq <= maxDistance * maxDistance;
    }

    internal static float DistanceXZ(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private void Consider(int x, int z, Vector3 point, int region, ref float bestSq, ref int bestIndex)
    {
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Height) return;
        int i = IndexOf(x, z);
        if (!walkable[i] || (region != 0 && regions[i] != region)) return;
        float dx = MinX + (x + 0.5f) * CellSize - point.X, dz = MinZ + (z + 0.5f) * CellSize - point.Z;
        float dSq = dx * dx + dz * dz;
        if (dSq < bestSq)
        {
            bestSq = dSq;
            bestIndex = i;
        }
    }

    private void Stamp(in ObstacleBox box)
    {
        var s = Settings;
        // Boxes under the step height or above the agents' heads do not block walking.
        if (box.Max.Y <= s.FloorHeight + s.StepHeight || box.Min.Y >= s.FloorHeight + s.AgentHeight) return;

        float r = s.AgentRadius;
        // Cells whose centre falls inside the grown box: centre = Min + (i + 0.5) * size.
        int x0 = (int)MathF.Ceiling((box.Min.X - r - MinX) * inverseCellSize - 0.5f);
        int x1 = (int)MathF.Floor((box.Max.X + r - MinX) * inverseCellSize - 0.5f);
        int z0 = (int)MathF.Ceiling((box.Min.Z - r - MinZ) * inverseCellSize - 0.5f);
        int z1 = (int)MathF.Floor((box.Max.Z + r - MinZ) * inverseCellSize - 0.5f);
        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, Width - 1);
        z1 = Math.Min(z1, Height - 1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                walkable[IndexOf(x, z)] = false;
    }

    private void FindMoves()
    {
        for (int z = 0; z < Height; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int c = IndexOf(x, z);
                if (!walkable[c]) continue;
                int mask = 0;
                for (int k = 0; k < 8; k++)
                {
                    int dx = MoveX[k], dz = MoveZ[k];
                    if (!walkable[c + dz * Stride + dx]) continue;
                    if (k >= 4 && (!walkable[c + dx] || !walkable[c + dz * Stride])) continue;
                    mask |= 1 << k;
                }
                moves[c] = (byte)mask;
            }
        }
    }

    /// <summary>Flood fill with the moves the search makes.</summary>
    private void LabelRegions()
    {
        var stack = new int[Width * Height];
        int label = 0, walkableCount = 0;
        for (int z = 0; z < Height; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int seed = IndexOf(x, z);
                if (!walkable[seed] || regions[seed] != 0) continue;
                label++;
                int top = 0;
                stack[top++] = seed;
                regions[seed] = label;
                while (top > 0)
                {
                    int c = stack[--top];
                    walkableCount++;
                    for (int k = 0; k < 8; k++)
                        if ((moves[c] & (1 << k)) != 0) Visit(c + MoveZ[k] * Stride + MoveX[k], label, stack, ref top);
                }
            }
        }
        WalkableCount = walkableCount;
    }

    private void Visit(int n, int label, int[] stack, ref int top)
    {
        if (regions[n] != 0) return;
        regions[n] = label;
        stack[top++] = n;
    }
}

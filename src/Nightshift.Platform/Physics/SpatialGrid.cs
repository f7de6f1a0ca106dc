using System.Numerics;

namespace Nightshift.Platform.Physics;

/// <summary>Told about each collider a grid query finds; a struct so the hot loop inlines it.</summary>
internal interface IGridVisitor
{
    /// <summary>Returns false to stop the query.</summary>
    bool Visit(Collider collider);
}

/// <summary>Told about each collider a ray reaches; returns the distance the ray still needs to go.</summary>
internal interface IRayVisitor
{
    float Visit(Collider collider, float maxDistance);
}

/// <summary>
/// A uniform grid over the ground plane (X and Z) holding colliders by their bounds, built in one
/// pass into flat arrays (cell starts and items) so a query walks contiguous memory. Levels are
/// wide and low, so height is left to the per-item bounds test. Colliders that would cover very
/// many cells (floors, outer walls) sit in a short separate list that every query checks.
/// The grid is rebuilt whole when its contents change: for a few hundred colliders that costs
/// microseconds, and nothing has to be patched cell by cell.
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCells = 128 * 128;
    private const int LargeSpan = 48;

    private Collider[] items = new Collider[64];
    private Bounds[] bounds = new Bounds[64];
    private int[] stamps = new int[64];
    private int count;
    private int stamp;

    private int[] cellStart = new int[1];
    private int[] cellItems = new int[64];
    private int[] fill = new int[1];
    private int[] large = new int[16];
    private int largeCount;
    private float cellSize = 4f;
    private float originX, originZ;
    private int columns, rows;

    public int Count => count;

    public void Clear() => count = 0;

    public void Add(Collider collider, in Bounds box)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref bounds, count * 2);
            Array.Resize(ref stamps, count * 2);
        }
        items[count] = collider;
        bounds[count] = box;
        stamps[count] = 0;
        count++;
    }

    /// <summary>
    /// Lays the added items into cells of at least <paramref name="preferredCellSize"/> metres. With
    /// <paramref name="fitDensity"/> the cells shrink (down to half a metre) where many small items
    /// crowd a small area, such as a storm of bullets round a gunfight: with a fixed cell size each
    /// query would meet a share of all of them, and the cost would grow with the square of their number.
    /// </summary>
    public void Build(float preferredCellSize, bool fitDensity = false)
    {
        Array.Clear(items, count, items.Length - count); // drop references to colliders that left
        largeCount = 0;
        if (count == 0)
        {
            columns = rows = 0;
            return;
        }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            ref readonly var b = ref bounds[i];
            minX = MathF.Min(minX, b.Min.X);
            minZ = MathF.Min(minZ, b.Min.Z);
            maxX = MathF.Max(maxX, b.Max.X);
            maxZ = MathF.Max(maxZ, b.Max.Z);
        }
        cellSize = MathF.Max(preferredCellSize, 0.25f);
        if (fitDensity)
        {
            // About four items a cell on average.
            float area = MathF.Max((maxX - minX) * (maxZ - minZ), 1f);
            cellSize = Math.Clamp(MathF.Sqrt(area / count) * 2f, MathF.Min(0.5f, cellSize), cellSize);
        }
        while (CellsFor(maxX - minX) * (long)CellsFor(maxZ - minZ) > MaxCells) cellSize *= 2;
        columns = CellsFor(maxX - minX);
        rows = CellsFor(maxZ - minZ);
        originX = minX;
        originZ = minZ;

        int cells = columns * rows;
        if (cellStart.Length < cells + 1) cellStart = new int[cells + 1];
        Array.Clear(cellStart, 0, cells + 1);

        // Count per cell, then prefix sums, then fill.
        int total = 0;
        for (int i = 0; i < count; i++)
        {
            CellRange(bounds[i], out int x0, out int z0, out int x1, out int z1);
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > LargeSpan)
            {
                if (largeCount == large.Length) Array.Resize(ref large, largeCount * 2);
                large[largeCount++] = i;
                continue;
            }
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    cellStart[z * columns + x + 1]++;
                    total++;
                }
        }
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        if (cellItems.Length < total) cellItems = new int[Math.Max(total, cellItems.Length * 2)];

        if (fill.Length < cells) fill = new int[cells];
        Array.Copy(cellStart, fill, cells);
        int nextLarge = 0;
        for (int i = 0; i < count; i++)
        {
            if (nextLarge < largeCount && large[nextLarge] == i)
            {
                nextLarge++;
                continue;
            }
            CellRange(bounds[i], out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    cellItems[fill[z * columns + x]++] = i;
        }
    }

    /// <summary>Visits every item whose bounds meet <paramref name="box"/>, each once.</summary>
    public void Query<TVisitor>(in Bounds box, ref TVisitor visitor) where TVisitor : struct, IGridVisitor, allows ref struct
    {
        if (count == 0) return;
        int s = NextStamp();
        for (int k = 0; k < largeCount; k++)
        {
            int i = large[k];
            if (!bounds[i].Intersects(box)) continue;
            if (!visitor.Visit(items[i])) return;
        }
        if (box.Max.X < originX || box.Max.Z < originZ || box.Min.X > originX + columns * cellSize || box.Min.Z > originZ + rows * cellSize) return;
        CellRange(box, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * columns + x;
                for (int k = cellStart[cell], end = cellStart[cell + 1]; k < end; k++)
                {
                    int i = cellItems[k];
                    if (stamps[i] == s) continue;
                    stamps[i] = s;
                    if (!bounds[i].Intersects(box)) continue;
                    if (!visitor.Visit(items[i])) return;
                }
            }
        }
    }

    /// <summary>
    /// Walks the cells a ray crosses, nearest first, and stops once the next cell starts beyond the
    /// distance the visitor still asks for. The direction is unit length.
    /// </summary>
    public void Raycast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor) where TVisitor : struct, IRayVisitor, allows ref struct
    {
        if (count == 0) return;
        var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);

        // The large items first: a floor hit early shortens the walk.
        for (int k = 0; k < largeCount; k++)
        {
            int i = large[k];
            if (bounds[i].IntersectRay(origin, inverse, maxDistance, out _)) maxDistance = visitor.Visit(items[i], maxDistance);
        }
        if (columns == 0) return;

        // Clip the ray to the grid's rectangle on the ground plane.
        float width = columns * cellSize, depth = rows * cellSize;
        float tEnter = 0f, tExit = maxDistance;
        if (!ClipAxis(origin.X - originX, direction.X, width, ref tEnter, ref tExit)) return;
        if (!ClipAxis(origin.Z - originZ, direction.Z, depth, ref tEnter, ref tExit)) return;

        float startX = origin.X - originX + direction.X * tEnter;
        float startZ = origin.Z - originZ + direction.Z * tEnter;
        int x = Math.Clamp((int)MathF.Floor(startX / cellSize), 0, columns - 1);
        int z = Math.Clamp((int)MathF.Floor(startZ / cellSize), 0, rows - 1);
        int stepX = direction.X > 0 ? 1 : direction.X < 0 ? -1 : 0;
        int stepZ = direction.Z > 0 ? 1 : direction.Z < 0 ? -1 : 0;
        float nextX = stepX == 0 ? float.MaxValue : ((x + (stepX > 0 ? 1 : 0)) * cellSize - (origin.X - originX)) * inverse.X;
        float nextZ = stepZ == 0 ? float.MaxValue : ((z + (stepZ > 0 ? 1 : 0)) * cellSize - (origin.Z - originZ)) * inverse.Z;
        float deltaX = stepX == 0 ? float.MaxValue : cellSize * MathF.Abs(inverse.X);
        float deltaZ = stepZ == 0 ? float.MaxValue : cellSize * MathF.Abs(inverse.Z);

        int s = NextStamp();
        while (true)
        {
            int cell = z * columns + x;
            for (int k = cellStart[cell], end = cellStart[cell + 1]; k < end; k++)
            {
                int i = cellItems[k];
                if (stamps[i] == s) continue;
                stamps[i] = s;
                if (!bounds[i].IntersectRay(origin, inverse, maxDistance, out _)) continue;
                maxDistance = visitor.Visit(items[i], maxDistance);
            }
            float cellExit = MathF.Min(nextX, nextZ);
            if (cellExit > maxDistance || cellExit > tExit) return;
            if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
                if (x < 0 || x >= columns) return;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
                if (z < 0 || z >= rows) return;
            }
        }
    }

    private static bool ClipAxis(float offset, float direction, float size, ref float tEnter, ref float tExit)
    {
        if (direction == 0) return offset >= 0 && offset <= size;
        float t1 = -offset / direction, t2 = (size - offset) / direction;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tEnter) tEnter = t1;
        if (t2 < tExit) tExit = t2;
        return tEnter <= tExit;
    }

    private int CellsFor(float extent) => Math.Max(1, (int)MathF.Ceiling(extent / cellSize));

    private void CellRange(in Bounds b, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((b.Min.X - originX) / cellSize), 0, columns - 1);
        z0 = Math.Clamp((int)MathF.Floor((b.Min.Z - originZ) / cellSize), 0, rows - 1);
        x1 = Math.Clamp((int)MathF.Floor((b.Max.X - originX) / cellSize), 0, columns - 1);
        z1 = Math.Clamp((int)MathF.Floor((b.Max.Z - originZ) / cellSize), 0, rows - 1);
    }

    private int NextStamp()
    {
        if (stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 0;
        }
        return ++stamp;
    }
}

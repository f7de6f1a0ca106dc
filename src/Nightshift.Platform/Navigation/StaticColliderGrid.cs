using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;

namespace Nightshift.Platform.Navigation;

/// <summary>
/// Keeps the host's walkable grid cut from the level's static colliders: every solid collider with
/// no rigid body and no character mover is an obstacle box (its world bounds), so doors and crates
/// on bodies, triggers and the characters themselves never block. Boxes low enough to step over
/// (the floor slab, thresholds) and high enough to walk under are left out by the grid settings.
/// <para>
/// The grid covers the colliders' bounds on the ground plane, or the rectangle given with
/// <see cref="SetArea"/>. The navigation system asks <see cref="Refresh"/> at the start of each of
/// its fixed steps, which costs a comparison of <see cref="PhysicsWorld.StaticVersion"/> with the
/// version last built; the grid is cut again only when the static level changed (a collider added,
/// removed, moved or reshaped), when the settings or the area change, or on <see cref="Rebuild"/>.
/// A level that cannot be cut (too many cells, no colliders and no area) leaves the navigation
/// without a grid, with one error in the log per change of the level. A scene with nothing to walk
/// on and nobody walking (a menu) is not an error; it is reported once an agent there needs a grid.
/// </para>
/// </summary>
public sealed class StaticColliderGrid
{
    private readonly Host host;
    private readonly PhysicsWorld world;
    private readonly NavigationSystem navigation;
    private readonly List<Collider> colliders = new();
    private readonly List<ObstacleBox> obstacles = new();
    private NavigationGridSettings settings = new();
    private int obstacleLayers = LayerMask.All;
    private bool hasArea;
    private float areaMinX, areaMinZ, areaMaxX, areaMaxZ;
    private int builtVersion;
    private bool dirty = true;
    private bool emptyUnreported;

    private StaticColliderGrid(Host host)
    {
        this.host = host;
        world = PhysicsWorld.Of(host);
        navigation = NavigationSystem.Of(host);
        navigation.LevelGrid = this;
    }

    /// <summary>
    /// The host's grid from static colliders, made the first time it is asked for. From then on the
    /// navigation system keeps it up to date; a grid set on the system by hand is replaced at the
    /// next change of the level.
    /// </summary>
    public static StaticColliderGrid Of(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(static h => new StaticColliderGrid(h));
    }

    /// <summary>Cell size, agent clearance, and the heights that decide which boxes block. Setting it cuts the grid again.</summary>
    public NavigationGridSettings Settings
    {
        get => settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var problem = value.Check();
            if (problem != null)
            {
                host.Log.Error($"Navigation grid from the level: refused settings ({problem}); it keeps the ones it has.");
                return;
            }
            settings = value;
            dirty = true;
        }
    }

    /// <summary>The layers whose static colliders block walking (all by default).</summary>
    public int ObstacleLayers
    {
        get => obstacleLayers;
        set
        {
            if (value == obstacleLayers) return;
            obstacleLayers = value;
            dirty = true;
        }
    }

    /// <summary>Whether the grid covers a rectangle given by <see cref="SetArea"/> rather than the colliders' bounds.</summary>
    public bool HasArea => hasArea;

    /// <summary>The walkable grid now in use (null until one could be built).</summary>
    public WalkableGrid? Grid { get; private set; }

    /// <summary>How many times the grid was cut, for tests and measurements.</summary>
    public int BuildCount { get; private set; }

    /// <summary>Obstacle boxes in the last grid cut.</summary>
    public int ObstacleCount => obstacles.Count;

    /// <summary>Covers the rectangle [minX, maxX] x [minZ, maxZ] instead of the colliders' bounds.</summary>
    public void SetArea(float minX, float minZ, float maxX, float maxZ)
    {
        if (!float.IsFinite(minX) || !float.IsFinite(minZ) || !float.IsFinite(maxX) || !float.IsFinite(maxZ) || !(maxX > minX) || !(maxZ > minZ))
        {
            host.Log.Error($"Navigation grid from the level: refused the area X {minX}..{maxX}, Z {minZ}..{maxZ} (it must be finite and not empty).");
            return;
        }
        (areaMinX, areaMinZ, areaMaxX, areaMaxZ) = (minX, minZ, maxX, maxZ);
        hasArea = true;
        dirty = true;
    }

    /// <summary>Goes back to covering the bounds of the colliders.</summary>
    public void ClearArea()
    {
        if (!hasArea) return;
        hasArea = false;
        dirty = true;
    }

    /// <summary>Cuts the grid again if the static level, the settings or the area changed since the last cut. True when it did.</summary>
    public bool Refresh()
    {
        // Colliders enabled since the last step are sorted into static and moving only on demand.
        world.EnsureAttachments();
        if (!dirty && world.StaticVersion == builtVersion)
        {
            if (emptyUnreported && navigation.Agents.Count > 0) ReportEmpty();
            return false;
        }
        Rebuild();
        return true;
    }

    /// <summary>Cuts the grid now from the colliders as they stand and puts it in use.</summary>
    public WalkableGrid? Rebuild()
    {
        dirty = false;
        colliders.Clear();
        obstacles.Clear();
        world.GetStaticColliders(colliders);
        builtVersion = world.StaticVersion;
        BuildCount++;

        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (var c in colliders)
        {
            if (!LayerMask.Contains(obstacleLayers, c.Layer)) continue;
            var bounds = c.Bounds;
            var box = new ObstacleBox(bounds.Min, bounds.Max);
            if (!box.IsFinite)
            {
                host.Log.Error($"Navigation grid from the level: the collider on '{c.SceneObject.Name}' has bounds {bounds}; it is left out.");
                continue;
            }
            obstacles.Add(box);
            minX = MathF.Min(minX, box.Min.X);
            minZ = MathF.Min(minZ, box.Min.Z);
            maxX = MathF.Max(maxX, box.Max.X);
            maxZ = MathF.Max(maxZ, box.Max.Z);
        }
        colliders.Clear();

        if (hasArea) (minX, minZ, maxX, maxZ) = (areaMinX, areaMinZ, areaMaxX, areaMaxZ);
        WalkableGrid? grid = null;
        emptyUnreported = false;
        if (obstacles.Count == 0 && !hasArea)
        {
            emptyUnreported = true;
            if (navigation.Agents.Count > 0) ReportEmpty();
        }
        else
        {
            // A level that is one thin wall still gets a grid one cell across.
            if (!(maxX > minX)) maxX = minX + settings.CellSize;
            if (!(maxZ > minZ)) maxZ = minZ + settings.CellSize;
            try
            {
                grid = new WalkableGrid(minX, minZ, maxX, maxZ, settings, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(obstacles));
            }
            catch (ArgumentException e)
            {
                host.Log.Error($"Navigation grid from the level could not be built: {e.Message} Agents stand until it can be.");
            }
        }
        Grid = grid;
        navigation.SetGrid(grid);
        return grid;
    }

    private void ReportEmpty()
    {
        emptyUnreported = false;
        host.Log.Error("Navigation grid from the level: there are no static colliders and no area, so there is nothing to walk on.");
    }
}

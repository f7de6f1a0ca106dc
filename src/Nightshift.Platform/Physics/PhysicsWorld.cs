using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Physics;

/// <summary>
/// The physics of one host: its colliders, bodies, character movers and joints, the queries
/// (raycasts, overlaps), and the fixed step that moves them and reports trigger and collision
/// enters and exits. Reach it through <c>PhysicsWorld.Of(host)</c>.
/// <para>
/// Everything runs on the host's thread in a fixed order (registration order, then grid order),
/// with no hashing of references and no parallel work, so the same inputs give bit-identical
/// results. Bad numbers given to the physics API are refused and logged with the object's name;
/// a transform set to a non-finite value by other code is put back at the next step.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem
{
    /// <summary>
    /// The host's physics world, made and added to the host's fixed steps the first time it is
    /// asked for (a collider, body or mover asks when it is enabled).
    /// </summary>
    public static PhysicsWorld Of(Host host) => host.Services.GetOrAdd(static h => new PhysicsWorld(h));

    private readonly Host host;
    private readonly List<Collider> colliders = new();
    private List<Collider> staticColliders = new();
    private List<Collider> previousStatics = new();
    private readonly List<Collider> dynamicColliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<CharacterMover> movers = new();
    private readonly List<HingeJoint> joints = new();
    private readonly SpatialGrid staticGrid = new();
    private readonly SpatialGrid dynamicGrid = new();
    private readonly int[] layerMatrix = new int[32];

    private uint nextSerial = 1;
    private bool attachmentsDirty;
    private bool staticGridDirty;
    private bool dynamicGridDirty;
    private Vector3 gravity = new(0, -9.81f, 0);
    private int solverIterations = 10;
    private float cellSize = 4f;

    internal PhysicsWorld(Host host)
    {
        this.host = host;
        Array.Fill(layerMatrix, ~0);
        host.AddFixedStepSystem(this, FixedStepOrder.Physics);
    }

    public Host Host => host;

    /// <summary>Metres per second squared applied to bodies and characters that use gravity.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (ValueCheck.Finite(value)) gravity = value;
            else host.Log.Error($"The physics world refused a gravity of {value}; it keeps {gravity}.");
        }
    }

    /// <summary>Contact and joint passes per step: more is stiffer and slower.</summary>
    public int SolverIterations
    {
        get => solverIterations;
        set => solverIterations = Math.Clamp(value, 1, 64);
    }

    /// <summary>Side of a broad-phase cell in metres (the grid coarsens itself for very large levels).</summary>
    public float CellSize
    {
        get => cellSize;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) return;
            cellSize = value;
            staticGridDirty = dynamicGridDirty = true;
        }
    }

    /// <summary>Whether resting bodies may fall asleep (benchmarks turn it off to measure the worst case).</summary>
    public bool AllowSleeping { get; set; } = true;

    /// <summary>Counts changes to the static geometry (added, removed, moved or reshaped), for navigation to rebuild on.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>Fixed steps this world has taken.</summary>
    public long StepCount { get; private set; }

    public int ColliderCount => colliders.Count;
    public int BodyCount => bodies.Count;
    public int MoverCount => movers.Count;

    /// <summary>Lets two layers collide and trigger each other, or not (both ways).</summary>
    public void SetLayerCollision(int layerA, int layerB, bool interact)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (interact)
        {
            layerMatrix[layerA] |= 1 << layerB;
            layerMatrix[layerB] |= 1 << layerA;
        }
        else
        {
            layerMatrix[layerA] &= ~(1 << layerB);
            layerMatrix[layerB] &= ~(1 << layerA);
        }
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (layerMatrix[layerA] & (1 << layerB)) != 0;
    }

    /// <summary>The layers that a layer collides and triggers with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return layerMatrix[layer];
    }

    /// <summary>
    /// Adds the level's solid static colliders (no rigid body, no character mover, not a trigger)
    /// to <paramref name="results"/>, in a stable order, for building navigation from. Their
    /// <see cref="Collider.Bounds"/> give the space each one takes.
    /// </summary>
    public void GetStaticColliders(List<Collider> results)
    {
        EnsureAttachments();
        foreach (var c in staticColliders)
            if (!c.IsTrigger) results.Add(c);
    }

    /// <summary>Puts transforms changed by game code into the world now rather than at the next step.</summary>
    public void SyncTransforms()
    {
        EnsureAttachments();
        SyncStatics();
        SyncBodies(0f);
        SyncMovers();
        // Moved colliders take their new shapes, so a query made right after finds them where they are.
        RefreshDynamicShapes();
        EnsureIndexes();
        RebuildDynamicGrid(0f);
    }

    internal bool LayersInteract(int layerA, int layerB) => (layerMatrix[layerA] & (1 << layerB)) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.world != null) return;
        c.world = this;
        c.worldIndex = colliders.Count;
        c.serial = nextSerial++;
        colliders.Add(c);
        c.RefreshShape();
        attachmentsDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.world != this) return;
        RemoveAt(colliders, c.worldIndex, static (x, i) => x.worldIndex = i);
        c.world = null;
        c.worldIndex = -1;
        c.body = null;
        c.mover = null;
        c.isDynamic = false;
        attachmentsDirty = true;
    }

    internal void Register(Rigidbody b)
    {
        if (b.world != null) return;
        b.world = this;
        b.worldIndex = bodies.Count;
        bodies.Add(b);
        b.posed = false;
        b.massDirty = true;
        attachmentsDirty = true;
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.world != this) return;
        RemoveAt(bodies, b.worldIndex, static (x, i) => x.worldIndex = i);
        b.world = null;
        b.worldIndex = -1;
        b.colliders.Clear();
        attachmentsDirty = true;
    }

    internal void Register(CharacterMover m)
    {
        if (m.world != null) return;
        m.world = this;
        m.worldIndex = movers.Count;
        movers.Add(m);
        var t = m.Transform;
        if (ValueCheck.Finite(t.Position) && ValueCheck.Finite(t.Rotation))
        {
            m.posedPosition = t.Position;
            m.posedRotation = t.Rotation;
        }
        attachmentsDirty = true;
    }

    internal void Unregister(CharacterMover m)
    {
        if (m.world != this) return;
        RemoveAt(movers, m.worldIndex, static (x, i) => x.worldIndex = i);
        m.world = null;
        m.worldIndex = -1;
        m.capsule = null;
        attachmentsDirty = true;
    }

    internal void Register(HingeJoint j)
    {
        if (j.world != null) return;
        j.world = this;
        j.worldIndex = joints.Count;
        joints.Add(j);
        j.captured = false;
        attachmentsDirty = true;
    }

    internal void Unregister(HingeJoint j)
    {
        if (j.world != this) return;
        RemoveAt(joints, j.worldIndex, static (x, i) => x.worldIndex = i);
        j.world = null;
        j.worldIndex = -1;
        j.body = null;
        j.captured = false;
    }

    /// <summary>Removes by moving the last item into the gap: O(1), and as deterministic as the calls that caused it.</summary>
    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> reindex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            reindex(list[index], index);
        }
        list.RemoveAt(last);
    }

    internal void OnColliderReshaped(Collider c)
    {
        if (c.isDynamic)
        {
            dynamicGridDirty = true;
            if (c.body != null) c.body.massDirty = true;
        }
        else
        {
            staticGridDirty = true;
            StaticVersion++;
        }
    }

    /// <summary>
    /// Works out which body or mover each collider moves with. Only needed after something was
    /// enabled or disabled, so it is done lazily before the next step or query.
    /// </summary>
    internal void EnsureAttachments()
    {
        if (!attachmentsDirty) return;
        attachmentsDirty = false;
        foreach (var b in bodies)
        {
            b.colliders.Clear();
            b.massDirty = true;
        }
        foreach (var m in movers) m.capsule = null;
        (previousStatics, staticColliders) = (staticColliders, previousStatics);
        staticColliders.Clear();
        dynamicColliders.Clear();

        foreach (var c in colliders)
        {
            c.body = null;
            c.mover = null;
            for (var t = c.Transform; t != null; t = t.Parent)
            {
                var rb = t.SceneObject.GetComponent<Rigidbody>();
                if (rb != null && rb.world == this)
                {
                    c.body = rb;
                    break;
                }
                var mv = t.SceneObject.GetComponent<CharacterMover>();
                if (mv != null && mv.world == this)
                {
                    c.mover = mv;
                    break;
                }
            }
            c.isDynamic = c.body != null || c.mover != null;
            c.body?.colliders.Add(c);
            if (c.mover != null && c.mover.capsule == null && c is CapsuleCollider capsule && c.SceneObject == c.mover.SceneObject && !c.IsTrigger)
                c.mover.capsule = capsule;
            (c.isDynamic ? dynamicColliders : staticColliders).Add(c);
        }

        if (!SameItems(previousStatics, staticColliders))
        {
            staticGridDirty = true;
            StaticVersion++;
        }
        // Only compared against: kept, it would hold a loaded-over scene's colliders (and that scene) alive.
        previousStatics.Clear();
        dynamicGridDirty = true;

        foreach (var j in joints)
        {
            var rb = j.SceneObject.GetComponent<Rigidbody>();
            j.body = rb != null && rb.world == this ? rb : null;
        }
    }

    private static bool SameItems(List<Collider> a, List<Collider> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    /// <summary>Rebuilds the broad-phase grids whose contents changed.</summary>
    internal void EnsureIndexes()
    {
        EnsureAttachments();
        if (staticGridDirty)
        {
            staticGridDirty = false;
            staticGrid.Clear();
            float lowest = float.PositiveInfinity;
            foreach (var c in staticColliders)
            {
                staticGrid.Add(c, c.shape.Bounds);
                lowest = MathF.Min(lowest, c.shape.Bounds.Min.Y);
            }
            staticGrid.Build(cellSize);
            FallLimit = float.IsFinite(lowest) ? lowest - FallDepth : -FallDepth;
        }
        if (dynamicGridDirty) RebuildDynamicGrid(0f);
    }

    /// <summary>
    /// The dynamic grid holds moving colliders with their bounds grown by how far they may move in
    /// <paramref name="dt"/>, so contact and character queries made during the step still find them.
    /// </summary>
    private void RebuildDynamicGrid(float dt)
    {
        dynamicGridDirty = false;
        dynamicGrid.Clear();
        foreach (var c in dynamicColliders)
        {
            float reach = MotionMargin;
            if (c.body != null) reach += c.body.velocity.Length() * dt;
            else if (c.mover != null) reach += c.mover.Velocity.Length() * dt + c.mover.StepHeight;
            dynamicGrid.Add(c, c.shape.Bounds.Expanded(reach));
        }
        dynamicGrid.Build(cellSize, fitDensity: true);
    }

    private const float MotionMargin = 0.05f;

    /// <summary>How far below the lowest static collider (or below 0 in an empty world) a body may fall before it is taken out.</summary>
    public const float FallDepth = 100f;

    /// <summary>The height under which a falling body or character is stopped and removed: it has left the level for good.</summary>
    public float FallLimit { get; private set; } = -FallDepth;
}

/*
 * Keeps the local values as the source of truth and recomputes the world values from them through
 * the parent chain. Local setters mark this transform and its descendants dirty; world getters
 * call Refresh, which pulls the parent's world values up to date first. World setters convert the
 * value into the parent's space and go through the local setters, so moving a parent carries its
 * children along. SetParent rewires the tree and rewrites the local values when the world
 * placement must hold.
 */
using System.Numerics;

namespace Nightshift.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the world values
/// derived on demand and cached until something above or here moves.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    private bool worldDirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    /// <summary>
    /// This is the live list, so adding a child during a foreach over it makes the enumeration
    /// throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalised because Vector3.Transform expects a unit quaternion; any other length would
        // distort the vectors it turns.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        // With an unrotated parent at (10, 0, 0) and scale 2, setting (14, 0, 0) stores the local
        // position (2, 0, 0).
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale as the product of the scales up the chain (rotation-skew ignored).</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return worldScale; }
    }

    /// <summary>Rotation as yaw, pitch and roll in degrees (Y, X, Z), for data and for readable tests.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(MathUtil.WorldUp, Rotation);

    /// <summary>
    /// Scales first, then rotates, then offsets; InverseTransformPoint undoes these in reverse, so
    /// the two must change together.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var local = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        return SafeDivide(local, worldScale);
    }

    /// <summary>
    /// Directions ignore position and scale, so their length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the forward axis toward a world point, keeping the world up as up.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, MathUtil.WorldUp);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var direction = worldPoint - Position;
        // A point closer than about 1e-6 gives no usable direction, so the rotation stays as it
        // is.
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(direction, up);
    }

    /// <summary>
    /// The new turn multiplies from the left, so the axis is read in world space, not in the
    /// object's own.
    /// </summary>
    public void Rotate(Vector3 axis, float degrees) =>
        Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.ToRadians(degrees)) * Rotation);

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Re-parents this transform; by default the world placement stays where it was.</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent) return;
        // Runs before anything is changed, so a refused parent, this transform itself included,
        // leaves the tree intact.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant '{parent!.SceneObject.Name}'.");

        // Read while the old parent is still linked, since the world values depend on it. Reading
        // also clears the dirty flag, so a later MarkDirty reaches the children.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        SceneObject.DetachFromParentOrScene();
        Parent = parent;
        if (parent != null) parent.children.Add(this);
        SceneObject.AttachAfterReparent(parent);

        if (keepWorldPlacement)
        {
            Position = position;
            Rotation = rotation;
            LocalScale = parent == null ? scale : SafeDivide(scale, parent.LossyScale);
        }
        else
        {
            // The local values are unchanged, but the cached world values still belong to the old
            // parent.
            MarkDirty();
        }
    }

    /// <summary>
    /// Without a parent, the index counts among the scene's roots; with neither parent nor scene it
    /// is -1.
    /// </summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? -1;

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
            if (child.SceneObject.Name == name) return child;
        return null;
    }

    /// <summary>Finds the first object of that name anywhere below, depth first (a body part of a person).</summary>
    public Transform? FindBelow(string name)
    {
        foreach (var child in children)
        {
            if (child.SceneObject.Name == name) return child;
            // A match deep under the first child wins over a second child of that name.
            var deeper = child.FindBelow(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    internal void RemoveChildLink(Transform child) => children.Remove(child);

    internal void ClearParentLink() => Parent = null;

    /// <summary>
    /// Stopping at a dirty transform relies on its descendants being dirty already. Refresh upholds
    /// this by cleaning the parents before the child.
    /// </summary>
    private void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        foreach (var child in children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        if (Parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            worldPosition = Parent.TransformPoint(localPosition);
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
            worldScale = Parent.LossyScale * localScale;
        }
        worldDirty = false;
    }

    /// <summary>
    /// An axis with zero scale cannot be inverted and yields 0 instead of infinity or NaN: (6, 4,
    /// 2) by (2, 0, 1) gives (3, 0, 2).
    /// </summary>
    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? 0 : a.X / b.X,
        b.Y == 0 ? 0 : a.Y / b.Y,
        b.Z == 0 ? 0 : a.Z / b.Z);
}

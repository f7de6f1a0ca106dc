using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Core;

/// <summary>
/// An object of the scene graph: a transform, an active flag, a name, a tag, a layer and the
/// components that give it behaviour. Created through <see cref="Scene.CreateObject"/>, from an
/// object template, or by the content loader.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private Scene scene;

    internal SceneObject(Scene scene, string name)
    {
        this.scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and drawing layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
    }
    private int layer;

    public Transform Transform { get; }
    public Scene Scene => Transform.Parent?.SceneObject.Scene ?? scene;
    public Host Host => Scene.Host;

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    internal bool IsDestroyed { get; private set; }
    internal bool IsLive { get; private set; }
    internal bool DestroyQueued { get; set; }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public SceneObject CreateChild(string name) => Scene.CreateObject(name, Transform);

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a component type that can be created.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds this object's components of a kind to <paramref name="results"/> (not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>First component of a kind on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of a kind on this object and below, in hierarchy order (not cleared first).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public SceneObject? FindChild(string path)
    {
        var t = Transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t == null) return null;
        }
        return t.SceneObject;
    }

    public void SetActive(bool active)
    {
        if (IsDestroyed || ActiveSelf == active) return;
        ActiveSelf = active;
        RefreshHierarchyActive();
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    private Component Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        component.SceneObject = this;
        components.Add(component);
        if (IsLive) Host.Lifecycle.Awaken(component);
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void RefreshHierarchyActive()
    {
        var parent = Transform.Parent;
        bool now = ActiveSelf && (parent == null || parent.SceneObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (IsLive)
        {
            foreach (var c in components) Host.Lifecycle.RefreshEnabled(c);
            if (!now)
                foreach (var c in components) c.StopRoutinesOnDeactivation();
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshHierarchyActive();
    }

    /// <summary>Runs awake and enable for this object and everything below it, parents first.</summary>
    internal void GoLive()
    {
        if (IsLive || IsDestroyed) return;
        IsLive = true;
        var lifecycle = Host.Lifecycle;
        // A component's awake may add components; iterate by index over the growing list.
        for (int i = 0; i < components.Count; i++) lifecycle.Awaken(components[i]);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GoLive();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsLive = false;
    }

    internal void MoveToScene(Scene target)
    {
        scene.RemoveRoot(this);
        SetSceneBelow(target);
        target.AddRoot(this);
    }

    // Children answer Scene through their root, but their own field must not keep the old scene alive.
    private void SetSceneBelow(Scene target)
    {
        scene = target;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetSceneBelow(target);
    }

    internal void DetachFromParentOrScene()
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            scene.RemoveRoot(this);
        }
        else
        {
            scene = parent.SceneObject.Scene;
            parent.RemoveChildLink(Transform);
            Transform.ClearParentLink();
        }
    }

    internal void AttachAfterReparent(Transform? newParent)
    {
        if (newParent == null) scene.AddRoot(this);
        else scene = newParent.SceneObject.Scene;
        RefreshHierarchyActive();
        if (newParent != null && newParent.SceneObject.IsLive && !IsLive) GoLive();
    }
}

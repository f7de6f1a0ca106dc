using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Core;

/// <summary>One loaded scene: its root objects in order. Objects below a root belong to its scene.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(Host host, string name, bool live)
    {
        Host = host;
        Name = name;
        IsLive = live;
    }

    public string Name { get; }
    public Host Host { get; }
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>False while the loader is still building it; nothing in it has woken yet.</summary>
    internal bool IsLive { get; private set; }

    /// <summary>Creates an empty object, at the root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = CreateStaged(name, parent);
        if (IsLive && (parent == null || parent.SceneObject.IsLive)) obj.GoLive();
        return obj;
    }

    /// <summary>The first root object with the name, or a descendant path like "Level 1/Doors".</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            var found = root.FindChild(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of a kind in the scene, in hierarchy order (results are not cleared).</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in roots) root.GetComponentsInChildren(results, includeInactive);
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);

    internal SceneObject CreateStaged(string name, Transform? parent)
    {
        var obj = new SceneObject(this, name);
        if (parent == null) roots.Add(obj);
        else obj.Transform.SetParent(parent, keepWorldPlacement: false);
        return obj;
    }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    /// <summary>Wakes every object of a scene the loader has finished building.</summary>
    internal void GoLive()
    {
        if (IsLive) return;
        IsLive = true;
        for (int i = 0; i < roots.Count; i++) roots[i].GoLive();
    }

    public override string ToString() => Name;
}

using System.Numerics;
using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Core;

/// <summary>
/// Reuses instances of templates (bullets, particles) instead of creating and destroying them. A
/// returned instance is deactivated; taking it again re-activates it, so its enable moment runs
/// afresh. Instances belong to the scene they were made in and vanish with it.
/// </summary>
public sealed class ObjectPool
{
    private readonly Host host;
    private readonly Dictionary<ObjectTemplate, Stack<SceneObject>> idle = new();
    private readonly Dictionary<SceneObject, ObjectTemplate> origin = new();

    internal ObjectPool(Host host) => this.host = host;

    public SceneObject Take(ObjectTemplate template, Vector3 position, Quaternion rotation)
    {
        if (idle.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var obj = stack.Pop();
                if (!obj.IsAlive()) { origin.Remove(obj); continue; }
                obj.Transform.SetPositionAndRotation(position, rotation);
                obj.SetActive(true);
                return obj;
            }
        }
        var made = host.Instantiate(template, position, rotation);
        origin[made] = template;
        return made;
    }

    /// <summary>Puts an instance back. Objects that did not come from the pool are destroyed instead.</summary>
    public void Return(SceneObject? obj)
    {
        if (!obj.IsAlive()) return;
        if (!origin.TryGetValue(obj!, out var template))
        {
            host.Destroy(obj);
            return;
        }
        if (!obj!.ActiveSelf) return; // already back in the pool
        obj.SetActive(false);
        if (!idle.TryGetValue(template, out var stack)) idle[template] = stack = new Stack<SceneObject>();
        stack.Push(obj);
    }

    public int IdleCount(ObjectTemplate template) => idle.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>Instances the pool made that still exist, in use or idle: flat over a long run, or something leaks.</summary>
    public int Count => origin.Count;

    internal void Forget(SceneObject obj) => origin.Remove(obj);
}

namespace Nightshift.Platform.Core;

/// <summary>
/// The per-host table behind the game's <c>Instance</c> references. The first component of a type
/// to claim it holds it until it is destroyed (normally with its scene); then the next claim wins.
/// </summary>
public sealed class SingletonRegistry
{
    private readonly Dictionary<Type, Component> holders = new();

    /// <summary>Claims the slot of <typeparamref name="T"/> if it is empty or its holder is gone.</summary>
    public bool Claim<T>(T component) where T : Component
    {
        if (holders.TryGetValue(typeof(T), out var held) && held.IsAlive()) return held == component;
        holders[typeof(T)] = component;
        return true;
    }

    public T? Get<T>() where T : Component =>
        holders.TryGetValue(typeof(T), out var held) && held.IsAlive() ? (T)held : null;

    /// <summary>Empties the slots of destroyed holders, so a scene that was loaded over is not kept alive through them.</summary>
    internal void ForgetDestroyed()
    {
        foreach (var (type, held) in holders)
            if (!held.IsAlive()) holders.Remove(type);
    }

    /// <summary>Empties a slot, for a holder that gives up its role.</summary>
    public void Release<T>(T component) where T : Component
    {
        if (holders.TryGetValue(typeof(T), out var held) && held == component) holders.Remove(typeof(T));
    }
}

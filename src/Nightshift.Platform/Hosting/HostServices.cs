namespace Nightshift.Platform.Hosting;

/// <summary>
/// Engine subsystems a host makes on first use (navigation, and whichever comes next), so a subsystem
/// can keep its state per host without a static field and without a new property on <see cref="Host"/>
/// for each one. One instance per type.
/// </summary>
public sealed class HostServices
{
    private readonly Host host;
    private readonly Dictionary<Type, object> services = new();

    internal HostServices(Host host) => this.host = host;

    /// <summary>The host's <typeparamref name="T"/>, made by <paramref name="create"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<Host, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = create(host);
        services.Add(typeof(T), made);
        return made;
    }

    /// <summary>The host's <typeparamref name="T"/> if one was made, else null.</summary>
    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var found) ? (T)found : null;
}

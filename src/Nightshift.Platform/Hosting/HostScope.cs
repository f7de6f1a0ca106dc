namespace Nightshift.Platform.Hosting;

/// <summary>A host made current for a while; disposing it makes the previous host current again.</summary>
public readonly struct HostScope : IDisposable
{
    private readonly Host host;
    private readonly Host? previous;

    internal HostScope(Host host, Host? previous)
    {
        this.host = host;
        this.previous = previous;
    }

    public void Dispose()
    {
        if (host != null) Host.Leave(host, previous);
    }
}

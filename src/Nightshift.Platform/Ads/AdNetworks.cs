using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Ads;

/// <summary>
/// The two ad networks of one host. There is no ad SDK on the desktop, so both are simulated
/// (<see cref="SimulatedAdNetworks"/>) unless something else is put in with <see cref="Use"/>.
/// </summary>
public sealed class AdNetworks
{
    private readonly Host host;
    private SimulatedAdNetworks? simulated;
    private IPrimaryAdNetwork? primary;
    private ISecondaryAdNetwork? secondary;

    private AdNetworks(Host host) => this.host = host;

    public static AdNetworks Of(Host host) => host.Services.GetOrAdd(static h => new AdNetworks(h));

    public IPrimaryAdNetwork Primary => primary ??= Simulated.Primary;
    public ISecondaryAdNetwork Secondary => secondary ??= Simulated.Secondary;

    /// <summary>The simulation behind the networks, made with default settings on first use.</summary>
    public SimulatedAdNetworks Simulated => simulated ??= new SimulatedAdNetworks(host, new SimulatedAdSettings { Seed = host.Random.Seed });

    /// <summary>Where the simulated networks draw their ads, when a screen is loaded.</summary>
    public SimulatedAdScreen? Screen { get; internal set; }

    /// <summary>Replaces the simulation with one of these settings. Call before anything is requested.</summary>
    public SimulatedAdNetworks UseSimulated(SimulatedAdSettings settings)
    {
        simulated?.Retire();
        simulated = new SimulatedAdNetworks(host, settings);
        primary = simulated.Primary;
        secondary = simulated.Secondary;
        return simulated;
    }

    /// <summary>Puts other networks in place (a test's own, say).</summary>
    public void Use(IPrimaryAdNetwork primaryNetwork, ISecondaryAdNetwork secondaryNetwork)
    {
        primary = primaryNetwork;
        secondary = secondaryNetwork;
    }
}

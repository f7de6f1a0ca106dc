using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Ads;

/// <summary>
/// Our own stand-in for the two ad SDKs: loads take a seeded random time in real seconds and find
/// an ad at the configured fill rate; full-screen ads appear on the <see cref="SimulatedAdScreen"/>
/// and take the window's focus while they show, as an ad activity does on a phone. Faults set in
/// <see cref="NextShowFault"/> make the next full-screen show misbehave.
/// </summary>
public sealed class SimulatedAdNetworks
{
    private readonly Host host;
    private readonly GameRandom random;
    private readonly List<(Action Callback, bool Worker)> held = new();
    private bool retired;

    internal SimulatedAdNetworks(Host host, SimulatedAdSettings settings)
    {
        this.host = host;
        Settings = settings;
        random = new GameRandom(settings.Seed);
        Primary = new SimulatedPrimaryNetwork(this);
        Secondary = new SimulatedSecondaryNetwork(this);
    }

    public SimulatedAdSettings Settings { get; }
    public SimulatedPrimaryNetwork Primary { get; }
    public SimulatedSecondaryNetwork Secondary { get; }

    /// <summary>Misbehaviour of the next full-screen show of either network; cleared when that show takes it.</summary>
    public AdFault NextShowFault { get; set; }

    /// <summary>Callbacks held back by <see cref="AdFault.HoldCallbacks"/>.</summary>
    public int HeldCallbackCount => held.Count;

    /// <summary>How many loads either network has been asked for (nothing may be asked before consent).</summary>
    public int LoadRequests { get; private set; }

    public int InitializeRequests { get; internal set; }

    internal Host Host => host;
    internal SimulatedAdScreen? Screen => AdNetworks.Of(host).Screen;
    internal bool Online => host.Device.InternetReachable;

    /// <summary>Delivers the held-back callbacks now, in the order they were raised.</summary>
    public void ReleaseHeldCallbacks()
    {
        var release = held.ToArray();
        held.Clear();
        foreach (var (callback, worker) in release) Deliver(callback, worker);
    }

    internal void Retire()
    {
        retired = true;
        held.Clear();
    }

    /// <summary>Runs an action after real seconds, on the host's timed calls; a retired simulation's never run.</summary>
    internal void After(double realSeconds, Action action) => host.Routines.CallAfterRealSeconds(realSeconds, () =>
    {
        if (!retired) action();
    });

    internal AdFault TakeFault()
    {
        var fault = NextShowFault;
        NextShowFault = AdFault.None;
        return fault;
    }

    /// <summary>Loads an ad after a random time: it is found at the fill rate, and never while offline.</summary>
    internal void Load(Action loaded, Action<string> failed)
    {
        LoadRequests++;
        var delay = Settings.LoadSecondsMin + random.Value * Math.Max(0, Settings.LoadSecondsMax - Settings.LoadSecondsMin);
        bool fills = random.Value < Settings.FillRate;
        var error = ErrorText();
        After(delay, () =>
        {
            if (!Online) failed("No internet connection.");
            else if (fills) loaded();
            else failed(error);
        });
    }

    internal string Creative()
    {
        var list = Settings.Creatives;
        return list.Length == 0 ? "Sponsored" : list[random.Range(0, list.Length)];
    }

    private string ErrorText()
    {
        var list = Settings.ErrorTexts;
        return list.Length == 0 ? "No fill." : list[random.Range(0, list.Length)];
    }

    /// <summary>Hands a callback to the game: now, held back, or from a worker thread, as the faults say.</summary>
    internal void Raise(Action callback, AdFault fault = AdFault.None)
    {
        bool worker = Settings.CallbacksOnWorkerThread || (fault & AdFault.WorkerThread) != 0;
        if ((fault & AdFault.HoldCallbacks) != 0) held.Add((callback, worker));
        else Deliver(callback, worker);
    }

    private static void Deliver(Action callback, bool worker)
    {
        if (!worker)
        {
            callback();
            return;
        }
        // Joined at once, so a run stays repeatable; the callback still runs on another thread.
        var thread = new Thread(() => callback()) { IsBackground = true, Name = "Ad network callback" };
        thread.Start();
        thread.Join();
    }

    /// <summary>Puts a full-screen ad up; the window loses focus to it until it closes.</summary>
    internal void Present(FullScreenAd ad)
    {
        host.SetFocus(false);
        var screen = Screen;
        if (screen != null)
        {
            screen.Present(ad);
            return;
        }
        // Nowhere to draw it: it plays to its end and closes itself.
        After(Math.Max(ad.CountdownSeconds, 1f), () =>
        {
            ad.CountdownFinished?.Invoke();
            Finish(ad, watched: true);
        });
    }

    /// <summary>Takes a full-screen ad down without its close report (a failure while it plays).</summary>
    internal void Dismiss(FullScreenAd ad)
    {
        Screen?.Dismiss(ad);
        host.SetFocus(true);
    }

    internal void Finish(FullScreenAd ad, bool watched)
    {
        ad.Closed?.Invoke(watched);
        host.SetFocus(true);
    }
}

/*
 * Checks when simulated ad networks report back, by stepping a host that has only empty scenes.
 * Each test fixes the delays in the settings, starts an initialisation or a load, then steps less
 * or more time than the delay and looks at what the callbacks recorded. No real waiting is needed,
 * since StepSeconds drives the host's clock.
 */
using Nightshift.Platform.Ads;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Tests.Ads;

/// <summary>The simulated networks' loads run on the host's timed calls, in real time, beside the scenes.</summary>
public class SimulatedNetworkTimingTests
{
    private static Host NewHost() => new(new HostOptions { Backend = new HeadlessBackend(1f / 60f), Scenes = new EmptyScenes(), RethrowComponentErrors = true });

    private sealed class EmptyScenes : ISceneSource
    {
        /// <summary>
        /// Null means no error, so any scene name loads as an empty scene.
        /// </summary>
        public string? Build(string sceneName, Scene into) => null;
        public ObjectTemplate? FindTemplate(string name) => null;
    }

    [Fact]
    public void ALoadReportsAfterItsRealTimeEvenWithTheGameFrozenAndAcrossASceneLoad()
    {
        using var host = NewHost();
        // Equal minimum and maximum make the load time exactly 0.5 seconds, and a fill rate of 1
        // leaves no load to chance.
        var sim = AdNetworks.Of(host).UseSimulated(new SimulatedAdSettings { InitDelaySeconds = 0.5f, LoadSecondsMin = 0.5f, LoadSecondsMax = 0.5f, FillRate = 1 });
        bool started = false;
        sim.Primary.Initialize(() => started = true);
        host.Time.TimeScale = 0;
        // 0.3 seconds fall short of the 0.5 second delay; the 0.3 after the scene load bring it to
        // 0.6, so the callback arrives only if the load neither dropped nor restarted the wait.
        host.StepSeconds(0.3);
        Assert.Null(host.Scenes.LoadNow("Empty"));
        Assert.False(started);
        host.StepSeconds(0.3);
        Assert.True(started);

        var ad = sim.Primary.CreateInterstitial("unit");
        int loaded = 0;
        ad.Loaded += () => loaded++;
        ad.Load();
        // Time scale is still 0 here, so the ad's load is also timed with the game frozen.
        host.StepSeconds(0.6);
        Assert.Equal(1, loaded);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void AReplacedSimulationReportsNothingMore()
    {
        using var host = NewHost();
        var old = AdNetworks.Of(host).UseSimulated(new SimulatedAdSettings { InitDelaySeconds = 0.2f });
        bool started = false;
        old.Primary.Initialize(() => started = true);
        // Replaces the first simulation before any time passes; one second is then well past its
        // 0.2 second delay, so a surviving callback would have fired.
        AdNetworks.Of(host).UseSimulated(new SimulatedAdSettings());
        host.StepSeconds(1);
        Assert.False(started);
    }

    [Fact]
    public void ADestroyedInterstitialNeitherLoadsNorShows()
    {
        using var host = NewHost();
        var sim = AdNetworks.Of(host).UseSimulated(new SimulatedAdSettings { InitDelaySeconds = 0.1f, LoadSecondsMin = 0.2f, LoadSecondsMax = 0.2f, FillRate = 1 });
        sim.Primary.Initialize(() => { });
        host.StepSeconds(0.2);
        var ad = sim.Primary.CreateInterstitial("unit");
        int opened = 0;
        ad.Opening += () => opened++;
        ad.Load();
        // Destroyed before a frame runs, while the load is pending; the 0.5 seconds that follow
        // exceed its 0.2 second load time.
        ad.Destroy();
        host.StepSeconds(0.5);
        ad.Show();
        // Gives an Opening event raised on the next frame the chance to arrive before the count is
        // checked.
        host.Step();
        Assert.False(ad.IsLoaded());
        Assert.Equal(0, opened);
    }
}

using Nightshift.Game.Tests.Support;
using Nightshift.Game.Ads;
using Nightshift.Game.Levels;
using Nightshift.Platform.Ads;
using Nightshift.Platform.Content;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Game.Tests.Ads;

/// <summary>
/// A headless host with the shipped "AdsController" template and the simulated networks set to be
/// quick and always fill. Its two plain scenes hold only what the ads need: an InitializeAds, and a
/// "Shop" object whose reward list adds 200 coins, as the shop's does.
/// </summary>
public sealed class AdsGame : IDisposable
{
    public const string SceneA = "Plain A";
    public const string SceneB = "Plain B";
    public const int Reward = 200;

    public AdsGame(ContentLibrary library, DeviceFacts? device = null, bool consent = true, Action<SimulatedAdSettings>? settings = null)
    {
        Store = new InMemoryKeyValueStore();
        if (consent) Store.SetString(ProgressKeys.Policy, "Y");
        var scenes = new PlainScenes(library) { Plain = BuildPlain };
        var quick = new SimulatedAdSettings
        {
            Seed = 3, InitDelaySeconds = 0.1f, LoadSecondsMin = 0.2f, LoadSecondsMax = 0.2f, FillRate = 1, VideoSeconds = 2,
        };
        settings?.Invoke(quick);
        Host = GameTestHost.Create(new GameHostOptions { Content = scenes, Store = Store, Device = device ?? new DeviceFacts(), AdSettings = quick });
        Sim = AdNetworks.Of(Host).Simulated;
    }

    public Host Host { get; }
    public IKeyValueStore Store { get; }
    public SimulatedAdNetworks Sim { get; }
    public AdsController Ads => Host.Singletons.Get<AdsController>() ?? throw new Xunit.Sdk.XunitException("no ad controller");
    public SimulatedAdScreen Screen => AdNetworks.Of(Host).Screen ?? throw new Xunit.Sdk.XunitException("no ad screen");
    public int Coins => Store.GetInt(ProgressKeys.Coins, ProgressKeys.DefaultCoins);
    public int RewardCalls { get; private set; }

    /// <summary>The shop stand-in of the current scene; its reward list goes with it at the next load.</summary>
    public EventList ShopReward { get; private set; } = new();

    public AdsGame Load(string scene = SceneA)
    {
        Assert.Null(Host.Scenes.LoadNow(scene));
        Host.Step();
        return this;
    }

    /// <summary>Steps until both networks have started and every format is loaded.</summary>
    public AdsGame UntilReady()
    {
        Assert.True(Host.StepUntil(() => Ads.isPrimaryInitialized && Ads.interstitial?.IsLoaded() == true
            && Ads.rewardedAd?.IsLoaded() == true && Ads.SecondaryInterstitialHandler && Ads.SecondaryRewardedHandler, 600),
            "the ads did not get ready");
        Host.Step();
        return this;
    }

    /// <summary>What the shop's video button does: the primary video if loaded, else the secondary one.</summary>
    public void TapVideoButton()
    {
        var ads = Ads;
        if (ads.isRewaredVideo())
        {
            ads.OnUserEarnedRewardEvent = ShopReward;
            ads.ShowRewaredVideo();
        }
        else if (ads.SecondaryRewardedHandler)
        {
            ads.OnUserEarnedRewardEvent = ShopReward;
            ads.ShowRewardedAd();
            ads.LoadRewardedAd();
        }
    }

    public bool LogHas(string fragment) => Host.Log.Contains(fragment);

    public void Dispose() => Host.Dispose();

    private void BuildPlain(Scene scene)
    {
        scene.CreateObject("Ads").AddComponent<InitializeAds>();
        var shop = scene.CreateObject("Shop");
        ShopReward = new EventList();
        ShopReward.Add(EventCall.OnObject(shop, () =>
        {
            RewardCalls++;
            Store.SetInt(ProgressKeys.Coins, Coins + Reward);
        }, "Shop / reward"));
    }

    private sealed class PlainScenes(ContentLibrary library) : ISceneSource
    {
        public Action<Scene>? Plain { get; init; }

        public string? Build(string sceneName, Scene into)
        {
            if (sceneName is not (SceneA or SceneB)) return library.Build(sceneName, into);
            Plain?.Invoke(into);
            return null;
        }

        public ObjectTemplate? FindTemplate(string name) => library.FindTemplate(name);
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Nightshift.Game.Menus;
using Nightshift.Platform.Ads;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Time;

namespace Nightshift.Game.Ads;

/// <summary>
/// The one place the game shows ads through, and the one object kept across scene loads. At start it
/// decides whether this device may show ads, waits for the player's consent, starts both networks and
/// preloads the primary network's banner, medium rectangle ("native banner"), interstitial and
/// rewarded video. Every network callback is queued and handled on the game's frame, whatever thread
/// raised it (<see cref="AdCallbackInbox"/>). The panels' ad step is a <see cref="PanelAdStep"/>, the
/// videos' credits are kept by <see cref="RewardedVideos"/>, and whether a full-screen ad is up by
/// <see cref="FullScreenShow"/>. The secondary network's half lives in AdsController.Secondary.cs.
/// </summary>
public sealed partial class AdsController : Behaviour, ISecondaryAdListener
{
    public const string TemplateName = "AdsController";

    private static readonly Wait ConsentPoll = Wait.ForRealSeconds(0.25f);

    public bool TestIds;
    public string BannerID = "";
    public string NativeBannerID = "";
    public string InterstitialID = "";
    public string RewardedVideoID = "";
    public bool _testMode = true;
    public string SecondaryGameID = "";
    public string SecondaryInterstitialID = "";
    public string SecondaryRewardedID = "";
    public AdPosition _BannerPostions = AdPosition.Top;
    public AdPosition _NativeBannerPostions = AdPosition.Top;
    public SceneObject? _LoadingScreen;
    public SceneObject? CpAd;
    public IBannerAd? bannerView;
    public IBannerAd? NativebannerView;
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardedAd;
    public string _API_Level = "";
    public string[] ExculdeDevicesList = [];
    public string DeviceModel = "";
    public bool DeviceInculdeExculde_Flag = true;
    public bool isPrimaryInitialized;
    public bool SecondaryInterstitialHandler;
    public bool SecondaryRewardedHandler;
    public EventList OnAdLoadedEvent = new();
    public EventList OnAdFailedToLoadEvent = new();
    public EventList OnAdOpeningEvent = new();
    public EventList OnAdFailedToShowEvent = new();

    /// <summary>The reward of the next rewarded video; the video button sets it before each video.</summary>
    public EventList OnUserEarnedRewardEvent = new();
    public EventList OnAdClosedEvent = new();

    /// <summary>The ids the test-identifier switch puts in place: the networks' published test ids.</summary>
    public string TestBannerID = SimulatedPrimaryNetwork.TestBannerId;
    public string TestInterstitialID = SimulatedPrimaryNetwork.TestInterstitialId;
    public string TestRewardedVideoID = SimulatedPrimaryNetwork.TestRewardedId;
    public string TestSecondaryGameID = "1234567";

    /// <summary>Coins a reward is worth when the screen that asked for it is gone (it is credited here instead).</summary>
    public int RewardCoins = 200;

    private readonly AdCallbackInbox inbox = new();
    private string outputMessage = "";
    private string? sdkText;
    private bool duplicate;
    private bool networksStarted;
    private bool secondaryUsable;
    private RewardedSlot? rewardedSlot;
    private PanelAdStep? step;
    private FullScreenShow? show;
    private RewardedVideos? videos;
    private PrimaryAdReports? reports;

    /// <summary>The controller of this game, or null when none has been found or made yet. Reading it changes nothing.</summary>
    public static AdsController? Instance => SceneSingleton.Get<AdsController>();

    /// <summary>Set only; nothing reads it.</summary>
    public string OutputMessage
    {
        set => outputMessage = value;
    }

    /// <summary>
    /// The controller of this host: the one held, else one placed in the loaded scenes, else a new one
    /// made from the "AdsController" template. Null (and a log line) when there is no template.
    /// </summary>
    public static AdsController? FindOrCreate(Host host)
    {
        var held = host.Singletons.Get<AdsController>();
        if (held != null) return held;
        var placed = host.Scenes.FindFirst<AdsController>(includeInactive: true);
        if (placed.IsAlive() && host.Singletons.Claim(placed!)) return placed;
        var template = host.SceneSource.FindTemplate(TemplateName);
        if (template == null)
        {
            host.Log.Error($"There is no \"{TemplateName}\" template in the content, so the game runs without ads.");
            return null;
        }
        var made = host.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        return made.GetComponentInChildren<AdsController>(includeInactive: true);
    }

    /// <summary>The primary network as the host offers it.</summary>
    private IPrimaryAdNetwork Primary => AdNetworks.Of(Host).Primary;

    private PanelAdStep Step => step ??= new PanelAdStep(this);
    private FullScreenShow FullScreen => show ??= new FullScreenShow(Host.Time, Step);
    private RewardedVideos Videos => videos ??= new RewardedVideos(Host, () => RewardCoins);
    private PrimaryAdReports Reports => reports ??= new PrimaryAdReports(this, inbox, Host.Log);

    /// <summary>Whether the ad step of a pause or end panel is running.</summary>
    public bool AdStepRunning => Step.Running;

    /// <summary>A rewarded video has been started and has not ended yet.</summary>
    public bool VideoInFlight => Videos.InFlight;

    /// <summary>Does nothing: calling it through <see cref="FindOrCreate"/> makes sure the controller exists.</summary>
    public void Initialize() { }

    public void ShowBanner()
    {
        if (!Allowed(online: true)) return;
        if (bannerView != null) Try(bannerView.Show, "show the banner");
        else RequestBanner();
    }

    public void HideBanner()
    {
        if (!Allowed(online: true)) return;
        if (bannerView != null) Try(bannerView.Hide, "hide the banner");
    }

    public void DestroyBanner()
    {
        if (!Allowed(online: true)) return;
        if (bannerView != null) Try(bannerView.Destroy, "destroy the banner");
    }

    /// <summary>Shows the medium rectangle in place of the banner; offline, the house-ad panel instead.</summary>
    public void ShowBannerNative()
    {
        if (!Allowed(online: false)) return;
        if (CheckInternet())
        {
            if (NativebannerView != null) Try(NativebannerView.Show, "show the medium rectangle");
            else RequestBannerNative();
            HideBanner();
        }
        else
        {
            CpAd?.SetActive(true);
        }
    }

    public void HideBannerNative()
    {
        if (!Allowed(online: false)) return;
        if (NativebannerView != null) Try(NativebannerView.Hide, "hide the medium rectangle");
        ShowBanner();
        CpAd?.SetActive(false);
    }

    public void ShowInterstitial()
    {
        if (!Allowed(online: true)) return;
        if (interstitial != null && interstitial.IsLoaded())
        {
            FullScreen.Opened();
            Try(interstitial.Show, "show the interstitial");
        }
        else
        {
            RequestInterstitial();
        }
    }

    /// <summary>Shows the loaded rewarded video, or asks for one. One video at a time: a second request while one plays is refused.</summary>
    public void ShowRewaredVideo()
    {
        if (!Allowed(online: true)) return;
        if (rewardedAd != null && rewardedSlot != null && rewardedAd.IsLoaded())
        {
            if (!Videos.TryStart(OnUserEarnedRewardEvent, secondary: false, out var play)) return;
            rewardedSlot.Play = play;
            FullScreen.Opened();
            Try(rewardedAd.Show, "show the rewarded video");
        }
        else
        {
            RequestRewardBasedVideo();
        }
    }

    /// <summary>True when a primary rewarded video is loaded and the device is online.</summary>
    public bool isRewaredVideo()
    {
        if (!isPrimaryInitialized || !CheckInternet()) return false;
        return rewardedAd != null && rewardedAd.IsLoaded();
    }

    /// <summary>The interstitial-and-banner step of the pause and level-end panels.</summary>
    public void CompleteAds()
    {
        if (!Allowed(online: false)) return;
        if (CheckInternet())
        {
            if (interstitial != null && interstitial.IsLoaded())
            {
                FullScreen.Opened();
                Try(interstitial.Show, "show the interstitial");
                ShowBannerNative();
                return;
            }
            if (SecondaryInterstitialHandler && getSDKInt() != "27")
            {
                ShowInerstitialAd();
                LoadInerstitialAd();
                ShowBannerNative();
                return;
            }
            RequestInterstitial();
        }
        ShowBannerNative();
    }

    public void LevelPauseCompletePanel() => LevelPauseCompletePanel(null);

    /// <summary>
    /// The ad step of a pause, fail or win panel, when online: the game runs behind the loading
    /// overlay for 1.5 s of real time around <see cref="CompleteAds"/>, then freezes, unless the
    /// panel given has gone by then. A resume or a scene load cancels it.
    /// </summary>
    public void LevelPauseCompletePanel(SceneObject? panel)
    {
        if (!CheckInternet()) return;
        Step.Start(panel, SHowAds);
    }

    /// <summary>Stops a running ad step where it is and takes its overlay down; the time scale is left as it is.</summary>
    public void CancelAdStep() => Step.Cancel();

    public bool CheckInternet() => Host.Device.InternetReachable;

    protected override void Awake()
    {
        if (!Host.Singletons.Claim(this))
        {
            // A second controller (a scene that brought its own) gives way to the kept one.
            duplicate = true;
            Destroy(SceneObject);
            return;
        }
        Host.Scenes.KeepAcrossLoads(SceneObject);
        Host.Scenes.Loaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (!duplicate) Host.Scenes.Loaded -= OnSceneLoaded;
    }

    protected override void Start()
    {
        if (duplicate) return;
        if (TestIds) SetUpTestIDs();
        else _API_Level = getSDKInt();
        DeviceModel = Host.Device.Model;
        DeviceInculdeExculde_Flag = !CheckExculdeDeviceModel();
        if (!DeviceInculdeExculde_Flag) Host.Log.Info($"Ads are off on this device (OS level {_API_Level}, model \"{DeviceModel}\").");
        _LoadingScreen?.SetActive(false);
        secondaryUsable = CheckSecondaryPlacements();
        StartRoutine(startAfterConsent());
    }

    protected override void Update()
    {
        if (duplicate) return;
        inbox.HandleAll(Host.Log);
        if (FullScreen.TakeReturnWithoutReport()) SettleShowWithoutReport();
    }

    protected override void OnFocusChanged(bool hasFocus) => FullScreen.FocusChanged(hasFocus);

    /// <summary>Queues a network callback for the game's frame; safe from any thread.</summary>
    private void Post(Action callback) => inbox.Post(callback);

    private IEnumerator startAfterConsent()
    {
        // Nothing is asked of a network (nor reported) before the player has accepted the privacy terms.
        while (!Consent.IsGiven(Host)) yield return ConsentPoll;
        // Sent once consent is there, so the first start of the game is counted too.
        Host.Analytics.LogEvent("GameStarted");
        StartNetworks();
    }

    private void StartNetworks()
    {
        networksStarted = true;
        if (DeviceInculdeExculde_Flag && secondaryUsable)
        {
            var secondary = AdNetworks.Of(Host).Secondary;
            if (!secondary.IsInitialized) Try(() => secondary.Initialize(SecondaryGameID, _testMode, this), "start the secondary network");
        }
        InitAds();
    }

    private void InitAds() => Try(() => Primary.Initialize(() => Post(OnPrimaryInitialized)), "start the primary network");

    private void OnPrimaryInitialized()
    {
        Host.Log.Info("Primary ad network initialised.");
        isPrimaryInitialized = true;
        RequestBanner();
        RequestBannerNative();
        HideBannerNative();
        RequestInterstitial();
        RequestRewardBasedVideo();
    }

    /// <summary>The OS API level as decimal text, asked of the OS once; a failed query counts as an ordinary device ("").</summary>
    private string getSDKInt()
    {
        if (sdkText != null) return sdkText;
        try
        {
            sdkText = Host.Device.QueryOsApiLevel().ToString(CultureInfo.InvariantCulture);
        }
        catch (Exception e)
        {
            sdkText = "";
            Host.Log.Warning($"The OS level could not be read ({e.Message}); this device is treated as an ordinary one.");
        }
        return sdkText;
    }

    /// <summary>True (ads off) on OS level 27 for a listed model or under 600 MB of memory.</summary>
    private bool CheckExculdeDeviceModel()
    {
        if (_API_Level != "27") return false;
        return Array.IndexOf(ExculdeDevicesList, DeviceModel) >= 0 || Host.Device.MemoryMegabytes < 600;
    }

    private void SetUpTestIDs()
    {
        BannerID = TestBannerID;
        InterstitialID = TestInterstitialID;
        RewardedVideoID = TestRewardedVideoID;
        SecondaryGameID = TestSecondaryGameID;
    }

    /// <summary>Checks init, device and (when asked) online, in that order.</summary>
    private bool Allowed(bool online) => isPrimaryInitialized && DeviceInculdeExculde_Flag && (!online || CheckInternet());

    private void RequestBanner()
    {
        if (!Allowed(online: true)) return;
        if (bannerView != null) Try(bannerView.Destroy, "destroy the banner");
        bannerView = null;
        Try(() =>
        {
            bannerView = Primary.CreateBanner(BannerID, AdSize.Banner, _BannerPostions);
            Reports.Banner(bannerView, "Banner");
            bannerView.Load();
        }, "request a banner");
    }

    private void RequestBannerNative()
    {
        if (!Allowed(online: true)) return;
        if (NativebannerView != null) Try(NativebannerView.Destroy, "destroy the medium rectangle");
        NativebannerView = null;
        Try(() =>
        {
            NativebannerView = Primary.CreateBanner(NativeBannerID, AdSize.MediumRectangle, _NativeBannerPostions);
            Reports.Banner(NativebannerView, "Nativebanner");
            NativebannerView.Load();
        }, "request a medium rectangle");
    }

    private void RequestInterstitial()
    {
        if (!Allowed(online: true)) return;
        if (interstitial != null) Try(interstitial.Destroy, "destroy the interstitial");
        interstitial = null;
        Try(() =>
        {
            var ad = Primary.CreateInterstitial(InterstitialID);
            interstitial = ad;
            Reports.Interstitial(ad, FullScreen.Ended, RequestInterstitial);
            ad.Load();
        }, "request an interstitial");
    }

    private void RequestRewardBasedVideo()
    {
        if (!Allowed(online: true)) return;
        Try(() =>
        {
            var ad = Primary.CreateRewarded(RewardedVideoID);
            // The reports keep their own slot, so a late report of an older video reaches that video's play.
            var slot = new RewardedSlot();
            rewardedAd = ad;
            rewardedSlot = slot;
            Reports.Rewarded(ad, () => EndPlay(slot.Play), RequestRewardBasedVideo, () => Videos.Credit(slot.Play));
            ad.Load();
        }, "request a rewarded video");
    }

    /// <summary>The ad step's routine (see <see cref="PanelAdStep.Run"/>).</summary>
    private IEnumerator SHowAds(SceneObject? panel) => Step.Run(panel);

    private void OnSceneLoaded(Scene scene) => CancelAdStep();

    private void EndPlay(RewardedPlay? play)
    {
        if (Videos.End(play)) FullScreen.Ended();
    }

    /// <summary>
    /// Focus came back from a full-screen ad that never said how it ended: the show is over. A
    /// secondary show gets back the time scale it found; the video's reward can still come late.
    /// </summary>
    private void SettleShowWithoutReport()
    {
        FullScreen.Ended();
        if (FullScreen.SecondaryFreezing)
        {
            FullScreen.SecondaryEnded(reported: false);
            Host.Log.Warning("The secondary network did not report the end of its ad; the game's time was given back.");
        }
        if (Videos.EndUnreported() is { } play)
        {
            if (play.Secondary) LoadRewardedAd();
            else RequestRewardBasedVideo();
        }
    }

    private void Try(Action call, string what)
    {
        try { call(); }
        catch (Exception e) { Host.Log.Error($"Could not {what}: {e.GetType().Name}: {e.Message}"); }
    }
}

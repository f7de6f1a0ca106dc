using System.Globalization;
using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.UI;

namespace Nightshift.Platform.Ads;

/// <summary>
/// Where the simulated networks show their ads in the window: the banner and the medium rectangle
/// at their anchors, and one full-screen view for interstitials and rewarded videos (a countdown,
/// then the reward; the close button ends it). Its objects are the content's; it only fills them.
/// </summary>
public sealed class SimulatedAdScreen : Behaviour
{
    public SceneObject? BannerView;
    public TextLabel? BannerText;
    public SceneObject? MediumRectangleView;
    public TextLabel? MediumRectangleText;
    public SceneObject? FullScreenView;
    public TextLabel? FullScreenTitle;
    public TextLabel? FullScreenCaption;
    public TextLabel? Countdown;
    public Image? CountdownFill;

    /// <summary>The bar the fill runs in; shown for videos only.</summary>
    public SceneObject? CountdownBar;

    /// <summary>Pixels between a banner and the screen's edge.</summary>
    public float EdgeMargin = 8f;

    private SimulatedBanner? banner;
    private SimulatedBanner? mediumRectangle;
    private FullScreenAd? showing;
    private float remaining;
    private bool countdownDone;
    private int shownSeconds = -1;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? Showing => showing;

    public SimulatedBanner? ShownBanner(AdSize size) => size == AdSize.Banner ? banner : mediumRectangle;

    /// <summary>Closes the full-screen ad, as its close button does.</summary>
    public void Close()
    {
        var ad = showing;
        if (ad == null) return;
        bool watched = countdownDone || ad.CountdownSeconds <= 0;
        TakeDown();
        AdNetworks.Of(Host).Simulated.Finish(ad, watched);
    }

    /// <summary>The viewer tapped the ad itself.</summary>
    public void Click() => showing?.Clicked?.Invoke();

    internal void Present(FullScreenAd ad)
    {
        showing = ad;
        remaining = ad.CountdownSeconds;
        countdownDone = ad.CountdownSeconds <= 0;
        shownSeconds = -1;
        if (FullScreenTitle != null) FullScreenTitle.Text = ad.Title;
        if (FullScreenCaption != null) FullScreenCaption.Text = ad.Caption;
        ShowCountdown();
        FullScreenView?.SetActive(true);
    }

    internal void Dismiss(FullScreenAd ad)
    {
        if (showing == ad) TakeDown();
    }

    internal void ShowBanner(SimulatedBanner ad)
    {
        var view = ad.Size == AdSize.Banner ? BannerView : MediumRectangleView;
        var text = ad.Size == AdSize.Banner ? BannerText : MediumRectangleText;
        if (ad.Size == AdSize.Banner) banner = ad;
        else mediumRectangle = ad;
        if (view == null) return;
        Anchor(view.GetComponent<UiRect>(), ad.Position);
        if (text != null) text.Text = ad.Creative;
        view.SetActive(true);
    }

    internal void HideBanner(SimulatedBanner ad)
    {
        if (ad.Size == AdSize.Banner && banner == ad)
        {
            banner = null;
            BannerView?.SetActive(false);
        }
        else if (ad.Size == AdSize.MediumRectangle && mediumRectangle == ad)
        {
            mediumRectangle = null;
            MediumRectangleView?.SetActive(false);
        }
    }

    protected override void Awake()
    {
        // The first screen keeps the role; a second (a duplicate controller's) gives way.
        var networks = AdNetworks.Of(Host);
        if (networks.Screen == null || !networks.Screen.IsAlive()) networks.Screen = this;
        BannerView?.SetActive(false);
        MediumRectangleView?.SetActive(false);
        FullScreenView?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        var networks = AdNetworks.Of(Host);
        if (networks.Screen == this) networks.Screen = null;
    }

    protected override void Update()
    {
        if (showing == null || countdownDone) return;
        // Ads play in real time: the game under them is usually frozen.
        remaining -= Host.Time.UnscaledDeltaTime;
        if (remaining <= 0)
        {
            remaining = 0;
            countdownDone = true;
            showing.CountdownFinished?.Invoke();
        }
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        var ad = showing;
        if (ad == null) return;
        bool video = ad.CountdownSeconds > 0;
        // The text changes once a second, so it is only rebuilt then.
        int seconds = !video ? -2 : countdownDone ? 0 : (int)MathF.Ceiling(remaining);
        if (Countdown != null && seconds != shownSeconds)
        {
            shownSeconds = seconds;
            Countdown.Text = !video ? ""
                : countdownDone ? "Reward earned - close the video"
                : "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s";
        }
        CountdownBar?.SetActive(video);
        if (CountdownFill != null)
        {
            CountdownFill.FillAmount = video ? 1f - remaining / ad.CountdownSeconds : 0f;
        }
    }

    private void TakeDown()
    {
        showing = null;
        FullScreenView?.SetActive(false);
    }

    /// <summary>Sets a banner's anchor and pivot to a screen position, a margin in from the edge.</summary>
    private void Anchor(UiRect? rect, AdPosition position)
    {
        if (rect == null) return;
        var anchor = position switch
        {
            AdPosition.Top => new Vector2(0.5f, 0f),
            AdPosition.Bottom => new Vector2(0.5f, 1f),
            AdPosition.TopLeft => new Vector2(0f, 0f),
            AdPosition.TopRight => new Vector2(1f, 0f),
            AdPosition.BottomLeft => new Vector2(0f, 1f),
            AdPosition.BottomRight => new Vector2(1f, 1f),
            _ => new Vector2(0.5f, 0.5f),
        };
        var inward = new Vector2(anchor.X == 0 ? EdgeMargin : anchor.X == 1 ? -EdgeMargin : 0, anchor.Y == 0 ? EdgeMargin : anchor.Y == 1 ? -EdgeMargin : 0);
        rect.Place(anchor, inward, rect.Size);
    }
}

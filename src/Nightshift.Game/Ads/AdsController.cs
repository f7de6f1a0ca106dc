using Nightshift.Platform.Core;
using Nightshift.Platform.Events;

namespace Nightshift.Game.Ads;

/// <summary>
/// The ad controller, the one object kept across scene loads. Loading and showing ads arrive with
/// the ad work; until then every operation does nothing.
/// </summary>
public sealed class AdsController : Behaviour
{
    /// <summary>The controller of the host running the frame, or null when there is none yet. Reading it builds nothing.</summary>
    public static AdsController? Instance => SceneSingleton.Get<AdsController>();

    /// <summary>
    /// The host's controller: the one already held, else one made from the "AdsController" template
    /// (it then keeps itself across loads); null when the content has no such template.
    /// </summary>
    public static AdsController? FindOrCreate(Platform.Hosting.Host host)
    {
        var held = host.Singletons.Get<AdsController>();
        if (held != null) return held;
        var template = host.SceneSource.FindTemplate(TemplateName);
        if (template == null) return null;
        var made = host.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        return made.GetComponent<AdsController>();
    }

    /// <summary>The template the controller is made from when no scene brings one.</summary>
    public const string TemplateName = "AdsController";

    /// <summary>The loading overlay shown while an interstitial is offered.</summary>
    public SceneObject? _LoadingScreen;

    public EventList OnUserEarnedRewardEvent = new();

    public bool SecondaryRewardedHandler;

    public void Initialize() { }
    public void ShowBanner() { }
    public void HideBanner() { }
    public void ShowBannerNative() { }
    public void HideBannerNative() { }
    public void ShowInterstitial() { }
    public void ShowRewaredVideo() { }
    public bool isRewaredVideo() => false;
    public void LevelPauseCompletePanel() { }
    public void CompleteAds() { }
    public void SecondaryAds() { }
    public void ShowRewardedAd() { }
    public void LoadRewardedAd() { }

    protected override void Awake()
    {
        if (!Host.Singletons.Claim(this))
        {
            // A second controller (a scene that brought its own) gives way to the kept one.
            Destroy(SceneObject);
            return;
        }
        Host.Scenes.KeepAcrossLoads(SceneObject);
    }
}

using Nightshift.Game.Dialogue;
using Nightshift.Game.Levels;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Menus;

#pragma warning disable CS8981 // the class keeps the name the scenes use
/// <summary>The consent panel: shown on every start until the player accepts the privacy terms once.</summary>
public sealed class policypannel : Behaviour
#pragma warning restore CS8981
{
    public SceneObject? PolicyPannel;

    public void AcceptPolicy()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        // Stored first: the acceptance is the first event the player has agreed to.
        Host.Stored.Set(ProgressKeys.Policy, "Y");
        Host.Analytics.LogEvent("PrivacyAccepted");
        PolicyPannel?.SetActive(false);
    }

    public void openlink(string url) => LinkOpener.Open(Host, url);

    protected override void Start()
    {
        if (Consent.IsGiven(Host)) PolicyPannel?.SetActive(false);
    }
}

using Nightshift.Platform.Core;

namespace Nightshift.Game.Dialogue;

/// <summary>The pop-up message of the selection screen.</summary>
public sealed class PopUpMsg : Behaviour
{
    public static PopUpMsg? Instance => SceneSingleton.Get<PopUpMsg>();

    public void ShowMsg(string text) { }

    protected override void Awake() => Host.Singletons.Claim(this);
}

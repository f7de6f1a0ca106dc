using Nightshift.Platform.Core;

namespace Nightshift.Game.Dialogue;

/// <summary>The message banner of the gameplay scene.</summary>
public sealed class Msg : Behaviour
{
    public static Msg? Instance => SceneSingleton.Get<Msg>();

    public void ShowMsg(string text) { }

    protected override void Awake() => Host.Singletons.Claim(this);
}

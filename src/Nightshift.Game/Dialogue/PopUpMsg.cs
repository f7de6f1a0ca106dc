using System.Collections;
using Nightshift.Platform.Core;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Dialogue;

/// <summary>The pop-up box of the menu screens: shows a text at once with its appear animation; its own controls close it.</summary>
public sealed class PopUpMsg : Behaviour
{
    /// <summary>The box; its first child carries the text label, the box itself the "Appear" animation.</summary>
    public SceneObject? popUp;

    /// <summary>The address of the diagnostic time page.</summary>
    public string timeUrl = "http://worldclockapi.com/api/json/utc/now";

    public static PopUpMsg? Instance => SceneSingleton.Get<PopUpMsg>();
    public static PopUpMsg? instance => Instance;

    public void ShowMsg(string text)
    {
        if (popUp == null) return;
        // Off and on again, so a box that is already open restarts.
        popUp.SetActive(false);
        popUp.SetActive(true);
        popUp.GetComponent<TweenPlayer>()?.Play("Appear");
        var children = popUp.Transform.Children;
        var label = children.Count > 0 ? children[0].SceneObject.GetComponent<TextLabel>() : null;
        if (label != null) label.Text = text;
    }

    public void ShowSample() => ShowMsg("I am a sample message");

    public void GetTime() => StartRoutine(getTime());

    protected override void Awake() => Host.Singletons.Claim(this);

    private IEnumerator getTime()
    {
        var request = Host.Web.Get(timeUrl);
        while (!request.IsDone) yield return null;
        Host.Log.Debug("Time on the server is now: " + request.Text);
    }
}

using System.Collections;
using Nightshift.Platform.Core;
using Nightshift.Platform.Services;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Dialogue;

/// <summary>
/// The pop-up box of the menu screens: shows a text at once with its appear animation; the box's
/// own controls close it. It also holds a diagnostic that logs the time a web page reports.
/// </summary>
public sealed class PopUpMsg : Behaviour
{
    public const string AppearAnimation = "Appear";
    public const string SampleText = "I am a sample message";

    public static PopUpMsg? Instance => SceneSingleton.Get<PopUpMsg>();
    public static PopUpMsg? instance => Instance;

    /// <summary>The box; its first child carries the text label.</summary>
    public SceneObject? popUp;

    /// <summary>The page <see cref="GetTime"/> asks (a setting).</summary>
    public string timeUrl = "http://worldclockapi.com/api/json/utc/now";

    private readonly List<TweenPlayer> tweens = new();

    /// <summary>Shows the text; a box already open restarts with the new text.</summary>
    public void ShowMsg(string text)
    {
        if (!popUp.IsAlive()) return;
        popUp!.SetActive(false);
        popUp.SetActive(true);
        tweens.Clear();
        popUp.GetComponentsInChildren(tweens);
        for (int i = 0; i < tweens.Count; i++) tweens[i].Play(AppearAnimation);
        tweens.Clear();
        var children = popUp.Transform.Children;
        var label = children.Count > 0 ? children[0].SceneObject.GetComponent<TextLabel>() : null;
        if (label != null) label.Text = text ?? "";
    }

    public void ShowSample() => ShowMsg(SampleText);

    /// <summary>Diagnostic: logs what the time page answers. Nothing in the game depends on it.</summary>
    public void GetTime() => StartRoutine(getTime());

    protected override void Awake() => Host.Singletons.Claim(this);

    private IEnumerator getTime()
    {
        if (!WebAddress.IsHttp(timeUrl))
        {
            Host.Log.Warning($"The time page's address is not an http or https address: \"{timeUrl}\".");
            yield break;
        }
        var request = Host.Web.Get(timeUrl);
        while (!request.IsDone) yield return null;
        if (request.Error != null) Host.Log.Debug($"The time page did not answer: {request.Error}");
        Host.Log.Debug("Time on the server is now: " + request.Text);
    }
}

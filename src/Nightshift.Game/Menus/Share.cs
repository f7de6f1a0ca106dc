using System.Collections;
using Nightshift.Game.Dialogue;
using Nightshift.Platform.Core;
using Nightshift.Platform.Time;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Menus;

/// <summary>
/// The share button: hands the game's subject and link to the device's sharing (on a desktop the
/// clipboard) and tells the player what happened.
/// </summary>
public sealed class Share : Behaviour
{
    public string subject = "Nightshift";
    public string body = "https://nightshift.example.com/play";
    public string rateUsUrl = "https://nightshift.example.com/play";

    /// <summary>Where the outcome is shown when the screen has no pop-up box.</summary>
    public TextLabel? notice;

    public void OnAndroidTextSharingClick()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        StartRoutine(sharing());
    }

    public void RateUs()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        Host.Urls.Open(rateUsUrl);
    }

    private IEnumerator sharing()
    {
        yield return Wait.ForEndOfFrame;
        var said = Host.Share.Share(subject ?? "", body ?? "");
        var popUp = Host.Singletons.Get<PopUpMsg>();
        if (popUp != null) popUp.ShowMsg(said);
        if (notice != null) notice.Text = said;
    }
}

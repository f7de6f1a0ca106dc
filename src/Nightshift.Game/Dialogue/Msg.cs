using System.Collections;
using Nightshift.Platform.Core;
using Nightshift.Platform.Time;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Dialogue;

/// <summary>
/// The message banner of the gameplay scene. It slides in, types its text a character a frame,
/// holds, and slides out by itself. Each call toggles it: a message that arrives while the banner
/// is open closes it and waits to be typed at the next opening. Every wait runs in game time, so a
/// paused game holds the banner where it is.
/// </summary>
public sealed class Msg : Behaviour
{
    public const string ShowAnimation = "MsgUp";
    public const string HideAnimation = "MsgDown";

    public static Msg? Instance => SceneSingleton.Get<Msg>();
    public static Msg? instance => Instance;

    private static readonly Wait TypingLead = Wait.ForSeconds(0.25f);
    private static readonly Wait Hold = Wait.ForSeconds(1f);

    public TextLabel? MsgText;

    /// <summary>The banner is shown or sliding in.</summary>
    public bool opened;

    /// <summary>Plays the slide: "MsgUp" shows, "MsgDown" hides.</summary>
    public TweenPlayer? anim;

    /// <summary>Goes with the slide: its "MsgUp" plays forward on opening and backward on closing.</summary>
    public TweenPlayer? anim2;

    public string lastMsg = "Nothing to show right now";

    /// <summary>Seconds the banner stays after the one-second hold that follows typing.</summary>
    public float autoHideDelay = 2;

    private Wait? autoHideWait;
    private float autoHideWaitSeconds = float.NaN;

    public void ShowMsg(string text)
    {
        lastMsg = text ?? "";
        OnShowMsg();
    }

    /// <summary>Opens the banner with the last message, or closes it when it is open.</summary>
    public void OnShowMsg()
    {
        StopAllRoutines();
        if (!opened && MsgText.IsAlive()) StartRoutine(typing(MsgText!, lastMsg));
        if (opened)
        {
            anim?.Play(HideAnimation);
            anim2?.PlayBackward(ShowAnimation);
        }
        else
        {
            anim?.Play(ShowAnimation);
            anim2?.Play(ShowAnimation);
        }
        opened = !opened;
    }

    protected override void Awake() => Host.Singletons.Claim(this);

    private IEnumerator typing(TextLabel label, string text)
    {
        int claim = LabelTyping.Claim(label);
        yield return TypingLead;
        for (int i = 0; i < text.Length; i++)
        {
            if (!LabelTyping.Owns(label, claim)) yield break;
            if (LabelTyping.Append(label, text, i)) break;
            yield return Wait.ForScaledFrame;
        }
        yield return Hold;
        yield return autoHide();
    }

    private IEnumerator autoHide()
    {
        yield return AutoHideWait();
        OnShowMsg();
    }

    // The delay is a scene setting that may change between messages; the wait is remade only then.
    private Wait AutoHideWait()
    {
        if (autoHideWait == null || autoHideWaitSeconds != autoHideDelay)
        {
            autoHideWaitSeconds = autoHideDelay;
            autoHideWait = Wait.ForSeconds(autoHideDelay);
        }
        return autoHideWait;
    }
}

using Nightshift.Platform.Time;

namespace Nightshift.Game.Ads;

/// <summary>
/// Whether a full-screen ad (an interstitial or a video, of either network) is on screen, and the
/// secondary network's freeze while its ad plays. A show that takes the window's focus and gives
/// it back without a report is noticed here, so it can be settled.
/// </summary>
internal sealed class FullScreenShow
{
    private readonly EngineTime time;
    private readonly PanelAdStep step;
    private bool focusLost;
    private bool focusReturned;
    private bool secondaryFreezing;
    private float scaleFound = 1;

    public FullScreenShow(EngineTime time, PanelAdStep step)
    {
        this.time = time;
        this.step = step;
    }

    /// <summary>A show was asked for and has not ended.</summary>
    public bool Open { get; private set; }

    public void Opened() => Open = true;

    public void Ended() => Open = false;

    /// <summary>The secondary network's ad started: the game freezes, and the scale it found is kept.</summary>
    public void SecondaryStarted()
    {
        if (!secondaryFreezing) scaleFound = time.TimeScale;
        secondaryFreezing = true;
        time.TimeScale = 0;
    }

    /// <summary>
    /// The secondary network's ad is over: the game gets its time back (1 when the network reported
    /// its end, the scale it found when it failed or never said), unless an ended panel step holds it
    /// frozen. A repeated or late report of a show already settled changes nothing.
    /// </summary>
    public void SecondaryEnded(bool reported)
    {
        if (!secondaryFreezing) return;
        secondaryFreezing = false;
        time.TimeScale = step.HoldsFreeze ? 0 : reported ? 1 : scaleFound;
    }

    public bool SecondaryFreezing => secondaryFreezing;

    public void FocusChanged(bool hasFocus)
    {
        if (!hasFocus)
        {
            if (Open) focusLost = true;
        }
        else if (focusLost)
        {
            focusLost = false;
            focusReturned = true;
        }
    }

    /// <summary>True once after the focus came back from a show that is still open.</summary>
    public bool TakeReturnWithoutReport()
    {
        if (!focusReturned) return false;
        focusReturned = false;
        return Open;
    }
}

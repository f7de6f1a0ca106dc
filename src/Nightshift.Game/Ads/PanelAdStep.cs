using System.Collections;
using Nightshift.Platform.Core;
using Nightshift.Platform.Time;

namespace Nightshift.Game.Ads;

/// <summary>
/// The ad step of the pause, fail and win panels: the game runs behind the loading overlay for
/// 1.5 s of real time around the controller's <see cref="AdsController.CompleteAds"/>, then
/// freezes while the panel shows. After the step the freeze holds: a network ending its show late
/// does not set the game running under the panel.
/// </summary>
internal sealed class PanelAdStep
{
    private static readonly Wait Lead = Wait.ForRealSeconds(0.25f);
    private static readonly Wait Hold = Wait.ForRealSeconds(1.25f);

    private readonly AdsController ads;
    private Routine? running;
    private bool froze;
    private SceneObject? panel;

    public PanelAdStep(AdsController ads) => this.ads = ads;

    public bool Running => running is { IsRunning: true };

    /// <summary>
    /// Whether an ended step still holds the game frozen: its panel shows (a step without a panel
    /// holds until it is cancelled, as a scene load does).
    /// </summary>
    public bool HoldsFreeze => froze && !Running && (panel == null || (panel.IsAlive() && panel.ActiveInHierarchy));

    public void Start(SceneObject? forPanel, Func<SceneObject?, IEnumerator> routine)
    {
        Cancel();
        panel = forPanel;
        running = ads.StartRoutine(routine(forPanel));
    }

    /// <summary>Stops a running step where it is and takes its overlay down; the time scale is left as it is.</summary>
    public void Cancel()
    {
        froze = false;
        if (running == null) return;
        bool wasRunning = running.IsRunning;
        running.Stop();
        running = null;
        if (wasRunning) ads._LoadingScreen?.SetActive(false);
    }

    /// <summary>The step itself, as the controller's routine runs it.</summary>
    public IEnumerator Run(SceneObject? forPanel)
    {
        var time = ads.Host.Time;
        time.TimeScale = 1;
        ads._LoadingScreen?.SetActive(true);
        yield return Lead;
        ads.CompleteAds();
        yield return Hold;
        ads._LoadingScreen?.SetActive(false);
        // The panel that asked may have gone (resumed, replaced): the game is not frozen under a running screen.
        if (forPanel == null || (forPanel.IsAlive() && forPanel.ActiveInHierarchy))
        {
            time.TimeScale = 0;
            froze = true;
        }
        running = null;
    }
}

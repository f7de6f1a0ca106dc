/*
 * Turns main menu button presses into one action each, such as a scene change, quitting, opening a
 * URL or logging an analytics event, and plays a click for most of them. On_Next_Button shows the
 * loading panel at once and leaves the scene change to the Wait_And_Load routine. The sound
 * manager is looked up at the press, so a menu without one works silently.
 */
using System.Collections;
using Nightshift.Game.Dialogue;
using Nightshift.Platform.Core;
using Nightshift.Platform.Services;
using Nightshift.Platform.Time;

namespace Nightshift.Game.Menus;

/// <summary>The main menu's buttons: play (on to the selection screen), quit, and the placeholders.</summary>
public sealed class MenuHandler : Behaviour
{
    public const string SelectionScene = "LevelSelection";
    private static readonly Wait LoadDelay = Wait.ForSeconds(2f);

    public SceneObject? LoadingPanel;

    /// <summary>
    /// Set by the first press of On_Next_Button and not cleared here, so one instance starts at
    /// most one load.
    /// </summary>
    private bool loading;

    public void On_Next_Button()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        LoadingPanel?.SetActive(true);
        // A second tap while the screen changes starts nothing more.
        if (loading) return;
        loading = true;
        StartRoutine(Wait_And_Load(SelectionScene));
    }

    public void On_Back_Button()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        Host.App.Quit();
    }

    public void On_Rate_US()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        Host.Urls.Open("");
    }

    public void On_More_Games() => Host.Singletons.Get<SoundManager>()?.ButtonClickSound();

    public void On_Privacy_Policy() => Host.Singletons.Get<SoundManager>()?.ButtonClickSound();

    public void QuitAd() => Host.Singletons.Get<SoundManager>()?.ButtonClickSound();

    public void ShowAd()
    {
    }

    public void CustomEvent(string name) => Host.Analytics.LogEvent(name);

    protected override void Start() => Host.App.SleepTimeout = AppLifetime.NeverSleep;

    private IEnumerator Wait_And_Load(string sceneName)
    {
        // Keeps the loading panel on screen for two seconds before the scene change begins.
        yield return LoadDelay;
        Host.Scenes.Load(sceneName);
    }
}

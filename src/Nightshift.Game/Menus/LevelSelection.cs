using System.Collections;
using System.Globalization;
using Nightshift.Game.Ads;
using Nightshift.Game.Dialogue;
using Nightshift.Game.Levels;
using Nightshift.Game.Records;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Core;
using Nightshift.Platform.Time;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Menus;

/// <summary>
/// The selection screen: cash and coins, the two modes, the 30 level buttons (every level up to the
/// highest unlocked one open), the typed description of the picked level, and NEXT, which spends an
/// energy bar, offers an interstitial behind the loading overlay and loads the gameplay scene.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public const string GameplayScene = "GamePlay";
    public const string MainMenuScene = "MainMenu";
    public const int LevelCount = 30;

    /// <summary>Cleared levels that open the second mode ("UnlockedLevels" of this or more).</summary>
    public const int SecondModeUnlockedLevels = 4;

    public const string NoEnergyText = "You don't have enough energy to play. Buy some from the shop or store.";

    private static readonly Wait TypingPause = Wait.ForSeconds(1f);
    private static readonly Wait NoticeLetter = Wait.ForSeconds(0.025f);
    private static readonly Wait DescriptionPause = Wait.ForSeconds(0.25f);
    private static readonly Wait InterstitialLead = Wait.ForSeconds(0.25f);
    private static readonly Wait InterstitialShow = Wait.ForSeconds(1.25f);
    private static readonly Wait BackDelay = Wait.ForSeconds(2f);

    /// <summary>The screen's animations: this player and every one below its object, played by id.</summary>
    public TweenPlayer? MainMneuTweens;
    public SceneObject? LoadingPanel;
    public SceneObject? NextButton;
    public SceneObject? StartUpPanel;
    public TextLabel? detailText;
    public TextLabel? cashText;
    public TextLabel? coinsText;
    public TextLabel? levelDetailText;
    public Animator? anim;
    public SceneObject[] _level_bg_contents = Array.Empty<SceneObject>();
    public Button[] _level_buttons = Array.Empty<Button>();

    /// <summary>The mission text of every level, in level order.</summary>
    public string[] levels_deatils = Array.Empty<string>();

    public SceneObject? ModeTitel;
    public SceneObject? LevelTitle;
    public int selectedLevel;
    public ScrollView? LevelScroll;
    public string textToShow = "Mode is locked\nYou need to clear four levels of mode one to unlock this mode";
    public string? CurrentLevelSprite;
    public string? DefaultLevelSprite;

    /// <summary>Shows how far the gameplay scene has loaded.</summary>
    public Slider? loadingSlider;
    public TextLabel? loadingStatus;

    /// <summary>The mode buttons' view and the level list's view, switched as the list opens and closes.</summary>
    public SceneObject? ModeView;
    public SceneObject? LevelView;

    /// <summary>Says how the second mode opens; hidden once it is open.</summary>
    public SceneObject? secondModeLock;

    /// <summary>Levels shown on each mode's page (the first mode's page holds levels 1 to this).</summary>
    public int levelsPerMode = 15;

    /// <summary>Offers to watch the picked level's best run; shown only when the level has one.</summary>
    public SceneObject? WatchButton;

    /// <summary>The picked level's record ("BEST 01:02.35").</summary>
    public TextLabel? levelRecordText;

    /// <summary>Name of the row of star images on each level button.</summary>
    public const string StarsChild = "Stars";

    public const string NoReplayViewerText = "Replays cannot be shown here.";

    public string moreGamesUrl = "https://nightshift.example.com/games";
    public string rateUsUrl = "https://nightshift.example.com/play";

    private readonly List<TweenPlayer> tweens = new();
    private Routine? writingRoutine;
    private Routine? detailRoutine;
    private bool starting;
    private int openMode;
    private bool leaving;

    public static LevelSelection? Instance => SceneSingleton.Get<LevelSelection>();
    public static LevelSelection? instance => Instance;

    /// <summary>True from the tap on NEXT that spent a bar until the gameplay scene replaces this one.</summary>
    public bool IsStarting => starting;

    // The stored value may say every level is unlocked (one past the last); the list has no button beyond its last.
    private int Unlocked => Math.Min(Host.Stored.Get(ProgressKeys.UnlockedLevels), LevelCount - 1);

    public void SetCashText()
    {
        if (cashText != null) cashText.Text = Host.Stored.Get(ProgressKeys.Cash).ToString(CultureInfo.InvariantCulture);
    }

    public void SetCoinsText()
    {
        if (coinsText != null)
            coinsText.Text = Host.Stored.Get(ProgressKeys.Coins).ToString(CultureInfo.InvariantCulture);
    }

    public void OnModeButton(int n)
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        OpenLevels(n);
    }

    public void CloseLevels()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        anim?.SetBool("Open", false);
        anim?.SetBool("Close", true);
        ModeTitel?.SetActive(true);
        LevelTitle?.SetActive(false);
        LevelView?.SetActive(false);
        ModeView?.SetActive(true);
        PlayTweens("MainMenu In");
    }

    public void OnLevelButton(int i)
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        if (i < 0 || i >= LevelCount) return;
        Host.Stored.Set(ProgressKeys.CurrentLevel, i);
        SetSelectedAnimation(i);
        Host.Analytics.LogEvent("SelectedLevel" + i.ToString(CultureInfo.InvariantCulture));
        // The typings stop where they are (the list's scroll and a start under way go on).
        StopRoutine(writingRoutine);
        StopRoutine(detailRoutine);
        writingRoutine = null;
        ShowRecord(i);
        var text = i < levels_deatils.Length ? levels_deatils[i] ?? "" : "";
        if (levelDetailText != null) detailRoutine = StartRoutine(writeText(levelDetailText, text));
        else NextButton?.SetActive(true);
    }

    public void OnNextButton()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        // The second tap of a double tap while the level starts spends nothing more.
        if (starting) return;
        int bars = Host.Stored.Get(ProgressKeys.EnergyBars);
        if (bars <= 0)
        {
            // The player also learns when the next bar comes.
            var next = Host.Singletons.Get<EnergyBarSystem>()?.NextBarIn();
            Host.Singletons.Get<PopUpMsg>()?.ShowMsg(next == null ? NoEnergyText : NoEnergyText + " The next bar comes " + next + ".");
            return;
        }
        starting = true;
        // The bar spent and the refill clock restarted are one save.
        using (var change = Host.Stored.Together())
        {
            Host.Stored.Set(ProgressKeys.EnergyBars, bars - 1);
            Host.Singletons.Get<EnergyBarSystem>()?.SaveCurrentTime();
            change.Commit();
        }
        StartRoutine(SHowIntersialAds());
    }

    /// <summary>Watches the picked level's best run in its own game; a run that cannot be played is refused with the reason.</summary>
    public void OnWatchButton()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        if (starting || leaving) return;
        var theatre = ReplayTheatre.Of(Host);
        var run = LevelRecords.ReadReplay(Host.Stored, selectedLevel, out var error);
        if (run == null || theatre == null)
        {
            var message = error ?? NoReplayViewerText;
            Host.Log.Warning($"Level {selectedLevel + 1}'s best run was not shown: {message}");
            Host.Singletons.Get<PopUpMsg>()?.ShowMsg(message);
            return;
        }
        theatre.Watch(run);
    }

    public void OnBackButton()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        LoadingPanel?.SetActive(true);
        if (loadingStatus != null) loadingStatus.Text = "Back to the menu...";
        if (leaving || starting) return;
        leaving = true;
        StartRoutine(LoadScene(MainMenuScene));
    }

    public void OnShareButton()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        Host.Urls.Open("");
    }

    public void OnMoreGames()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        Host.Urls.Open(moreGamesUrl);
    }

    public void OnRateUs()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        Host.Urls.Open(rateUsUrl);
    }

    public void AdCall()
    {
        if (Unlocked > 2 && Consent.IsGiven(Host)) AdsController.FindOrCreate(Host)?.ShowInterstitial();
    }

    public void HandleCanvasGroup(CanvasGroup g)
    {
        if (g != null) g.BlocksPointer = true;
    }

    protected override void Awake() => Host.Singletons.Claim(this);

    protected override void Start()
    {
        if (MainMneuTweens != null) MainMneuTweens.SceneObject.GetComponentsInChildren(tweens, includeInactive: true);
        int opening = Host.Stored.Get(ProgressKeys.LoadLevelSelection);
        if (opening != 0)
        {
            if (opening == 2) StartUpPanel?.SetActive(true);
            Host.Stored.Set(ProgressKeys.LoadLevelSelection, 0);
            RewindTweens("MainMenu In");
            Host.Log.Debug("Out");
            // Straight on the list of the mode that holds the level to play next.
            int current = Math.Min(Host.Stored.Get(ProgressKeys.CurrentLevel), LevelCount - 1);
            OpenLevels(current >= levelsPerMode && Unlocked >= SecondModeUnlockedLevels ? 1 : 0);
        }
        SetCashText();
        SetCoinsText();
        SetButttons();
        secondModeLock?.SetActive(Unlocked < SecondModeUnlockedLevels);
        Host.Time.TimeScale = 1;
    }

    private void OpenLevels(int n)
    {
        anim?.SetBool("Open", true);
        anim?.SetBool("Close", false);
        anim?.SetInteger("Mode", n);
        ModeTitel?.SetActive(false);
        LevelTitle?.SetActive(true);
        ModeView?.SetActive(false);
        LevelView?.SetActive(true);
        PlayTweens("LevelSelection In");
        openMode = n;
        StartRoutine(scrollWhenLaidOut());
        for (int i = 0; i < _level_bg_contents.Length; i++) _level_bg_contents[i]?.SetActive(false);
        if (n == 1)
        {
            if (Unlocked >= SecondModeUnlockedLevels)
            {
                Page(1)?.SetActive(true);
            }
            else
            {
                StopRoutine(writingRoutine);
                Page(2)?.SetActive(true);
                writingRoutine = StartRoutine(writing());
            }
        }
        else if (n == 0)
        {
            Page(0)?.SetActive(true);
        }
    }

    // The screen's animations live on the views they move; every one with the id plays together.
    private void PlayTweens(string id)
    {
        for (int i = 0; i < tweens.Count; i++) tweens[i].Play(id);
    }

    private void RewindTweens(string id)
    {
        for (int i = 0; i < tweens.Count; i++) tweens[i].Rewind(id);
    }

    private SceneObject? Page(int i) => i < _level_bg_contents.Length ? _level_bg_contents[i] : null;

    private void SetButttons()
    {
        int unlocked = Unlocked;
        for (int i = 0; i <= unlocked && i < _level_buttons.Length; i++)
        {
            var button = _level_buttons[i];
            if (button == null) continue;
            button.Interactable = true;
            Child(button, 1)?.SetActive(false);
        }
        for (int i = 0; i < _level_buttons.Length; i++)
        {
            var stars = _level_buttons[i]?.Transform.Find(StarsChild);
            if (stars == null) continue;
            stars.SceneObject.SetActive(i <= unlocked);
            var images = new List<Image?>(LevelScore.MaxStars);
            foreach (var star in stars.Children) images.Add(star.SceneObject.GetComponent<Image>());
            StarRow.Paint(images, LevelRecords.Read(Host.Stored, i).Stars);
        }
        SetSelectedAnimation(unlocked);
        ShowRecord(unlocked);
    }

    private void ShowRecord(int level)
    {
        var record = LevelRecords.Read(Host.Stored, level);
        if (levelRecordText != null)
            levelRecordText.Text = record.IsCleared ? "BEST " + RunTime.Text(record.BestMilliseconds) : "NOT CLEARED YET";
        WatchButton?.SetActive(record.IsCleared && LevelRecords.HasReplay(Host.Stored, level));
    }

    private void SetSelectedAnimation(int i)
    {
        if (selectedLevel >= 0 && selectedLevel < _level_buttons.Length && _level_buttons[selectedLevel] != null)
            Child(_level_buttons[selectedLevel], 2)?.SetActive(false);
        selectedLevel = i;
        if (i >= 0 && i < _level_buttons.Length && _level_buttons[i] != null) Child(_level_buttons[i], 2)?.SetActive(true);
    }

    private static SceneObject? Child(Button button, int index)
    {
        var children = button.Transform.Children;
        return index < children.Count ? children[index].SceneObject : null;
    }

    /// <summary>
    /// The list scrolls to the highest unlocked level when it is on the open mode's page; a page
    /// with every level locked shows its start, a page with every level open its end. The position
    /// stays inside the list.
    /// </summary>
    private void ChangeScrollPosition()
    {
        if (LevelScroll == null) return;
        int unlocked = Unlocked;
        int first = openMode == 1 ? levelsPerMode : 0;
        float position;
        if (unlocked < first) position = 0;
        else if (unlocked >= first + levelsPerMode) position = 1;
        else
        {
            float u = unlocked;
            position = u * 0.004467f + u % 15f / 3f / 5f;
        }
        LevelScroll.HorizontalPosition = Math.Clamp(position, 0f, 1f);
    }

    // The list's rectangles are measured once the shown list has been laid out, after the frame it opens in.
    private IEnumerator scrollWhenLaidOut()
    {
        // A list opened by a tap is laid out at the end of the next frame, after routines run.
        yield return null;
        yield return Wait.ForEndOfFrame;
        ChangeScrollPosition();
    }

    private IEnumerator writing()
    {
        if (detailText == null) yield break;
        int claim = LabelTyping.Claim(detailText);
        yield return TypingPause;
        for (int i = 0; i < textToShow.Length; i++)
        {
            if (!LabelTyping.Owns(detailText, claim) || LabelTyping.Append(detailText, textToShow, i)) yield break;
            yield return NoticeLetter;
        }
    }

    private IEnumerator writeText(TextLabel label, string text)
    {
        // START SHIFT is there at once: the player need not wait for the text to pick the level.
        int claim = LabelTyping.Claim(label);
        NextButton?.SetActive(true);
        yield return DescriptionPause;
        yield return LabelTyping.TypeOut(label, text, claim);
    }

    private IEnumerator LoadScene(string sceneName)
    {
        yield return BackDelay;
        Host.Scenes.Load(sceneName);
    }

    private IEnumerator SHowIntersialAds()
    {
        Host.Time.TimeScale = 1;
        // Ads are asked for only once the player has agreed to them.
        var ads = Consent.IsGiven(Host) ? AdsController.FindOrCreate(Host) : null;
        ads?._LoadingScreen?.SetActive(true);
        LoadingPanel?.SetActive(true);
        if (loadingStatus != null) loadingStatus.Text = "Starting the shift...";
        if (loadingSlider != null) loadingSlider.SetValueWithoutNotify(0);
        yield return InterstitialLead;
        ads?.ShowInterstitial();
        yield return InterstitialShow;
        ads?._LoadingScreen?.SetActive(false);
        var load = Host.Scenes.LoadInSteps(GameplayScene);
        while (!load.IsDone)
        {
            loadingSlider?.SetValueWithoutNotify(load.Progress);
            yield return null;
        }
        // Reached only when the gameplay scene could not be built: the bar comes back and the screen stays usable.
        if (load.Error != null)
        {
            Host.Stored.Add(ProgressKeys.EnergyBars, 1);
            LoadingPanel?.SetActive(false);
            Host.Singletons.Get<PopUpMsg>()?.ShowMsg("The shift could not be loaded. Your energy bar was given back.");
            starting = false;
        }
    }
}

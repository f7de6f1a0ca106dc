using System.Collections;
using System.Globalization;
using Nightshift.Game.Dialogue;
using Nightshift.Game.Objectives;
using Nightshift.Game.Records;
using Nightshift.Platform.Core;
using Nightshift.Platform.Time;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Levels;

/// <summary>
/// The gameplay scene's interface apart from dialogue and messages: title, mission text, tutorial
/// text, attack buttons, control groups, the pause, win and fail panels and the reward counter.
/// Waits here run in real time, so they also pass while the game is frozen.
/// </summary>
public sealed class UImanager : Behaviour
{
    public static UImanager? Instance => SceneSingleton.Get<UImanager>();
    public static UImanager? instance => Instance;

    public CanvasGroup[] PlayerControls = Array.Empty<CanvasGroup>();
    public TextLabel? TutorialText;
    public TextLabel? LevelTitle;
    public TextLabel? LevelDetail;
    public TextLabel? LevelRewardText;
    public SceneObject? PausePanel;
    public SceneObject? WinPanel;
    public SceneObject? FailPanel;

    /// <summary>The fail panel's line that names what ended the shift.</summary>
    public TextLabel? FailReason;
    public SceneObject? LevelDetailPanel;
    public SceneObject? WinPanelButtons;
    public SceneObject? hudSystem;
    public SceneObject? PunchButton;
    public SceneObject? KickButton;
    public SceneObject? KnifeButton;
    public SceneObject? BatButton;
    public SceneObject? ShootingButton;

    /// <summary>The win panel's three stars, painted by the clear's score.</summary>
    public Image[] winStars = Array.Empty<Image>();

    /// <summary>The win panel's lines on the clear: its time against the record, and which stars it won.</summary>
    public TextLabel? winRecordText;
    public TextLabel? winStarsText;

    private static readonly Wait TitleDelay = Wait.ForRealSeconds(0.1f);
    private static readonly Wait FailPanelDelay = Wait.ForRealSeconds(1.5f);

    public void TurnShootingControl(bool state) => ShootingButton?.SetActive(state);
    public void TurnPunchingControl(bool state) => PunchButton?.SetActive(state);
    public void TurnKickingControl(bool state) => KickButton?.SetActive(state);
    public void TurnKnifeControl(bool state) => KnifeButton?.SetActive(state);
    public void TurnBatControl(bool state) => BatButton?.SetActive(state);

    /// <summary>Shows or hides the player's controls; the second group's whole object goes with it.</summary>
    public void TurnPlayerControls(bool state)
    {
        foreach (var group in PlayerControls)
        {
            if (group == null) continue;
            group.Interactable = state;
            group.Alpha = state ? 1 : 0;
        }
        if (PlayerControls.Length > 1 && PlayerControls[1] != null) PlayerControls[1].SceneObject.SetActive(state);
    }

    public void ShowLevelReward(int n) => StartRoutine(addReward(n));

    /// <summary>The win panel's record: the stars won, the time against the best before, and what each star asked.</summary>
    public void ShowLevelRecord(LevelClearRecord clear)
    {
        StarRow.Paint(winStars, clear.Score.Stars);
        if (winRecordText != null)
        {
            var time = "TIME " + RunTime.Text(clear.Milliseconds);
            winRecordText.Text = clear.NewBest
                ? time + (clear.Previous.IsCleared ? "   NEW BEST (was " + RunTime.Text(clear.Previous.BestMilliseconds) + ")" : "   FIRST CLEAR")
                : time + "   BEST " + RunTime.Text(clear.Previous.BestMilliseconds);
        }
        if (winStarsText != null)
            winStarsText.Text = "Cleared" + Mark(true) + "   " + LevelScore.ParText(clear.Level) + Mark(clear.Score.WithinPar)
                + "   " + LevelScore.GoalText(clear.Level) + Mark(clear.Score.GoalMet);
    }

    private static string Mark(bool won) => won ? " - yes" : " - no";

    public void OnLevelFail() => StartRoutine(turnOnFailPanel());

    /// <summary>The level-detail button: freezes the level and types the mission text.</summary>
    public void OnLevelDetail()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        Host.Singletons.Get<GameManager>()?.SetTimeScale(0);
        LevelDetailPanel?.SetActive(true);
        var level = Host.Singletons.Get<GameManager>()?.CurrentLevel;
        var description = (level?.Briefing ?? "") + ObjectiveHud.BriefingOf(level);
        if (LevelDetail == null) return;
        // The selection screen has just typed this briefing out: the first opening shows it whole.
        if (!briefingShown)
        {
            briefingShown = true;
            LabelTyping.Claim(LevelDetail);
            LevelDetail.Text = description;
            return;
        }
        StartRoutine(writeText(LevelDetail, description, 1.0f));
    }

    private bool briefingShown;

    public void TutorialMsg(string str)
    {
        if (TutorialText != null) StartRoutine(writeText(TutorialText, Player.ControlWords.Fill(Host, str)));
    }

    public IEnumerator SetLevelTitle()
    {
        // Lets the game controller activate the level first.
        yield return TitleDelay;
        var title = Host.Singletons.Get<GameManager>()?.CurrentLevel?.title;
        if (LevelTitle != null && title != null) LevelTitle.Text = title;
    }

    /// <summary>Counts the reward up in fives, one step a frame; ends at the largest multiple of 5 not above n.</summary>
    public IEnumerator addReward(int n)
    {
        for (int i = 5; i <= n; i += 5)
        {
            if (LevelRewardText != null) LevelRewardText.Text = i.ToString(CultureInfo.InvariantCulture);
            yield return null;
        }
    }

    public IEnumerator turnOnFailPanel()
    {
        yield return FailPanelDelay;
        var cause = Host.Singletons.Get<GameManager>()?.EndCause;
        if (FailReason != null && !string.IsNullOrEmpty(cause)) FailReason.Text = cause;
        FailPanel?.SetActive(true);
        hudSystem?.SetActive(false);
    }

    /// <summary>
    /// Clears the label, then types the text one character per frame. A typing already running on
    /// the label stops: two at once would interleave their letters.
    /// </summary>
    public IEnumerator writeText(TextLabel label, string str) => LabelTyping.Type(label, str);

    /// <summary>
    /// Clears the label, waits in real time, plays the pop-up sound once, then types. A newer typing
    /// on the label during the wait or the typing ends this one (no sound, no letters).
    /// </summary>
    public IEnumerator writeText(TextLabel label, string str, float initialDelay)
    {
        int claim = LabelTyping.Claim(label);
        yield return Wait.ForRealSeconds(initialDelay);
        if (!LabelTyping.Owns(label, claim)) yield break;
        Host.Singletons.Get<SoundManager>()?.PopUp();
        yield return LabelTyping.TypeOut(label, str, claim);
    }

    protected override void Awake() => Host.Singletons.Claim(this);

    protected override void Start() => StartRoutine(SetLevelTitle());
}

using System.Collections;
using Nightshift.Game.Camera;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.Time;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Dialogue;

/// <summary>
/// The dialogue panel. A line opens with the player's controls and outline put away, the speaker's
/// gesture, a camera cut and the speaker's portrait; its text is typed a character a frame (held
/// while the game is paused) with a typing sound; then Next, or the automatic advance after a
/// delay, closes it, brings the controls back and runs the line's actions, which chain the story.
/// </summary>
public sealed class DialogueManager : Behaviour
{
    public const string PortraitEntrance = "Enter";
    public static readonly Rgba AutoOnColor = new(90, 220, 110);

    public static DialogueManager? Instance => SceneSingleton.Get<DialogueManager>();
    public static DialogueManager? instance => Instance;

    public TextLabel? DialogueText;
    public TextLabel? dialogueTitleText;

    /// <summary>The automatic advance's caption: green when on, white when off.</summary>
    public TextLabel? autoDialogueTextLabel;

    /// <summary>The portrait frame; its object plays the entrance and paints the speaker.</summary>
    public Image? ActorImage;

    public Dialogue? CurrentDialogue;
    public SceneObject? DialoguePanel;
    public SceneObject? NextButton;
    public Toggle? autoDialogueToggle;

    /// <summary>Seconds of game time before the automatic advance closes a typed line.</summary>
    public float autoDialogueDelay = 1.0f;

    /// <summary>The typing sound: plays while characters appear, pauses when the line is typed.</summary>
    public AudioSource? audioSource;

    /// <summary>The gesture driver of the current speaker, if it has one.</summary>
    public NPC_Trigger? npc_Trigger;

    /// <summary>The player's outline highlight; the game controller's when not set here.</summary>
    public Behaviour? playerOutline;

    private Action<bool>? toggleListener;

    // Characters are still appearing: the typing sound follows the game's freeze while this holds.
    private bool typing;

    // Only a line that has finished typing and waits for Next may be advanced by switching the
    // automatic advance on; a closed line (its Next button merely left active) never again.
    private bool waitingForNext;

    /// <summary>Whether the typed line waits for the player's Next.</summary>
    public bool WaitingForNext => waitingForNext;

    private int AutoDialogue
    {
        get => Host.Stored.Get(ProgressKeys.AutoDialogue);
        set => Host.Stored.Set(ProgressKeys.AutoDialogue, value);
    }

    /// <summary>Opens the panel for a line; a line still open is cut off (its close and actions never run).</summary>
    public void ShowDialogue(Dialogue d)
    {
        if (d == null || !d.IsAlive()) return;
        var gun = PlayerGun();
        if (gun != null && gun.ShootingMode)
        {
            gun.ShootingMode = false;
            Host.Singletons.Get<PlayerInventoryManager>()?.SetWeapon(-1);
        }
        if (d.AutoHideUI) Host.Singletons.Get<UImanager>()?.TurnPlayerControls(false);
        if (d.HideOutline) SetOutline(false);

        var actor = d.actorAnimator;
        npc_Trigger = actor.IsAlive() ? actor!.GetComponent<NPC_Trigger>() : null;
        npc_Trigger?.TriggerAction(d.actionAnimation);

        DialoguePanel?.SetActive(true);
        CurrentDialogue = d;
        waitingForNext = false;

        StopAllRoutines();
        typing = false;
        if (DialogueText.IsAlive()) StartRoutine(typeLine(DialogueText!, d.dialogueText ?? ""));
        if (dialogueTitleText.IsAlive()) dialogueTitleText!.Text = d.dialogueTitle ?? "";
        if (d.CameraTarget >= DialogueCam.PlayerDialogue) Host.Singletons.Get<CameraManager>()?.Set_SDC_State(d.CameraTarget.ToString());
        ShowPortrait(d.ActorImage);
    }

    /// <summary>Closes the current line: controls and outline back, gesture ended, then the line's actions.</summary>
    public void OnNextButton()
    {
        DialoguePanel?.SetActive(false);
        waitingForNext = false;
        var line = CurrentDialogue;
        if (line == null || !line.IsAlive()) return;
        // Once the level has ended (a scene after the clear) the controls and the outline stay away.
        var game = Host.Singletons.Get<GameManager>();
        bool playing = game == null || game.Ending == LevelEnding.None;
        if (line.HideOutline && playing) SetOutline(true);
        if (line.AutoShowUI && playing) Host.Singletons.Get<UImanager>()?.TurnPlayerControls(true);
        if (npc_Trigger.IsAlive() && line.AutoExitAnimation) npc_Trigger!.ExitAction();
        EventList.Raise(line.actions);
    }

    /// <summary>
    /// Closes the panel without running the line's actions (a skipped scene): the typing and the
    /// automatic advance stop and the speaker's gesture ends.
    /// </summary>
    public void CloseWithoutActions()
    {
        if (DialoguePanel == null || !DialoguePanel.IsAlive() || !DialoguePanel.ActiveSelf) return;
        StopAllRoutines();
        typing = false;
        audioSource?.Pause();
        DialoguePanel.SetActive(false);
        waitingForNext = false;
        if (npc_Trigger.IsAlive() && CurrentDialogue.IsAlive() && CurrentDialogue!.AutoExitAnimation) npc_Trigger!.ExitAction();
    }

    /// <summary>The automatic advance toggle's change.</summary>
    public void AutoDialogueToggle()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        RefreshAutoDialogue();
        if (AutoDialogue == 1 && waitingForNext && NextButton.IsAlive() && NextButton!.ActiveSelf)
        {
            NextButton.SetActive(false);
            waitingForNext = false;
            StartRoutine(autoAdvance(autoDialogueDelay));
        }
    }

    protected override void Awake() => Host.Singletons.Claim(this);

    protected override void Update()
    {
        if (!typing || !audioSource.IsAlive()) return;
        bool frozen = Host.Time.TimeScale <= 0;
        if (frozen && !audioSource!.IsPaused) audioSource.Pause();
        else if (!frozen && audioSource!.IsPaused) audioSource.UnPause();
    }

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        autoDialogueToggle?.SetIsOnWithoutNotify(AutoDialogue == 1);
        RefreshAutoDialogue();
    }

    private void RefreshAutoDialogue()
    {
        var toggle = autoDialogueToggle;
        if (toggle == null || !toggle.IsAlive()) return;
        AutoDialogue = toggle.IsOn ? 1 : 0;
        if (autoDialogueTextLabel.IsAlive()) autoDialogueTextLabel!.Color = toggle.IsOn ? AutoOnColor : Rgba.White;
        toggleListener ??= _ => AutoDialogueToggle();
        toggle.OnValueChanged.RemoveAllListeners();
        toggle.OnValueChanged.Add(toggleListener);
    }

    private IEnumerator typeLine(TextLabel label, string text)
    {
        EventList.Raise(CurrentDialogue?.OnDialogueStart);
        NextButton?.SetActive(false);
        // The label is the line's alone while it types (a typing started there later takes it over).
        int claim = LabelTyping.Claim(label);
        audioSource?.Play();
        typing = true;
        for (int i = 0; i < text.Length; i++)
        {
            if (!LabelTyping.Owns(label, claim) || LabelTyping.Append(label, text, i)) break;
            yield return Wait.ForScaledFrame;
        }
        typing = false;
        audioSource?.Pause();
        EventList.Raise(CurrentDialogue?.OnDialogueEnd);
        if (AutoDialogue != 0)
        {
            yield return autoAdvance(autoDialogueDelay);
            yield break;
        }
        waitingForNext = true;
        NextButton?.SetActive(true);
    }

    private IEnumerator autoAdvance(float delay)
    {
        yield return Wait.ForSeconds(delay);
        OnNextButton();
    }

    private void ShowPortrait(SceneObject? speaker)
    {
        var frame = ActorImage;
        if (frame == null || !frame.IsAlive()) return;
        if (!speaker.IsAlive())
        {
            frame.SceneObject.SetActive(false);
            return;
        }
        frame.SceneObject.SetActive(true);
        frame.SceneObject.GetComponent<ActorPortrait>()?.Paint(speaker!);
        frame.SceneObject.GetComponent<TweenPlayer>()?.Play(PortraitEntrance);
    }

    private PlayerShootingManager? PlayerGun()
    {
        var player = Host.Singletons.Get<GameManager>()?.Player;
        return player.IsAlive() ? player!.GetComponent<PlayerShootingManager>() : Host.Singletons.Get<PlayerShootingManager>();
    }

    private void SetOutline(bool on)
    {
        var outline = playerOutline.IsAlive() ? playerOutline : Host.Singletons.Get<GameManager>()?.playerOutline;
        if (outline.IsAlive()) outline!.Enabled = on;
    }
}

/*
 * Builds a small scene by hand in which dialogue lines can be played without the shipped levels.
 * The constructor wires the manager to its panel, the player, the HUD, the cameras and one
 * speaker, chains three lines through their action lists, adds counters to those lists and steps
 * one frame. A test then triggers a line, steps Host and reads the live state through the short
 * properties at the end. Each fixture owns its host and must be disposed.
 */
using Nightshift.Game.Dialogue;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.Storage;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Dialogue;

/// <summary>
/// The dialogue panel with its labels, NEXT, AUTO, portrait and typing sound; the player (gun up,
/// an outline); the HUD's two control groups; a speaker with the game's animator and a gesture
/// driver; and three lines by that speaker chained through their actions. Each list a line raises
/// is counted.
/// </summary>
public sealed class DialogueFixture : IDisposable
{
    /// <summary>
    /// Loaded from disk once, on first use, and shared by all fixtures, so tests must not change
    /// the controllers they get from it.
    /// </summary>
    private static readonly Lazy<AnimationLibrary> animations = new(() =>
        AnimationLoader.LoadFolder(Path.Combine(AppContext.BaseDirectory, "content", "animation")));

    public DialogueFixture(IKeyValueStore? store = null)
    {
        // A test that needs a stored setting fills its own store before building the fixture; by
        // the time the constructor returns, the toggle already shows it.
        Store = store ?? new InMemoryKeyValueStore();
        Host = GameTestHost.Create(store: Store);
        var scene = Host.Scenes.Active;
        scene.CreateObject("Progress").AddComponent<PlayerprefManager>();
        var sound = scene.CreateObject("Sound");
        sound.AddComponent<AudioSource>();
        sound.AddComponent<SoundManager>().soundClips.ButtonClick = SoundCheck.Clip("click");

        Player = scene.CreateObject("Player");
        Gun = Player.AddComponent<PlayerShootingManager>();
        Inventory = Player.AddComponent<PlayerInventoryManager>();
        var weapon = Player.CreateChild("Bat");
        WeaponRenderer = weapon.AddComponent<MeshRenderer>();
        Inventory._weapons = [weapon];
        // The bat starts in the player's hand, so a line that opens has a weapon to put away and a
        // renderer to hide.
        Inventory.SetWeapon(0);
        // Stands in the outline's role: the tests look only at whether it is enabled.
        Outline = Player.AddComponent<BlobShadow>();

        var hud = scene.CreateObject("HUD");
        Hud = hud.AddComponent<UImanager>();
        Hud.PlayerControls = [hud.CreateChild("Stick").AddComponent<CanvasGroup>(), hud.CreateChild("Attacks").AddComponent<CanvasGroup>()];

        var root = scene.CreateObject("Dialogue");
        Typing = root.AddComponent<AudioSource>();
        Typing.Clip = SoundCheck.Clip("typing", loop: true);
        Typing.Loop = true;
        Manager = root.AddComponent<DialogueManager>();
        Manager.playerOutline = Outline;
        var panel = root.CreateChild("Panel");
        // Closed at the start, so PanelOpen turns true only when a line opens the panel.
        panel.SetActive(false);
        Manager.DialoguePanel = panel;
        Manager.DialogueText = panel.CreateChild("Line").AddComponent<TextLabel>();
        Manager.dialogueTitleText = panel.CreateChild("Title").AddComponent<TextLabel>();
        Manager.NextButton = panel.CreateChild("Next");
        var toggle = panel.CreateChild("Auto");
        Manager.autoDialogueToggle = toggle.AddComponent<Toggle>();
        Manager.autoDialogueTextLabel = toggle.CreateChild("Caption").AddComponent<TextLabel>();
        var portrait = panel.CreateChild("Portrait");
        portrait.AddComponent<UiRect>().Size = new System.Numerics.Vector2(160, 160);
        Manager.ActorImage = portrait.AddComponent<Image>();
        Portrait = portrait.AddComponent<ActorPortrait>();
        PortraitTween = portrait.AddComponent<TweenPlayer>();
        // Registered under the manager's own id, by which the tests ask whether the entrance is
        // playing.
        PortraitTween.Add(new TweenAnimation { Id = DialogueManager.PortraitEntrance, Kind = TweenKind.Scale, From = new(0.5f), To = new(1f), Duration = 0.3f });

        var cameras = scene.CreateObject("Camera States");
        CameraStates = cameras.AddComponent<Animator>();
        CameraStates.Controller = animations.Value.GetController("camera_states");
        cameras.AddComponent<Nightshift.Game.Camera.CameraManager>().SDC_Animator = CameraStates;

        Speaker = scene.CreateObject("Marco");
        SpeakerAnimator = Speaker.AddComponent<Animator>();
        SpeakerAnimator.Controller = animations.Value.GetController("humanoid");
        // This is the gesture driver. A speaker whose object lacks it keeps its animator
        // untouched, even when the line names a gesture.
        Speaker.AddComponent<NPC_Trigger>();
        // The one coloured part of the speaker; the portrait is expected to show a "Head" in this
        // same colour.
        Speaker.CreateChild("Head").AddComponent<MeshRenderer>().Material.Color = new Rgba(141, 91, 62);

        Lines = [Line("Line 1", "They came up the ramp.", ActionAnimation.PointingAngrily),
                 Line("Line 2", "Five of them.", ActionAnimation.Terrified),
                 Line("Line 3", "Be careful.", ActionAnimation.Welcome)];
        for (int i = 0; i < Lines.Length - 1; i++)
        {
            var next = Lines[i + 1];
            Lines[i].actions!.Add(() => next.TriggerDialogue());
        }
        Starts = new int[Lines.Length];
        Ends = new int[Lines.Length];
        Actions = new int[Lines.Length];
        for (int i = 0; i < Lines.Length; i++)
        {
            // The callbacks run long after the loop and would all share i, which is 3 by then and
            // outside the arrays. The copy gives each line its own index.
            int n = i;
            Lines[i].OnDialogueStart!.Add(() => Starts[n]++);
            Lines[i].OnDialogueEnd!.Add(() => Ends[n]++);
            Lines[i].actions!.Add(() => Actions[n]++);
        }
        // Raised before any line opens, so that a lowered gun afterwards is the dialogue's doing.
        Gun.ShootingMode = true;
        Host.Time.TimeScale = 1;
        // One frame passes before a test takes over, so the scene is already running when the
        // first line is triggered.
        Host.Step();
    }

    public Host Host { get; }
    public IKeyValueStore Store { get; }
    public SceneObject Player { get; }
    public PlayerShootingManager Gun { get; }
    public PlayerInventoryManager Inventory { get; }
    public MeshRenderer WeaponRenderer { get; }
    public Behaviour Outline { get; }
    public UImanager Hud { get; }
    public AudioSource Typing { get; }
    public DialogueManager Manager { get; }
    public ActorPortrait Portrait { get; }
    public TweenPlayer PortraitTween { get; }
    public SceneObject Speaker { get; }
    public Animator SpeakerAnimator { get; }
    public Animator CameraStates { get; }
    public Nightshift.Game.Dialogue.Dialogue[] Lines { get; }
    public int[] Starts { get; }
    public int[] Ends { get; }
    public int[] Actions { get; }

    public string Typed => Manager.DialogueText!.Text;
    public bool PanelOpen => Manager.DialoguePanel!.ActiveSelf;
    public bool NextShown => Manager.NextButton!.ActiveSelf;
    public int Gesture => SpeakerAnimator.GetInteger(NPC_Trigger.ActionTypeParameter);
    public bool Gesturing => SpeakerAnimator.GetBool(NPC_Trigger.ActionParameter);

    /// <summary>Steps until the open line is typed out and its typing has ended (NEXT shown or the advance pending).</summary>
    public void TypeOut(Nightshift.Game.Dialogue.Dialogue line)
    {
        // The given line must be the open one, and time must be running, or this fails after 600
        // steps. The extra step is needed because typing ends a frame after the last letter: only
        // then do the end list and NEXT, or the timed advance, follow.
        Assert.True(Host.StepUntil(() => Typed == line.dialogueText, 600), $"'{line.dialogueText}' was not typed out (typed: '{Typed}')");
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Makes one line for the shared speaker. The three lists are created here because the
    /// constructor adds to them straight away; the camera, hiding and gesture-exit settings keep
    /// their defaults until a test changes them.
    /// </summary>
    private Nightshift.Game.Dialogue.Dialogue Line(string name, string text, ActionAnimation gesture)
    {
        var line = Host.Scenes.Active.CreateObject(name).AddComponent<Nightshift.Game.Dialogue.Dialogue>();
        line.dialogueText = text;
        line.dialogueTitle = "MARCO";
        line.ActorImage = Speaker;
        line.actorAnimator = SpeakerAnimator;
        line.actionAnimation = gesture;
        line.OnDialogueStart = new();
        line.OnDialogueEnd = new();
        line.actions = new();
        return line;
    }
}

/*
 * Plays the shipped levels headless and checks what a player sees and hears: the opening story,
 * punch sounds, the pause panel's sound button and the scene's clips. The tests share one content
 * library, but each builds its own ShippedGame, so stored progress and the host start fresh.
 * StartLevel loads the scene and runs the set-up frame; PressStart then goes through any story and
 * the briefing into play. Timed effects show only after the host is stepped, so the order of
 * click, step and assertion matters.
 */
using Nightshift.Game.Dialogue;
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Dialogue;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Cameras;

namespace Nightshift.Game.Tests.Content;

/// <summary>The shipped story lines and sounds, as a player meets them.</summary>
public class StoryAndSoundTests : IClassFixture<ShippedContent>
{
    /// <summary>
    /// Levels are stored by zero-based index, so 2 selects the object named "Level 3" in the scene
    /// paths below.
    /// </summary>
    private const int ParkingDeck = 2;
    private const string NextButton = "HUD/Dialogue/Dialogue Panel/Next Button";

    private readonly ShippedContent content;

    public StoryAndSoundTests(ShippedContent content) => this.content = content;


    /// <summary>
    /// Gives an empty string when no camera is live, so a comparison fails with a readable
    /// mismatch. A scene without an active CameraBrain throws at the index instead.
    /// </summary>
    private static string LiveCamera(ShippedGame game)
    {
        var brain = game.Active<CameraBrain>()[0];
        return brain.ActiveCamera?.SceneObject.Name ?? "";
    }

    [Fact]
    public void TheParkingDeckOpensWithMarcosStoryTwoSpeakersEachFramedAndGesturing()
    {
        using var game = new ShippedGame(content.Library).StartLevel(ParkingDeck);
        var Panel = game.Host.Singletons.Get<DialogueManager>()!;
        var marco = game.Get("Levels/Level 3/Marco").GetComponent<Animator>()!;
        var guard = game.Player.GetComponent<Animator>()!;
        var alarm = game.Level.GetComponent<LevelAlarm>()!;

        // The story comes before the briefing (a frame after the set-up), in running game time.
        game.Host.Step();
        Assert.True(Panel.DialoguePanel!.ActiveSelf);
        Assert.False(game.Hud.LevelDetailPanel!.ActiveSelf);
        Assert.Equal(1, game.Host.Time.TimeScale);

        (string title, Animator speaker, Animator other, string camera)[] lines =
        [
            ("MARCO, DOCK HAND", marco, guard, "Actor Dialogue Camera"),
            ("NIGHT GUARD", guard, marco, "Player Dialogue Camera"),
            ("MARCO, DOCK HAND", marco, guard, "Actor Dialogue Camera"),
            ("NIGHT GUARD", guard, marco, "Player Dialogue Camera"),
        ];
        foreach (var (title, speaker, other, camera) in lines)
        {
            // Taken before the click, because NEXT moves the dialogue on and CurrentDialogue would
            // then no longer be the line under test.
            var line = Panel.CurrentDialogue!;
            Assert.True(game.Host.StepUntil(() => game.Get(NextButton).ActiveInHierarchy, 600), $"'{line.dialogueText}' never finished typing");
            Assert.Equal(line.dialogueText, Panel.DialogueText!.Text);
            Assert.Equal(title, Panel.dialogueTitleText!.Text);
            Assert.Equal(camera, LiveCamera(game));
            Assert.True(speaker.GetBool(NPC_Trigger.ActionParameter));
            Assert.Equal((int)line.actionAnimation, speaker.GetInteger(NPC_Trigger.ActionTypeParameter));
            // The speakers alternate, so from the second line on this also proves that the
            // previous speaker's gesture was switched off when the line changed.
            Assert.False(other.GetBool(NPC_Trigger.ActionParameter));
            Assert.Same(speaker.SceneObject, Panel.ActorImage!.SceneObject.GetComponent<ActorPortrait>()!.Speaker);
            Assert.False(game.Get("HUD/HUD System/Attack Controls").ActiveSelf);
            Assert.False(alarm.raised);
            game.Button(NextButton).Click();
            // Gives the click time to take effect: the next pass reads CurrentDialogue at once,
            // and after the fourth click the panel must already be closed.
            game.Host.StepFrames(2);
        }

        // The story is over: the play camera and the controls are back, and the briefing holds the
        // deck until START; two seconds into play it wakes up.
        Assert.False(Panel.DialoguePanel.ActiveSelf);
        Assert.Equal("Orbit Camera", LiveCamera(game));
        Assert.True(game.Get("HUD/HUD System/Attack Controls").ActiveSelf);
        Assert.True(game.Hud.LevelDetailPanel.ActiveSelf);
        var clock = game.Host.Singletons.Get<Nightshift.Game.Levels.Timer>()!;
        Assert.True(clock.run);
        Assert.Equal(game.Level.LevelTime, clock.CurrentTime); // the story cost the shift no time
        // Three seconds is longer than the 2.1 s that raises the alarm after START, so an alarm
        // counting during the briefing would be caught here.
        game.Host.StepSeconds(3);
        Assert.False(alarm.raised);
        game.PressStart();
        game.Host.StepSeconds(2.1);
        Assert.True(alarm.raised);
    }

    [Fact]
    public void WithAutoAdvanceTheStoryPlaysThroughByItself()
    {
        using var game = new ShippedGame(content.Library);
        // Stored before StartLevel so that the set-up finds it; the toggle checked below shows
        // that it was picked up.
        game.Store.SetInt(ProgressKeys.AutoDialogue, 1);
        game.StartLevel(ParkingDeck);
        var Panel = game.Host.Singletons.Get<DialogueManager>()!;
        Assert.True(game.Get("HUD/Dialogue/Dialogue Panel/Auto Toggle").GetComponent<Nightshift.Platform.UI.Toggle>()!.IsOn);

        Assert.True(game.Host.StepUntil(() => game.Hud.LevelDetailPanel!.ActiveSelf, 60 * 30), "the story did not reach the briefing");
        Assert.False(Panel.DialoguePanel!.ActiveSelf);
        Assert.False(game.Get(NextButton).ActiveSelf && Panel.DialoguePanel.ActiveSelf);
    }

    [Fact]
    public void APunchIntoEmptyAirIsSilentAndOneThatLandsIsHeard()
    {
        using var game = new ShippedGame(content.Library).StartLevel(1).PressStart();
        // Empties the queue of one-shots left by starting the level; the result is dropped on
        // purpose, so the next call reports only what follows.
        SoundCheck.Heard(game.Host);
        var punch = game.Button("HUD/HUD System/Attack Controls/Punch Button");

        punch.Click();
        game.Host.StepSeconds(0.8);
        // Reading the queue also clears it, so the "punch" expected at the end can come only from
        // the second blow.
        Assert.DoesNotContain("punch", SoundCheck.Heard(game.Host));

        // An intruder in reach, with health to spare: the blow lands and sounds.
        var enemy = game.Active<Nightshift.Game.Enemies.EnemyHealth>()[0];
        enemy.SetHealth(50);
        var player = game.Player.Transform;
        // Puts the intruder 0.9 units straight ahead of the player, whichever way the spawn faces;
        // the frames after it let the game run with the new position before the punch.
        enemy.Transform.Position = player.Position + player.Forward * 0.9f;
        game.Host.StepFrames(3);
        punch.Click();
        game.Host.StepSeconds(0.8);
        Assert.Contains("punch", SoundCheck.Heard(game.Host));
    }

    [Fact]
    public void ThePausePanelsSoundButtonSilencesTheGameAndBringsItBack()
    {
        using var game = new ShippedGame(content.Library).StartLevel(0).PressStart();
        game.Button("HUD/HUD System/Pause Button").Click();
        game.Host.Step();
        const string button = "HUD/Pause Panel/Card/Sound Button";
        Assert.True(game.Get(button + "/Sound On").ActiveInHierarchy);

        game.Button(button).Click();
        // No step is run between the click and these checks, so the handler itself must update the
        // store, the listener volume and the icons.
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.SoundState));
        Assert.Equal(0, AudioSystem.Of(game.Host).ListenerVolume);
        Assert.True(game.Get(button + "/Sound Off").ActiveInHierarchy);
        Assert.False(game.Get(button + "/Sound On").ActiveInHierarchy);

        game.Button(button).Click();
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.SoundState));
        // The volume setting is a percentage and the listener takes a fraction, so 50 would become
        // 0.5. Nothing was stored for it in this fresh game, so the default is expected, compared
        // to three decimals.
        Assert.Equal(ProgressKeys.DefaultSoundVolume / 100f, AudioSystem.Of(game.Host).ListenerVolume, 3);
    }

    [Fact]
    public void TheShippedScenesSoundClipsAreAllSet()
    {
        using var game = new ShippedGame(content.Library).StartLevel(0);
        var manager = game.Host.Singletons.Get<SoundManager>()!;
        var clips = manager.soundClips;
        Assert.All(new AudioClip?[] { clips.ButtonClick, clips.CoinSound, clips.PopUpSound, clips.Achievement, clips.Win, clips.Loose, clips.Hit, clips.GunShot },
            c => Assert.NotNull(c));
        var music = manager.BG_Sound!;
        // START has not been pressed, so the music must already be playing once the level is set
        // up.
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
    }
}

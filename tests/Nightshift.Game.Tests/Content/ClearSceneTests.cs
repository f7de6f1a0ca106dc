/*
 * Plays shipped levels to their clear and checks what happens between the clear and the win panel.
 * ClearTheOffice returns a game on the frame its ending turns to Cleared; the two scene tests go
 * on from there, one clicking NEXT through the lines, the other skipping. They read the dialogue's
 * state from the DialogueManager singleton and the panels from the HUD. The last test clears a
 * level that has no scene and measures the plain delay instead. The tests share the loaded content
 * through the class fixture, while game and store are built anew.
 */
using Nightshift.Game.Dialogue;
using Nightshift.Game.Levels;
using Nightshift.Platform.Input;

namespace Nightshift.Game.Tests.Content;

/// <summary>The scene after a clear, as the shipped level 15 plays it: the end of the first night.</summary>
public class ClearSceneTests : IClassFixture<ShippedContent>
{
    /// <summary>
    /// Zero-based, so the analytics events of this level carry the number 15.
    /// </summary>
    private const int SecurityOffice = 14;
    private const int AlleyBehindTheBar = 15;
    private const string NextButton = "HUD/Dialogue/Dialogue Panel/Next Button";
    private const string SkipButton = "HUD/Dialogue/Clear Scene Skip";

    private readonly ShippedContent content;

    public ClearSceneTests(ShippedContent content) => this.content = content;

    /// <summary>
    /// The caller owns the returned game and must dispose it.
    /// </summary>
    private ShippedGame ClearTheOffice()
    {
        var game = new ShippedGame(content.Library);
        // The clear moves this value from 14 to 15, which the first test reads back.
        game.Store.SetInt(ProgressKeys.UnlockedLevels, SecurityOffice);
        game.StartLevel(SecurityOffice).PressStart();
        game.Host.StepSeconds(1);
        game.DownEveryEnemy();
        // The limit counts frames: 120 are two seconds at 60 a second. Stopping on the clear
        // itself leaves the scene still to be played by the caller.
        Assert.True(game.Host.StepUntil(() => game.Game.Ending == LevelEnding.Cleared, 120), "the office was not cleared");
        return game;
    }

    private static DialogueManager Panel(ShippedGame game) => game.Host.Singletons.Get<DialogueManager>()!;

    /// <summary>
    /// The expected balance, not the reward alone: a new store holds no coins yet, so the count
    /// starts from the default.
    /// </summary>
    private static int Reward(ShippedGame game) => ProgressKeys.DefaultCoins + game.Level.LevelReward;

    [Fact]
    public void TheSceneHoldsTheWinPanelUntilItsLastLineAndTheClearIsStoredBeforeIt()
    {
        using var game = ClearTheOffice();
        var panel = Panel(game);
        game.Host.Step();

        // The clear counts at once: a quit during the scene loses neither the unlock nor the reward.
        Assert.Equal(SecurityOffice + 1, game.Store.GetInt(ProgressKeys.UnlockedLevels));
        // The fallback is the balance before the clear, so a reward that was not stored would read
        // as DefaultCoins and fail here.
        Assert.Equal(Reward(game), game.Store.GetInt(ProgressKeys.Coins, ProgressKeys.DefaultCoins));
        Assert.True(panel.DialoguePanel!.ActiveSelf);
        Assert.True(game.Get(SkipButton).ActiveInHierarchy);

        // Without NEXT the scene waits; the win panel's six seconds do not run under it.
        game.Host.StepSeconds(10);
        Assert.False(game.Hud.WinPanel!.ActiveSelf);

        var spoken = new List<string>();
        // One pass per spoken line, until the click on the last one closes the panel. The limit
        // turns a scene that loops into a failure instead of a hang: passes 0 to 11 may run, a
        // thirteenth fails.
        for (int line = 0; panel.DialoguePanel.ActiveSelf; line++)
        {
            Assert.True(line < 12, "the scene does not end");
            Assert.True(game.Host.StepUntil(() => panel.NextButton!.ActiveInHierarchy, 600), "a line never finished typing");
            spoken.Add(panel.CurrentDialogue!.dialogueText);
            // The controls stay away between the lines of a level that is over.
            Assert.False(game.Get("HUD/HUD System/Attack Controls").ActiveSelf);
            game.Button(NextButton).Click();
            // The click needs a frame to act; without it the loop would look at the old line
            // again.
            game.Host.Step();
        }

        Assert.Contains(spoken, l => l.Contains("Voss", StringComparison.Ordinal));
        Assert.Contains("She's gone.", spoken[^1], StringComparison.Ordinal);
        Assert.False(game.Get(SkipButton).ActiveInHierarchy);
        // Three seconds at most, so the six-second wait of a level without a scene must not start
        // over here.
        Assert.True(game.Host.StepUntil(() => game.Hud.WinPanel.ActiveSelf, 3 * 60), "no win panel after the scene");
        // Paid once, at the clear.
        game.Host.StepSeconds(3);
        Assert.Equal(Reward(game), game.Store.GetInt(ProgressKeys.Coins, ProgressKeys.DefaultCoins));
        // The whole filtered list is compared, so a second LevelComplete15 would fail too.
        Assert.Equal(["LevelStarted15", "LevelComplete15"], game.Host.Analytics.Events.Where(e => e.StartsWith("Level", StringComparison.Ordinal)));
    }

    public enum SkipBy { SkipButton, Escape }

    [Theory]
    [InlineData(SkipBy.SkipButton)]
    [InlineData(SkipBy.Escape)]
    public void SkippingEndsTheSceneAtOnceAndTheWinPanelFollows(SkipBy how)
    {
        using var game = ClearTheOffice();
        var panel = Panel(game);
        Assert.True(game.Host.StepUntil(() => panel.NextButton!.ActiveInHierarchy, 600));
        // Kept by reference, to show below that the skip closed the scene without moving on to the
        // second line.
        var first = panel.CurrentDialogue;

        if (how == SkipBy.SkipButton) game.Button(SkipButton).Click();
        else game.Script.Press(Key.Escape);
        // Two frames are the most the skip may take to close the panel.
        game.Host.Step();
        game.Host.Step();

        Assert.False(panel.DialoguePanel!.ActiveSelf);
        Assert.Same(first, panel.CurrentDialogue);
        // Escape skipped the scene rather than pausing the game.
        Assert.False(game.Hud.PausePanel!.ActiveSelf);
        Assert.True(game.Host.StepUntil(() => game.Hud.WinPanel!.ActiveSelf, 3 * 60), "no win panel after the skip");
        Assert.False(panel.DialoguePanel.ActiveSelf);
        Assert.Equal(Reward(game), game.Store.GetInt(ProgressKeys.Coins, ProgressKeys.DefaultCoins));
    }

    [Fact]
    public void ALevelWithoutASceneShowsTheWinPanelSixSecondsAfterTheClear()
    {
        using var game = new ShippedGame(content.Library);
        game.Store.SetInt(ProgressKeys.UnlockedLevels, AlleyBehindTheBar);
        game.StartLevel(AlleyBehindTheBar).PressStart();
        game.Host.StepSeconds(1);
        game.DownEveryEnemy();
        Assert.True(game.Host.StepUntil(() => game.Game.Ending == LevelEnding.Cleared, 120));
        // The two waits bracket the six seconds: still shut at 5.5, open by 6.5.
        game.Host.StepSeconds(5.5);
        Assert.False(game.Hud.WinPanel!.ActiveSelf);
        Assert.False(game.Get(SkipButton).ActiveInHierarchy);
        game.Host.StepSeconds(1);
        Assert.True(game.Hud.WinPanel.ActiveSelf);
    }
}

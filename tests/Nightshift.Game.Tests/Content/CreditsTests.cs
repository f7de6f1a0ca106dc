/*
 * Clears the shipped level at index 29 and follows it through the ending's dialogue and the
 * credits to the win panel. ClearTheHarbour stops at the clear, then ReadTheEnding clicks NEXT
 * until the dialogue closes; the credits must be rolling by the time it returns, so the credits
 * tests call the two in that order. The boss test makes its own start, because it downs a single
 * enemy and checks what becomes of the rest.
 */
using Nightshift.Game.Dialogue;
using Nightshift.Game.Levels;
using Nightshift.Platform.Input;

namespace Nightshift.Game.Tests.Content;

/// <summary>The last shift's ending on the quay, then the credits, then the win panel back to the shifts.</summary>
public class CreditsTests : IClassFixture<ShippedContent>
{
    private const int Harbour = 29;
    private const string NextButton = "HUD/Dialogue/Dialogue Panel/Next Button";

    private readonly ShippedContent content;

    public CreditsTests(ShippedContent content) => this.content = content;

    /// <summary>
    /// Downs all the enemies, not Voss alone; that her fall is enough has a test of its own. The
    /// caller disposes the game.
    /// </summary>
    private ShippedGame ClearTheHarbour()
    {
        var game = new ShippedGame(content.Library);
        game.Store.SetInt(ProgressKeys.UnlockedLevels, Harbour);
        game.StartLevel(Harbour).PressStart();
        game.Host.StepSeconds(1);
        game.DownEveryEnemy();
        Assert.True(game.Host.StepUntil(() => game.Game.Ending == LevelEnding.Cleared, 120), "Voss's fall did not clear the harbour");
        return game;
    }

    /// <summary>
    /// Returns the lines in the order spoken. Call it right after the clear, while the scene is
    /// about to open.
    /// </summary>
    private static List<string> ReadTheEnding(ShippedGame game)
    {
        var panel = game.Host.Singletons.Get<DialogueManager>()!;
        var spoken = new List<string>();
        // Lets the scene open. With the panel still shut the loop would end at once and return an
        // empty list.
        game.Host.Step();
        for (int line = 0; panel.DialoguePanel!.ActiveSelf; line++)
        {
            Assert.True(line < 12, "the ending does not end");
            Assert.True(game.Host.StepUntil(() => panel.NextButton!.ActiveInHierarchy, 600), "a line never finished typing");
            spoken.Add(panel.CurrentDialogue!.dialogueText);
            game.Button(NextButton).Click();
            // After the last line this frame closes the panel and starts the credits, so callers
            // can check Rolling without another step.
            game.Host.Step();
        }
        return spoken;
    }

    [Fact]
    public void TheCreditsFollowTheEndingPageByPageAndTheWinPanelComesAfterThem()
    {
        using var game = ClearTheHarbour();
        var credits = game.Get("HUD/Dialogue/Credits").GetComponent<CreditsRoll>()!;

        var spoken = ReadTheEnding(game);
        Assert.Contains(spoken, l => l.Contains("Ruth", StringComparison.Ordinal));
        // The clear is kept before the scene: quitting under the credits loses nothing.
        Assert.Equal(ProgressKeys.DefaultCoins + game.Level.LevelReward, game.Store.GetInt(ProgressKeys.Coins, ProgressKeys.DefaultCoins));

        Assert.True(credits.Rolling, "no credits after the last line");
        Assert.Equal("NIGHTSHIFT", game.Get("HUD/Dialogue/Credits/Panel/Text").GetComponent<Nightshift.Platform.UI.TextLabel>()!.Text);
        var seen = new HashSet<int>();
        // The condition also does the recording: it notes the current page whenever it is tested,
        // and the set drops repeats. The limit of 3600 frames is one minute.
        Assert.True(game.Host.StepUntil(() => { seen.Add(credits.Page); return !credits.Rolling; }, 60 * 60), "the credits never end");
        // A page passed over would make the count too small. Since the page is noted before
        // Rolling is read, an index run past the last page at the end would make it too large.
        Assert.Equal(credits.pages.Length, seen.Count);
        Assert.Contains(credits.pages, p => p.Contains("made by the program itself", StringComparison.Ordinal));
        Assert.False(game.Get("HUD/Dialogue/Credits/Panel").ActiveSelf);
        Assert.True(game.Host.StepUntil(() => game.Hud.WinPanel!.ActiveSelf, 3 * 60), "no win panel after the credits");
    }

    [Fact]
    public void VossFallingEndsTheShiftAndHerCrewIsGoneForTheEnding()
    {
        using var game = new ShippedGame(content.Library);
        game.Store.SetInt(ProgressKeys.UnlockedLevels, Harbour);
        game.StartLevel(Harbour).PressStart();
        game.Host.StepSeconds(1);
        var voss = game.Active<Nightshift.Game.Enemies.EnemyHealth>().Single(e => e.SceneObject.Name == "Ruth Voss");
        // Others must be alive beforehand, or the check at the end would hold without the crew
        // having gone.
        Assert.True(game.Active<Nightshift.Game.Enemies.EnemyHealth>().Count(e => !e.isDead) > 1);

        // Only she is hit, so the clear cannot come from the enemies having been downed one by
        // one.
        voss.HealthDown(100);
        Assert.True(game.Host.StepUntil(() => game.Game.Ending == LevelEnding.Cleared, 120), "the boss's fall did not clear the harbour");
        game.Host.Step();

        // The ending plays on the quay with nobody of hers left standing about.
        Assert.True(game.Host.Singletons.Get<DialogueManager>()!.DialoguePanel!.ActiveSelf);
        // A crew member passes either by being dead or by no longer being among the active ones.
        Assert.DoesNotContain(game.Active<Nightshift.Game.Enemies.EnemyHealth>(), e => !e.isDead);
    }

    public enum SkipBy { Tap, Escape }

    [Theory]
    [InlineData(SkipBy.Tap)]
    [InlineData(SkipBy.Escape)]
    public void SkippingTheCreditsGoesStraightToTheWinPanel(SkipBy how)
    {
        using var game = ClearTheHarbour();
        var credits = game.Get("HUD/Dialogue/Credits").GetComponent<CreditsRoll>()!;
        // The credits start only after the last line, so the ending is read through first; its
        // text does not matter here.
        ReadTheEnding(game);
        Assert.True(credits.Rolling);

        // The credits panel is itself the button, so the tap needs no separate skip control.
        if (how == SkipBy.Tap) game.Button("HUD/Dialogue/Credits/Panel").Click();
        else game.Script.Press(Key.Escape);
        game.Host.Step();
        game.Host.Step();

        Assert.False(credits.Rolling);
        // Escape is also a key for pausing, so the press that ends the credits must not open the
        // pause panel as well.
        Assert.False(game.Hud.PausePanel!.ActiveSelf);
        Assert.True(game.Host.StepUntil(() => game.Hud.WinPanel!.ActiveSelf, 3 * 60), "no win panel after the skip");
    }
}

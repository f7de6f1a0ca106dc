/*
 * Loads the selection scenes with chosen values in the store, then reads the labels or sends input
 * and looks at which scene is active. The store is the only link between the level and this
 * screen: the request and the current level must be set before LoadNow, since the screen takes its
 * text from them.
 */
using System.Numerics;
using Nightshift.Game.Levels;
using Nightshift.Platform.Input;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Content;

/// <summary>The shipped selection screen's stand-in: it says how it was opened and plays again on a key or a click.</summary>
public class SelectionStandInTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public SelectionStandInTests(ShippedContent content) => this.content = content;

    /// <summary>
    /// The prompt counts levels from 1 while the store counts from 0, so a stored 4 reads "level
    /// 5". Request 9 covers a number the screen has no name for.
    /// </summary>
    [Theory]
    [InlineData("LevelSelection", 1, 4, "Opened from the level: LoadLevelSelection = 1 (level list)", "Press any key or click to play level 5. Escape goes back to the menu.")]
    [InlineData("Selections", 2, 0, "Opened from the level: LoadLevelSelection = 2 (restart the level)", "Press any key or click to play level 1. Escape goes back to the menu.")]
    [InlineData("Selections", 0, 29, "Opened from the level: LoadLevelSelection = 0 (mode selection)", "Press any key or click to play level 30. Escape goes back to the menu.")]
    [InlineData("Selections", 9, 0, "Opened from the level: LoadLevelSelection = 9 (not a known request)", "Press any key or click to play level 1. Escape goes back to the menu.")]
    public void ItSaysHowItWasOpened(string sceneName, int request, int currentLevel, string openedFrom, string prompt)
    {
        using var game = new ShippedGame(content.Library);
        game.Store.SetInt(ProgressKeys.LoadLevelSelection, request);
        game.Store.SetInt(ProgressKeys.CurrentLevel, currentLevel);

        Assert.Null(game.Host.Scenes.LoadNow(sceneName));
        game.Host.Step();

        Assert.Equal(openedFrom, game.Get("Selection Canvas/Opened From").GetComponent<TextLabel>()!.Text);
        Assert.Equal(prompt, game.Get("Selection Canvas/Prompt").GetComponent<TextLabel>()!.Text);
        // It only reads the request; the selection screen proper decides what to do with it.
        Assert.Equal(request, game.Store.GetInt(ProgressKeys.LoadLevelSelection));
    }

    /// <summary>
    /// The third case sends both inputs before the same frame, where handling each on its own could
    /// load the level twice.
    /// </summary>
    [Theory]
    [InlineData("a key")]
    [InlineData("a click")]
    [InlineData("a click and a key at once")]
    public void AKeyOrAClickPlaysTheStoredLevelAgain(string how)
    {
        using var game = new ShippedGame(content.Library);
        game.Store.SetInt(ProgressKeys.CurrentLevel, 3);
        Assert.Null(game.Host.Scenes.LoadNow("Selections"));
        game.Host.Time.TimeScale = 0; // as a paused level leaves it
        // Without input the screen must stay, so the load seen later comes from the key or click.
        game.Host.StepFrames(3);
        Assert.Equal("Selections", game.Scene.Name);

        // The case's text picks the input: "a click and a key at once" contains both words, so
        // both lines run.
        if (how.Contains("key")) game.Script.Press(Key.Space);
        if (how.Contains("click")) game.Script.Tap(new Vector2(300, 600));
        game.Host.StepFrames(4);

        Assert.Equal("GamePlay", game.Scene.Name);
        // LoadCount includes the selection scene's own load, so the expected total is 2.
        Assert.Equal(1, game.Host.Scenes.LoadCount - 1); // one load of the gameplay scene after the selection screen's
        Assert.Same(game.Game.levels[3], game.Level);
    }
}

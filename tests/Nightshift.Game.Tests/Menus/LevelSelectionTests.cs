/*
 * Plays the shipped selection screen on a headless host and compares what it shows with what the
 * store, analytics and scene loader hold. Each test builds its own MenuGame over the shared
 * content, and the seeded unlocks, bars or balances go into the store before Open, so the screen
 * finds them as it loads. Clicks land where a button is drawn, and typing, the loading overlay and
 * scene changes move on only as frames are stepped. The waits are therefore worked out from text
 * lengths at 60 frames a second, and a longer text or slower typing needs a longer wait.
 */
using Nightshift.Game.Tests.Support;
using Nightshift.Game.Levels;
using Nightshift.Game.Menus;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Menus;

/// <summary>The shipped selection screen: modes, the level buttons, the typed mission and the start of a level.</summary>
public class LevelSelectionTests : IClassFixture<ShippedContent>
{
    /// <summary>
    /// Paths start at a root object of the scene. Renaming or moving an object there makes
    /// MenuGame.Get throw with the path that was not found.
    /// </summary>
    private const string ModeOne = "Selection Canvas/Mode View/Mode One";
    private const string ModeTwo = "Selection Canvas/Mode View/Mode Two";
    private const string Next = "Selection Canvas/Level View/Next Slot/Next Button";

    private readonly ShippedContent content;

    public LevelSelectionTests(ShippedContent content) => this.content = content;

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(12, true)]
    public void TheSecondModeOpensAfterFourClearedLevels(int unlocked, bool opens)
    {
        // The stored number is the zero-based index of the highest open level, so 3 means level 4
        // is open but not yet cleared, while 4 means four levels are cleared and the fifth is
        // open.
        using var game = new MenuGame(content.Library);
        game.Store.SetInt(ProgressKeys.UnlockedLevels, unlocked);
        game.Open("LevelSelection");

        game.Click(ModeTwo);

        // The level view opens in both cases; a locked mode shows the notice there in place of its
        // page.
        Assert.True(game.Get("Selection Canvas/Level View").ActiveSelf);
        Assert.Equal(opens, game.Get("Selection Canvas/Level View/Level Scroll/Content/Mode Two Page").ActiveSelf);
        Assert.Equal(!opens, game.Get("Selection Canvas/Level View/Locked Notice").ActiveSelf);
        Assert.False(game.Get("Selection Canvas/Level View/Level Scroll/Content/Mode One Page").ActiveSelf);
        var notice = game.Get<TextLabel>("Selection Canvas/Level View/Locked Notice/Notice");
        game.Host.StepSeconds(1 + 90 * 2 / 60.0 + 0.2); // a letter each 0.025 s: every second frame at 60 a second
        // The notice is 76 characters with its line break, so the 90 letters allowed for above
        // leave a margin of 14; the whole wait is 4.2 seconds.
        Assert.Equal(opens ? "" : "Mode is locked\nYou need to clear four levels of mode one to unlock this mode", notice.Text);
    }

    [Fact]
    public void TheLockedNoticeRestartsWhenTheModeIsTappedAgainWhileItTypes()
    {
        using var game = new MenuGame(content.Library);
        // No unlock is stored here, so mode two is locked and its tap starts the notice.
        game.Open("LevelSelection");
        var notice = game.Get<TextLabel>("Selection Canvas/Level View/Locked Notice/Notice");
        game.Click(ModeTwo);
        // At two frames a letter the 76 characters need over 2.5 seconds, so 1.5 seconds leaves
        // the first typing unfinished. The second tap has to come in that window for the test to
        // mean anything.
        game.Host.StepSeconds(1.5);
        game.Click("Selection Canvas/Level View/Modes Button");
        game.Click(ModeTwo);
        // Click has already run three frames since the tap, longer than one letter takes, so a
        // first typing still alive would have had time to add to the label.
        Assert.Equal("", notice.Text);

        game.Host.StepSeconds(1 + 90 * 2 / 60.0 + 0.2); // a letter each 0.025 s: every second frame at 60 a second
        Assert.Equal(game.Selection.textToShow, notice.Text); // one typing, not two interleaved
    }

    // The highest unlocked level and every one below it open, the rest locked, the mark on the highest;
    // a stored index outside 0-29 is held to it, and the list's scroll stays inside the list.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(14, 14)]
    [InlineData(29, 29)]
    [InlineData(99, 29)]
    [InlineData(-3, 0)]
    public void LevelsOpenInOrderUpToTheHighestUnlocked(int stored, int highest)
    {
        using var game = new MenuGame(content.Library);
        // The raw value goes straight into the store, past any limit the game applies when it
        // writes, so 99 must be read as 29 and -3 as 0.
        game.Store.SetInt(ProgressKeys.UnlockedLevels, stored);
        game.Open("LevelSelection");
        game.Host.Step();

        var buttons = game.Selection._level_buttons;
        Assert.Equal(30, buttons.Length);
        for (int i = 0; i < 30; i++)
        {
            // The children are found by position: 0 is the number label, 1 the lock, 2 the mark on
            // the highest level. Reordering them in the scene breaks these checks. The label
            // counts from one, so index 5 reads "6".
            Assert.Equal(i <= highest, buttons[i].Interactable);
            Assert.Equal(i > highest, buttons[i].Transform.Children[1].SceneObject.ActiveSelf);
            Assert.Equal(i == highest, buttons[i].Transform.Children[2].SceneObject.ActiveSelf);
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                buttons[i].Transform.Children[0].SceneObject.GetComponent<TextLabel>()!.Text);
        }
        Assert.InRange(game.Selection.LevelScroll!.HorizontalPosition, 0f, 1f);
        Assert.Equal(0, game.Int(ProgressKeys.CurrentLevel)); // opening the screen picks nothing
    }

    [Fact]
    public void ALockedLevelCannotBePicked()
    {
        using var game = new MenuGame(content.Library);
        // Index 1 as the highest opens levels 1 and 2, which makes level 3 the first locked one.
        // The current level is seeded with 1, so a wrong pick would show as a 2.
        game.Store.SetInt(ProgressKeys.UnlockedLevels, 1);
        game.Store.SetInt(ProgressKeys.CurrentLevel, 1);
        game.Open("LevelSelection");
        game.Click(ModeOne);

        game.Click("Selection Canvas/Level View/Level Scroll/Content/Mode One Page/Level 3");

        Assert.Equal(1, game.Int(ProgressKeys.CurrentLevel));
        // Matching the prefix alone catches a selection event for whichever index.
        Assert.DoesNotContain(game.Host.Analytics.Events, e => e.StartsWith("SelectedLevel", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryMissionTextIsTheLevelsOwnInLevelOrder()
    {
        string[] own;
        // ToArray copies the texts while the gameplay host is still alive; a lazy query would run
        // only after the using block has disposed it. That is also why the array is declared
        // outside the block.
        using (var every = new Nightshift.Game.Tests.Content.ShippedGame(content.Library, everyLevel: true).StartLevel(0))
            own = every.Game.levels.Select(l => l.levelDescription).ToArray();
        using var game = new MenuGame(content.Library);
        game.Open("LevelSelection");

        // The loop follows the gameplay levels, so a mission list shorter than theirs fails too.
        // The message prints the text as JSON, with its line breaks and quotes escaped, ready to
        // paste into the scene.
        for (int i = 0; i < own.Length; i++)
            Assert.True(own[i] == game.Selection.levels_deatils[i],
                $"level {i + 1}'s mission text in scenes/LevelSelection.json (levels_deatils[{i}]) is not the level's own levelDescription; copy it again:{Environment.NewLine}{System.Text.Json.JsonSerializer.Serialize(own[i])}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void PickingALevelTypesItsMissionThenStartSpendsOneBarAndLoadsIt(int bars)
    {
        // One bar is the edge case: the last bar must still start a level and leave zero.
        using var game = new MenuGame(content.Library);
        game.Store.SetInt(ProgressKeys.UnlockedLevels, 2);
        game.Store.SetInt(ProgressKeys.EnergyBars, bars);
        // Moving the clock to 9:31 sets the moment of spending apart from MenuGame.Start, so the
        // stamp checked below must come from the clock when START is tapped.
        game.Clock.Advance(TimeSpan.FromMinutes(1));
        game.Open("LevelSelection");
        game.Click(ModeOne);
        var mission = game.Get<TextLabel>("Selection Canvas/Level View/Mission/Description");
        Assert.False(game.Get(Next).ActiveInHierarchy);

        game.Click("Selection Canvas/Level View/Level Scroll/Content/Mode One Page/Level 2");
        // Level 2 is index 1 in the store, in the analytics event and in the mission list alike.
        Assert.Equal(1, game.Int(ProgressKeys.CurrentLevel));
        Assert.Contains("SelectedLevel1", game.Host.Analytics.Events);
        var text = game.Selection.levels_deatils[1];
        // Missions type a letter a frame, faster than the locked notice: a text of 120 letters
        // would wait 0.25 + 2 + 0.1 = 2.35 seconds. NEXT is hidden before the pick and must be
        // showing by then.
        game.Host.StepSeconds(0.25 + text.Length / 60.0 + 0.1);
        Assert.Equal(text, mission.Text);
        Assert.True(game.Get(Next).ActiveInHierarchy);

        // A double tap on START: one bar, one start.
        game.Host.Step();
        // The taps are scripted directly because Click runs frames after each one, which would
        // turn a double tap into two separate taps.
        var rect = game.Get<UiRect>(Next).ScreenRect;
        double tapped = game.Host.Time.Time;
        game.Script.Tap(rect.Center);
        game.Script.Tap(rect.Center);
        game.Host.StepFrames(6);
        Assert.Equal(bars - 1, game.Int(ProgressKeys.EnergyBars));
        Assert.Equal(new DateAndTime(MenuGame.Start.AddMinutes(1)).ToString(), game.Store.GetString(ProgressKeys.LastTimeDate));
        Assert.True(game.Get("Selection Canvas/Loading Panel").ActiveSelf);

        Assert.True(game.Host.StepUntil(() => game.Scene.Name == "GamePlay", 200));
        Assert.InRange(game.Host.Time.Time - tapped, 1.5, 1.7); // the overlay, the ad step, the load
        game.Host.Step();
        // Comparing references proves that the picked index reached the gameplay scene: the
        // running level is the very object at index 1.
        Assert.Same(game.Host.Singletons.Get<GameManager>()!.levels[1], game.Host.Singletons.Get<GameManager>()!.CurrentLevel);
        Assert.Equal(bars - 1, game.Int(ProgressKeys.EnergyBars));
    }

    // A level button reached while the start runs (a key, a tap that slips past the loading panel)
    // stops the typing only: stopping every routine stranded the start with the bar spent.
    [Fact]
    public void ALevelButtonDuringTheStartLeavesTheStartRunning()
    {
        using var game = new MenuGame(content.Library);
        game.Store.SetInt(ProgressKeys.UnlockedLevels, 2);
        game.Store.SetInt(ProgressKeys.EnergyBars, 3);
        game.Open("LevelSelection");
        game.Click(ModeOne);
        game.Click("Selection Canvas/Level View/Level Scroll/Content/Mode One Page/Level 2");
        game.Host.StepSeconds(0.25 + game.Selection.levels_deatils[1].Length / 60.0 + 0.1);
        game.Click(Next);
        // Click has run three frames since its tap, and three more put the next call well inside
        // the start, which takes about a second and a half.
        game.Host.StepFrames(3);

        game.Selection.OnLevelButton(1);

        Assert.True(game.Host.StepUntil(() => game.Scene.Name == "GamePlay", 300), "the start stopped half way");
        // Three bars less one: the extra call neither spent a second bar nor returned the first.
        Assert.Equal(2, game.Int(ProgressKeys.EnergyBars));
    }

    [Fact]
    public void WithoutEnergyStartSaysSoAndNothingIsSpentOrLoaded()
    {
        using var game = new MenuGame(content.Library);
        game.Store.SetInt(ProgressKeys.EnergyBars, 0);
        game.Open("LevelSelection");
        game.Click(ModeOne);
        game.Click("Selection Canvas/Level View/Level Scroll/Content/Mode One Page/Level 1");
        game.Host.StepSeconds(0.3 + game.Selection.levels_deatils[0].Length / 60.0);

        game.Click(Next);
        // Two seconds is longer than the 1.5 to 1.7 a real start takes, so a load begun by mistake
        // would have changed the scene by now.
        game.Host.StepSeconds(2);

        // It says when the next bar comes (a full five minutes less the seconds spent here).
        Assert.Matches(@"^" + System.Text.RegularExpressions.Regex.Escape(LevelSelection.NoEnergyText) + @" The next bar comes in 4:[0-5]\d\.$", game.PopUp);
        Assert.Equal("LevelSelection", game.Scene.Name);
        Assert.Equal(0, game.Int(ProgressKeys.EnergyBars));
        Assert.False(game.Selection.IsStarting);
    }

    [Fact]
    public void BalancesShowOnTheTopBarAndBackLeavesForTheMainMenuTwoSecondsLater()
    {
        using var game = new MenuGame(content.Library);
        game.Store.SetInt(ProgressKeys.Cash, 75);
        game.Store.SetInt(ProgressKeys.Coins, 1234);
        game.Open("LevelSelection");
        Assert.Equal("75", game.Get<TextLabel>("Selection Canvas/Cash/Value").Text);
        Assert.Equal("1234", game.Get<TextLabel>("Selection Canvas/Coins/Value").Text);

        game.Click("Selection Canvas/Back Button");
        Assert.True(game.Get("Selection Canvas/Loading Panel").ActiveSelf);
        // The two waits bracket the two-second mark. Click adds three frames after the tap, so the
        // checks fall at about 1.95 and 2.15 seconds.
        game.Host.StepSeconds(1.9);
        Assert.Equal("LevelSelection", game.Scene.Name);
        game.Host.StepSeconds(0.2);
        Assert.Equal("MainMenu", game.Scene.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnalyticsWaitForTheConsent(bool consented)
    {
        using var game = new MenuGame(content.Library, consented: consented);
        game.Open("LevelSelection");
        game.Click(ModeOne);
        game.Click("Selection Canvas/Level View/Level Scroll/Content/Mode One Page/Level 1");

        Assert.Equal(consented, game.Host.Analytics.Events.Contains("SelectedLevel0"));
        // Exactly one event is held back, so opening the screen and choosing a mode send none of
        // their own.
        Assert.Equal(consented ? 0 : 1, game.Host.Analytics.HeldBack);
    }

    [Fact]
    public void LinksOpenOnlyWebAddresses()
    {
        using var game = new MenuGame(content.Library);
        game.Open("LevelSelection");
        game.Click("Selection Canvas/Mode View/Rate Us Button");
        game.Click("Selection Canvas/Mode View/More Games Button");
        game.Selection.OnShareButton();
        game.Energy.OpenLink("javascript:alert(1)");
        game.Energy.OpenLink("file:///etc/passwd");

        // The list is compared whole and in click order, so sharing and the two addresses with
        // other schemes must have added nothing.
        Assert.Equal([game.Selection.rateUsUrl, game.Selection.moreGamesUrl], game.Urls.Opened);
    }

    // Escape closes what is on top: the shop, then the level list, then the screen itself; while a level loads it does nothing.
    [Fact]
    public void EscapeClosesThePanelOnTopFirst()
    {
        using var game = new MenuGame(content.Library);
        game.Open("LevelSelection");
        game.Click(ModeOne);
        game.Click("Selection Canvas/Shop Button");

        Press(game);
        Assert.False(game.Get("Selection Canvas/Shop Panel").ActiveSelf);
        Assert.True(game.Get("Selection Canvas/Level View").ActiveSelf);
        Press(game);
        Assert.True(game.Get("Selection Canvas/Mode View").ActiveSelf);

        game.Click(ModeOne);
        game.Click("Selection Canvas/Level View/Level Scroll/Content/Mode One Page/Level 1");
        game.Host.StepSeconds(0.3 + game.Selection.levels_deatils[0].Length / 60.0);
        // Click returns three frames after the tap, so the Escape that follows arrives while the
        // start is already running.
        game.Click(Next);
        Press(game);
        Assert.True(game.Get("Selection Canvas/Level View").ActiveSelf);
        Assert.True(game.Host.StepUntil(() => game.Scene.Name == "GamePlay", 200));
    }

    private static void Press(MenuGame game)
    {
        // The key is only queued here; the frames stepped next let the screen read it and act on
        // it.
        game.Script.Press(Nightshift.Platform.Input.Key.Escape);
        game.Host.StepFrames(2);
    }

    [Fact]
    public void AShiftThatCannotBeLoadedGivesTheBarBackAndTheScreenStaysUsable()
    {
        // A copy of the game's content whose gameplay scene is broken.
        var folder = Directory.CreateTempSubdirectory("nightshift-broken").FullName;
        // The game is declared inside the try, so it is disposed before the finally block deletes
        // the folder it was opened from, even when an assertion fails.
        try
        {
            ContentFolders.Copy(ShippedContent.Folder, folder);
            // The JSON is well formed and only the component type is unknown, so the content still
            // opens and the failure comes when the scene is loaded.
            File.WriteAllText(Path.Combine(folder, "scenes", "GamePlay.json"), "{ \"objects\": [ { \"name\": \"x\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }");
            // A separate library is opened on the copy because the fixture's own is shared by the
            // other tests.
            using var game = new MenuGame(GameContent.Open(folder));
            game.Store.SetInt(ProgressKeys.EnergyBars, 3);
            game.Open("LevelSelection");
            game.Click(ModeOne);
            game.Click("Selection Canvas/Level View/Level Scroll/Content/Mode One Page/Level 1");
            game.Host.StepSeconds(0.3 + game.Selection.levels_deatils[0].Length / 60.0);

            game.Click(Next);
            game.Host.StepSeconds(2);

            Assert.Equal("LevelSelection", game.Scene.Name);
            // START spends a bar before the load is tried, so three here means that it was
            // refunded.
            Assert.Equal(3, game.Int(ProgressKeys.EnergyBars));
            Assert.Equal("The shift could not be loaded. Your energy bar was given back.", game.PopUp);
            Assert.False(game.Get("Selection Canvas/Loading Panel").ActiveSelf);
            Assert.False(game.Selection.IsStarting);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

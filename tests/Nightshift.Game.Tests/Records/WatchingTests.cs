/*
 * Checks that a recorded best run can be watched from the selection screen without touching the
 * player's progress, and that an unplayable run is refused with a reason. A play bot first clears
 * a level in its own game, and its results are copied into the store of a fresh menu game. Tests
 * of watching then wrap that game's host in a ReplayTheatre, pick the level, start the replay and
 * drive it with Step until Watching is null. Store snapshots taken before and after show whether
 * anything was written.
 */
using Nightshift.Game.Levels;
using Nightshift.Game.Records;
using Nightshift.Game.Tests.Bot;
using Nightshift.Game.Tests.Content;
using Nightshift.Game.Tests.Menus;
using Nightshift.Platform.Storage;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Records;

/// <summary>The selection screen's stars and its offer to watch a level's best run, which plays in a game of its own.</summary>
public class WatchingTests : IClassFixture<ShippedContent>
{
    /// <summary>
    /// Ends in a slash because tile names, which count from one, are appended to it.
    /// </summary>
    private const string Page = "Selection Canvas/Level View/Level Scroll/Content/Mode One Page/";
    private const string Watch = "Selection Canvas/Level View/Watch Slot/Watch Button";
    /// <summary>
    /// Zero-based, as the progress keys are; the tile and the messages show it as level 3.
    /// </summary>
    private const int Level = 2;

    private readonly ShippedContent content;

    public WatchingTests(ShippedContent content) => this.content = content;

    /// <summary>A menu game whose profile has cleared the first levels, level 3 by the play bot with its run kept.</summary>
    private MenuGame ProfileWithARecordedRun()
    {
        using var bot = new PlayBot(content.Library, Level);
        bot.PressStart();
        // Without a clear there would be no best run to copy, so the set-up fails here and not
        // later in a test.
        Assert.Equal(LevelEnding.Cleared, bot.Play(bot.Eyes.OfferedWeapon));
        var game = new MenuGame(content.Library);
        foreach (var key in new[] { ProgressKeys.LevelStars(Level), ProgressKeys.LevelBestTime(Level), ProgressKeys.UnlockedLevels })
            game.Store.SetInt(key, bot.Store.GetInt(key));
        game.Store.SetString(ProgressKeys.LevelReplay(Level), bot.Store.GetString(ProgressKeys.LevelReplay(Level)));
        // Levels 0 and 1 get made-up results with different star counts, so a row drawn from the
        // wrong level's stars shows up.
        game.Store.SetInt(ProgressKeys.LevelStars(0), 3);
        game.Store.SetInt(ProgressKeys.LevelBestTime(0), 9000);
        game.Store.SetInt(ProgressKeys.LevelStars(1), 1);
        game.Store.SetInt(ProgressKeys.LevelBestTime(1), 45000);
        return game;
    }

    [Fact]
    public void EachOpenTileShowsItsLevelsStars()
    {
        using var game = ProfileWithARecordedRun();
        game.Open("LevelSelection");
        // Read from the store because the bot's star count is whatever its run earned, not a
        // number fixed here.
        int recorded = game.Int(ProgressKeys.LevelStars(Level));

        // Level index 3 is open but unplayed, so its row must be visible with no star earned.
        foreach (var (level, stars) in new[] { (0, 3), (1, 1), (Level, recorded), (3, 0) })
        {
            var row = game.Get(Page + $"Level {level + 1}/Stars");
            Assert.True(row.ActiveSelf, $"level {level + 1}'s stars are hidden");
            var colours = row.Transform.Children.Select(c => c.SceneObject.GetComponent<Image>()!.Color).ToList();
            // Compares colours in order, left to right: 1 star expects Earned, Missing, Missing.
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stars ? StarRow.Earned : StarRow.Missing), colours);
        }
        Assert.False(game.Get(Page + "Level 5/Stars").ActiveSelf); // locked: no stars to win yet
    }

    [Fact]
    public void WatchingTheBestRunPlaysItToTheSameClearAndChangesNothingInTheGame()
    {
        using var game = ProfileWithARecordedRun();
        using var theatre = new ReplayTheatre(game.Host, rethrowErrors: true);
        PickTheLevel(game);
        Assert.True(game.Get(Watch).ActiveSelf, "the watch button is not offered for a level with a recorded run");
        Assert.StartsWith("BEST ", game.Get<TextLabel>("Selection Canvas/Level View/Mission/Record").Text);
        // Taken after the level is picked, so writes made by opening the screen don't count
        // against the replay.
        var before = Snapshot(game.Store);
        int events = game.Host.Analytics.Events.Count;
        int frame = game.Host.Time.FrameCount;

        game.Click(Watch);
        theatre.Step();
        Assert.NotNull(theatre.Watching);
        // The bound turns a replay that never finishes into a failed assertion below instead of a
        // hung test run.
        for (int i = 0; i < 100_000 && theatre.Watching != null; i++) theatre.Step();

        Assert.Null(theatre.Watching);
        Assert.EndsWith("as recorded.", theatre.LastVerdict);
        Assert.Equal(before, Snapshot(game.Store));
        Assert.Equal(events, game.Host.Analytics.Events.Count);
        Assert.Equal("LevelSelection", game.Scene.Name);
        Assert.False(game.Selection.IsStarting);
        // The player's game stood still while the replay ran, and carries on.
        Assert.InRange(game.Host.Time.FrameCount - frame, 1, 20);
        // Ten more frames would reveal a write put off until the player's game resumed.
        game.Host.StepFrames(10);
        Assert.Equal(before, Snapshot(game.Store));
    }

    [Fact]
    public void LeavingMidwayReturnsToTheSelectionScreenAsItWas()
    {
        using var game = ProfileWithARecordedRun();
        using var theatre = new ReplayTheatre(game.Host, rethrowErrors: true);
        PickTheLevel(game);
        var before = Snapshot(game.Store);

        game.Click(Watch);
        // The replay must still be running after these 120 steps, or the verdict would report a
        // finished run and not one that was left.
        for (int i = 0; i < 120; i++) theatre.Step();
        theatre.Leave();
        theatre.Step();

        Assert.Null(theatre.Watching);
        Assert.StartsWith($"Replay of level {Level + 1} left after ", theatre.LastVerdict);
        Assert.Null(game.PopUp);
        Assert.True(game.Get(Watch).ActiveSelf);
        Assert.Equal(before, Snapshot(game.Store));
    }

    [Theory]
    [InlineData("not base64 at all!", "it is damaged")]
    [InlineData("TlNSVU4BAAAA", "cut short")]
    [InlineData("", "There is no recorded run of this level yet")]
    public void ARunThatCannotBePlayedIsRefusedOnTheScreenWithTheReason(string stored, string reason)
    {
        using var game = ProfileWithARecordedRun();
        using var theatre = new ReplayTheatre(game.Host, rethrowErrors: true);
        // Overwrites the good run before the screen opens, so the screen only ever sees the
        // unplayable one.
        game.Store.SetString(ProgressKeys.LevelReplay(Level), stored);
        PickTheLevel(game);

        // Calls the handler directly inside the host's context, so the refusal is tested whether
        // or not the button is showing.
        using (game.Host.Enter()) game.Selection.OnWatchButton();
        theatre.Step();

        Assert.Null(theatre.Watching);
        Assert.Contains(reason, game.PopUp);
    }

    [Fact]
    public void ARunOfAnotherLevelIsRefused()
    {
        using var game = ProfileWithARecordedRun();
        // Files the run of index 2 under index 3; the message counts from one, so it names levels
        // 3 and 4.
        game.Store.SetString(ProgressKeys.LevelReplay(Level + 1), game.Store.GetString(ProgressKeys.LevelReplay(Level)));

        var run = LevelRecords.ReadReplay(game.Host.Stored, Level + 1, out var error);

        Assert.Null(run);
        Assert.Equal($"This recorded run cannot be played: it is a run of level {Level + 1}, not of level {Level + 2}.", error);
    }

    /// <summary>Opens the selection screen on the first mode's list and picks the level with the recorded run.</summary>
    private static void PickTheLevel(MenuGame game)
    {
        // The order matters: the scene must exist before the mode is clicked, and the mode's page
        // holds the tile.
        game.Open("LevelSelection");
        game.Click("Selection Canvas/Mode View/Mode One");
        game.Click(Page + $"Level {Level + 1}");
    }

    /// <summary>Every key the game stores, with its value.</summary>
    private static List<string> Snapshot(IKeyValueStore store)
    {
        // Per-level keys are built from an index, so they are added here for the first 30 levels;
        // a key outside both lists is not compared.
        var keys = ProgressKeys.All.Select(k => k.Name)
            .Concat(Enumerable.Range(0, 30).SelectMany(i => new[] { ProgressKeys.LevelStars(i).Name, ProgressKeys.LevelBestTime(i).Name, ProgressKeys.LevelReplay(i).Name }));
        // A name doesn't tell whether its value is a number or text, so a present key is read both
        // ways; an absent one gives "-", which keeps a newly created key from passing unnoticed.
        return keys.Select(k => $"{k}={(store.HasKey(k) ? store.GetInt(k, int.MinValue) + "/" + store.GetString(k, "?") : "-")}").ToList();
    }
}

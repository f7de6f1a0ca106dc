using Nightshift.Game.Levels;
using Nightshift.Game.Menus;
using Nightshift.Platform.Hosting;
using Nightshift.Game.Records;
using Nightshift.Game.Tests.Bot;
using Nightshift.Game.Tests.Content;

namespace Nightshift.Game.Tests.Records;

/// <summary>A run the play bot clears headless is kept as the level's best run, and playing it back ends in the same clear at the same time.</summary>
public class ReplayTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public ReplayTests(ShippedContent content) => this.content = content;

    /// <summary>
    /// The player's way into a level: the selection screen runs a while (its clocks, its random
    /// draws, frames of a length that leaves the physics step a remainder), the level is picked and
    /// started, and the playing scene loads in steps. The replay starts from none of that history.
    /// </summary>
    [Theory]
    [InlineData(3, 1f / 60f)]
    [InlineData(1, 0.0173f)]
    [InlineData(21, 1f / 45f)]
    public void ARunStartedFromTheSelectionScreenReplaysToTheSameClear(int level, float frameTime)
    {
        using var bot = new PlayBot(content.Library, level, budgetSeconds: 120, arrive: host =>
        {
            ((HeadlessBackend)host.Backend).FrameTime = frameTime;
            Assert.Null(host.Scenes.LoadNow("LevelSelection"));
            host.StepSeconds(2.37);
            for (int i = 0; i < 7; i++) host.Random.Range(0, 1000);
            using (host.Enter())
            {
                host.Singletons.Get<LevelSelection>()!.OnLevelButton(level);
                host.Singletons.Get<LevelSelection>()!.OnNextButton();
            }
            Assert.True(host.StepUntil(() => host.Scenes.Active.Name == PlayBot.GamePlayScene, 600));
        });
        bot.PressStart();
        Assert.Equal(LevelEnding.Cleared, bot.Play(bot.Eyes.OfferedWeapon));

        AssertReplaysTheSame(bot, level);
    }

    // Each level's best run, as the game keeps it from the bot's clear, plays back to that clear:
    // objectives, waves, a boss and the scene after the clear included.
    [Theory]
    [MemberData(nameof(MissionOutcomeTests.AllLevels), MemberType = typeof(MissionOutcomeTests))]
    public void AClearedRunReplaysToTheSameClear(int level)
    {
        using var bot = new PlayBot(content.Library, level, budgetSeconds: 240);
        bot.PressStart();
        Assert.Equal(LevelEnding.Cleared, bot.Play(bot.Eyes.OfferedWeapon));
        AssertReplaysTheSame(bot, level);
    }

    internal static void AssertReplaysTheSame(PlayBot bot, int level)
    {
        var game = bot.Host.Singletons.Get<GameManager>()!;
        var clear = game.ClearRecord!;
        var run = LevelRecords.ReadReplay(bot.Host.Stored, level, out var error);
        Assert.True(run != null, error);
        using var watch = ReplayWatch.Open(run, bot.Host, window: null, out error, rethrowErrors: true);
        Assert.True(watch != null, error);
        watch.PlayToEnd();

        Assert.True(watch.EndedAsRecorded, watch.Verdict());
        var replayed = watch.Host.Singletons.Get<GameManager>()!;
        Assert.Equal(LevelEnding.Cleared, replayed.Ending);
        Assert.Equal(bot.HealthAtEnd, replayed.Player!.GetComponent<Nightshift.Game.Player.PlayerHealth>()!.CurrentHealth);
        Assert.Equal(clear.Milliseconds, watch.Host.Singletons.Get<GameManager>()!.ClearRecord!.Milliseconds);
        Assert.Equal(run.FrameCount, watch.EndedAtFrame);
        // Where the player stood at the clear, to the last bit.
        Assert.Equal(clear.Fingerprint, watch.Host.Singletons.Get<GameManager>()!.ClearRecord!.Fingerprint);
        // The first clear is the best run and the last run alike.
        Assert.Equal(bot.Host.Stored.Get(ProgressKeys.LevelReplay(level)), bot.Host.Stored.Get(ProgressKeys.LastRun));
    }

    /// <summary>A run that is lost is no record, but it is kept as the last run, for a report, and replays to the same loss.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void ALostRunIsKeptAsTheLastRunAndReplaysToTheSameEnding(int level)
    {
        using var bot = new PlayBot(content.Library, level, budgetSeconds: 300);
        bot.PressStart();
        // The player stands still until the intruders or the clock end the shift.
        var game = bot.Host.Singletons.Get<GameManager>()!;
        Assert.True(bot.Host.StepUntil(() => game.Ending != LevelEnding.None, 60 * 250));
        Assert.NotEqual(LevelEnding.Cleared, game.Ending);
        Assert.False(LevelRecords.HasReplay(bot.Host.Stored, level));

        var run = LevelRecords.ReadLastRun(bot.Host.Stored, out var error);
        Assert.True(run != null, error);
        Assert.Equal(level, LevelRecords.RunLevel(run));
        using var watch = ReplayWatch.Open(run, bot.Host, window: null, out error, rethrowErrors: true);
        Assert.True(watch != null, error);
        watch.PlayToEnd();

        Assert.True(watch.EndedAsRecorded, watch.Verdict());
        Assert.Equal(game.Ending, watch.Host.Singletons.Get<GameManager>()!.Ending);
        Assert.Equal(run.FrameCount, watch.EndedAtFrame);
    }
}

using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;

namespace Nightshift.Game.Tests.Bot;

/// <summary>Shipped missions played through input alone, from the briefing to the end panel.</summary>
public class PlayThroughTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public PlayThroughTests(ShippedContent content) => this.content = content;

    [Theory]
    [InlineData(0, BotWeapon.Gun)]   // Loading Bay, the tutorial: the ring, the camera, the gun on one intruder, fists on the other
    [InlineData(1, BotWeapon.Melee)] // Back Office: four burglars, fists and boots only
    public void TheBotClearsTheMissionAndIsPaidAndTheNextLevelOpens(int index, BotWeapon weapon)
    {
        using var bot = new PlayBot(content.Library, index, budgetSeconds: 60);
        var reward = bot.Eyes.Level!.LevelReward;
        int enemies = bot.Eyes.EnemyCount();

        bot.PressStart();
        Assert.Equal(weapon, bot.Eyes.OfferedWeapon);
        var ending = bot.Play(weapon);

        Assert.True(ending == LevelEnding.Cleared, $"the level ended {ending}:{Environment.NewLine}{string.Join(Environment.NewLine, bot.Journal)}");
        Assert.True(bot.Eyes.WinPanelShows);
        Assert.False(bot.Eyes.FailPanelShows);
        Assert.Equal(ProgressKeys.DefaultCoins + reward, bot.Coins);
        Assert.Equal(index + 1, bot.UnlockedLevels);
        Assert.Empty(bot.Eyes.LivingEnemies());
        // A clean shift logs nothing wrong (each intruder's death finds its coin and its effect).
        Assert.Empty(bot.LoggedProblems());
        // Every intruder went down to the bot's own taps: one or a few each.
        if (weapon == BotWeapon.Gun) Assert.InRange(bot.Shots, enemies, 4 * enemies);
        else Assert.InRange(bot.Blows, enemies, 6 * enemies);
    }

    [Fact]
    public void StandingStillAfterStartTheIntrudersWinAndNothingIsGained()
    {
        // Back Office: the tutorial waits for its steps, but here the burglars come.
        using var bot = new PlayBot(content.Library, 1, budgetSeconds: 90);

        bot.PressStart();
        var ending = bot.StandStill();

        Assert.Equal(LevelEnding.Failed, ending);
        Assert.True(bot.Eyes.FailPanelShows);
        Assert.False(bot.Eyes.WinPanelShows);
        Assert.Equal(0, bot.Eyes.PlayerHealth);
        Assert.Equal(ProgressKeys.DefaultCoins, bot.Coins);
        Assert.Equal(1, bot.UnlockedLevels);
        // Blows land on friend or foe, so one of the crowd round the player may fall to another's punch.
        Assert.NotEmpty(bot.Eyes.LivingEnemies());
    }

    // The enemies' waits between punches come from the host's seeded random source.
    [Fact]
    public void TheSameSeedPlaysTheSameRun()
    {
        using var first = new PlayBot(content.Library, 1);
        using var second = new PlayBot(content.Library, 1);

        first.PressStart();
        first.Play(BotWeapon.Melee);
        second.PressStart();
        second.Play(BotWeapon.Melee);

        Assert.Equal(first.FramesUsed, second.FramesUsed);
        Assert.Equal(first.Journal, second.Journal);
        Assert.Equal(first.Eyes.PlayerHealth, second.Eyes.PlayerHealth);
    }

    // The window plays this script to show a real fight (docs/window.md); it must stay the bot's run.
    [Fact]
    public void TheWindowsLevelOneScriptIsTheBotsRunOfLevelOne()
    {
        using var bot = new PlayBot(content.Library, 0);
        bot.PressStart();
        bot.Play(BotWeapon.Gun);

        var script = File.ReadAllLines(Path.Combine(RepositoryFolder(), "bench", "level1.script"))
            .Where(line => line.Length > 0 && !line.StartsWith('#'));
        Assert.True(script.SequenceEqual(bot.Recording),
            "bench/level1.script is no longer the bot's run of level 1; write the bot's Recording into it:"
            + Environment.NewLine + string.Join(Environment.NewLine, bot.Recording));
    }

    [Fact]
    public void ARunThatOutlastsItsBudgetSaysWhatTheBotWasTrying()
    {
        using var bot = new PlayBot(content.Library, 1, budgetSeconds: 1);
        bot.PressStart();

        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => bot.Play(BotWeapon.Melee));

        Assert.Contains("ran out of its budget of 60 frames (1 s) on level 2 while ", failure.Message);
        Assert.Matches("while (walking from .* to strike it|striking .* with Punch Button)", failure.Message);
        Assert.Contains("4 of 4 intruders standing", failure.Message);
        Assert.Contains("tap (640, 492): START on the briefing", failure.Message);
    }

    private static string RepositoryFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nightshift.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests do not run inside the repository.");
    }
}

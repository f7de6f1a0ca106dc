/*
 * Runs level indices 0 to 29 as separate test cases: the bot presses start, fights with the
 * offered weapon on a 90-second budget, and must clear the level before its coins and unlocked
 * levels are checked.
 */
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;

namespace Nightshift.Game.Tests.Bot;

/// <summary>Every shipped mission can be won by input alone, with the weapon the level offers.</summary>
public class EveryMissionTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public EveryMissionTests(ShippedContent content) => this.content = content;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < 30; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheMissionCanBeWon(int index)
    {
        using var bot = new PlayBot(content.Library, index, budgetSeconds: 90);
        var reward = bot.Eyes.Level!.LevelReward;
        bot.PressStart();
        var ending = bot.Play(bot.Eyes.OfferedWeapon);

        Assert.True(ending == LevelEnding.Cleared, $"level {index + 1} ended {ending}:{Environment.NewLine}{string.Join(Environment.NewLine, bot.Journal)}");
        Assert.Equal(ProgressKeys.DefaultCoins + reward, bot.Coins);
        // Clearing index 4 must leave 5 here, while the last level, index 29, stays at 29 because
        // the cap stops the count there.
        Assert.Equal(Math.Min(index + 1, 29), bot.UnlockedLevels);
    }
}

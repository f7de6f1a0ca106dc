using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;

namespace Nightshift.Game.Tests.Bot;

/// <summary>Every mission is lost for a reason a player can name: the clock, the player's death, a civilian.</summary>
public class MissionOutcomeTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public MissionOutcomeTests(ShippedContent content) => this.content = content;

    public enum Cause { Time, Death, Civilian }

    // Standing still after START: the intruders come and the player dies, except where they stay at
    // their work (an alarm late in the clock) and the time runs out first. A crowd of punchers no
    // longer knocks itself down around the player: their blows land on the player alone.
    [Theory]
    [InlineData(0, Cause.Death)]
    [InlineData(1, Cause.Death)]
    [InlineData(2, Cause.Death)]
    [InlineData(3, Cause.Death)]
    [InlineData(4, Cause.Death)]
    [InlineData(5, Cause.Death)]
    [InlineData(6, Cause.Death)]
    [InlineData(7, Cause.Death)]
    [InlineData(8, Cause.Death)]
    [InlineData(9, Cause.Death)]
    [InlineData(10, Cause.Death)]
    [InlineData(11, Cause.Death)]
    [InlineData(12, Cause.Time)]  // Gate Four: the truck leaves before they look up
    [InlineData(13, Cause.Death)]
    [InlineData(14, Cause.Death)]
    [InlineData(15, Cause.Death)]
    [InlineData(16, Cause.Death)]
    [InlineData(17, Cause.Death)]
    [InlineData(18, Cause.Death)]
    [InlineData(19, Cause.Death)]
    [InlineData(20, Cause.Death)]
    [InlineData(21, Cause.Death)]
    [InlineData(22, Cause.Death)]
    [InlineData(23, Cause.Death)]
    [InlineData(24, Cause.Death)]
    [InlineData(25, Cause.Death)]
    [InlineData(26, Cause.Death)]
    [InlineData(27, Cause.Death)]
    [InlineData(28, Cause.Death)]
    [InlineData(29, Cause.Death)]
    public void StandingStillLosesTheMission(int index, Cause expected)
    {
        using var bot = new PlayBot(content.Library, index, budgetSeconds: 320);
        bot.PressStart();

        var ending = bot.StandStill();

        Assert.Equal(expected, CauseOf(bot, ending));
        Assert.True(bot.Eyes.FailPanelShows);
        Assert.Equal(expected == Cause.Time ? GameManager.TimeOutCause : GameManager.KilledCause, bot.Eyes.Hud!.FailReason!.Text);
        Assert.Equal(ProgressKeys.DefaultCoins, bot.Coins);
        Assert.Equal(index, bot.UnlockedLevels);
    }

    public static TheoryData<int> LevelsWithCivilians()
    {
        var data = new TheoryData<int>();
        foreach (var index in new[] { 1, 2, 3, 4, 7, 8, 10, 11, 15, 16, 17, 22, 28, 29 }) data.Add(index);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithCivilians))]
    public void StrikingACivilianLosesTheMission(int index)
    {
        using var bot = new PlayBot(content.Library, index, budgetSeconds: 120);
        bot.PressStart();

        var ending = bot.StrikeBystander();

        Assert.True(CauseOf(bot, ending) == Cause.Civilian, $"level {index + 1} ended {ending}:{Environment.NewLine}{string.Join(Environment.NewLine, bot.Journal)}");
        Assert.Equal(GameManager.CivilianCause, bot.Eyes.Game!.EndCause);
        Assert.True(bot.Eyes.PlayerHealth > 0);
        Assert.Equal(ProgressKeys.DefaultCoins, bot.Coins);
    }

    // No mission falls to one button pressed from the start: SHOOT (the auto-aim) meets the walls and
    // doors between the player and the intruders, and a blow lands on nobody until they come.
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void PressingOneButtonFromTheStartDoesNotWinTheMission(int index)
    {
        // The first mission is the tutorial: it teaches SHOOT, and a newcomer wins it that way.
        if (index == 0) return;
        using var bot = new PlayBot(content.Library, index, budgetSeconds: 120);
        bot.PressStart();
        var button = bot.Eyes.ShootButtonShown ? PlayBot.ShootButton : bot.Eyes.OfferedMeleeButtons()[0];

        var ending = bot.MashButton(PlayBot.AttackControls + button, button, 15f);

        Assert.True(ending != LevelEnding.Cleared && bot.Eyes.LivingEnemies().Count > 0,
            $"level {index + 1} fell to {button} alone in {bot.FramesUsed * PlayBot.FrameTime:0} s (ending {ending})");
    }

    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i <= GameManager.LastLevelIndex; i++) data.Add(i);
        return data;
    }

    private static Cause CauseOf(PlayBot bot, LevelEnding ending)
    {
        if (ending == LevelEnding.TimedOut) return Cause.Time;
        Assert.Equal(LevelEnding.Failed, ending);
        if (bot.Eyes.PlayerHealth <= 0) return Cause.Death;
        Assert.True(bot.Eyes.ACivilianDied(), "the level failed with the player alive and every civilian standing");
        return Cause.Civilian;
    }
}

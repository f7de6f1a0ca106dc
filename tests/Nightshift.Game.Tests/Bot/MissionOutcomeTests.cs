using Nightshift.Game.Levels;
using Nightshift.Game.Objectives;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// Every mission is lost for a reason a player can name: the clock, the player's death, a civilian,
/// the one they protect, the place they hold.
/// </summary>
public class MissionOutcomeTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public MissionOutcomeTests(ShippedContent content) => this.content = content;

    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i <= GameManager.LastLevelIndex; i++) data.Add(i);
        return data;
    }

    // Standing still after START: the intruders come and the player dies, or they stay at their
    // work and the clock runs out, or they take the one the player should protect. Whichever it is,
    // the fail panel names it, it is a cause this level can be lost by, and the world shows it.
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void StandingStillLosesTheMissionForANamedCause(int index)
    {
        using var bot = new PlayBot(content.Library, index, budgetSeconds: 400);
        bot.PressStart();

        var ending = bot.StandStill();

        var cause = bot.Eyes.Game!.EndCause;
        Assert.True(ending is LevelEnding.Failed or LevelEnding.TimedOut, $"level {index + 1} ended {ending} with the player standing still");
        Assert.Contains(cause, CausesOf(bot));
        AssertTheWorldShows(bot, cause);
        Assert.True(bot.Eyes.FailPanelShows);
        Assert.Equal(cause, bot.Eyes.Hud!.FailReason!.Text);
        Assert.Equal(ProgressKeys.DefaultCoins, bot.Coins);
        Assert.Equal(index, bot.UnlockedLevels);
    }

    // Striking a bystander (or, where the only one about is the one to protect, them) loses the
    // mission for it, with the player alive.
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void StrikingACivilianLosesTheMission(int index)
    {
        using var bot = new PlayBot(content.Library, index, budgetSeconds: 120);
        bot.PressStart();
        if (bot.Eyes.LivingPeople().Count == 0) return; // nobody about to strike in this level

        var ending = bot.StrikeBystander();

        var cause = bot.Eyes.Game!.EndCause;
        Assert.True(ending == LevelEnding.Failed && cause is GameManager.CivilianCause or GameManager.ProtectedFellCause,
            $"level {index + 1} ended {ending} ({cause}):{Environment.NewLine}{string.Join(Environment.NewLine, bot.Journal)}");
        AssertTheWorldShows(bot, cause);
        Assert.True(bot.Eyes.PlayerHealth > 0);
        Assert.Equal(ProgressKeys.DefaultCoins, bot.Coins);
    }

    // No mission falls to one button pressed from the start: SHOOT (the auto-aim) meets the walls and
    // doors between the player and the intruders, a blow lands on nobody until they come, and an
    // objective elsewhere is not met from the spawn.
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void PressingOneButtonFromTheStartDoesNotWinTheMission(int index)
    {
        using var bot = new PlayBot(content.Library, index, budgetSeconds: 120);
        bot.PressStart();
        var button = bot.Eyes.ShootButtonShown ? PlayBot.ShootButton : bot.Eyes.OfferedMeleeButtons()[0];

        var ending = bot.MashButton(PlayBot.AttackControls + button, button, 15f);

        Assert.True(ending != LevelEnding.Cleared && (bot.Eyes.LivingEnemies().Count > 0 || !Objective.AllMet(bot.Eyes.Level)),
            $"level {index + 1} fell to {button} alone in {bot.FramesUsed * PlayBot.FrameTime:0} s (ending {ending})");
    }

    /// <summary>The causes this level can be lost by: the player down and the clock always, and those of its people and objectives.</summary>
    private static HashSet<string> CausesOf(PlayBot bot)
    {
        var causes = new HashSet<string> { GameManager.KilledCause, GameManager.TimeOutCause };
        if (bot.Eyes.Level!.CitizensSpawn.Length > 0 || bot.Eyes.LivingCivilians().Count > 0 || bot.Eyes.ACivilianDied())
            causes.Add(GameManager.CivilianCause);
        foreach (var objective in Objective.Of(bot.Eyes.Level))
        {
            if (objective is ProtectObjective) causes.Add(GameManager.ProtectedFellCause);
            if (objective is HoldObjective) causes.Add(GameManager.PointLostCause);
        }
        return causes;
    }

    /// <summary>The ending's cause is what happened: the player down, a civilian or the protected one dead, the clock out, the place left.</summary>
    private static void AssertTheWorldShows(PlayBot bot, string cause)
    {
        var objectives = Objective.Of(bot.Eyes.Level!);
        switch (cause)
        {
            case GameManager.KilledCause:
                Assert.True(bot.Eyes.PlayerHealth <= 0, $"the player is taken down with health {bot.Eyes.PlayerHealth}");
                break;
            case GameManager.CivilianCause:
                Assert.True(bot.Eyes.ACivilianDied(), "the level failed for a civilian with every civilian standing");
                break;
            case GameManager.ProtectedFellCause:
                Assert.Contains(objectives.OfType<ProtectObjective>(), p => !p.protectedOne.IsAlive() || p.protectedOne!.isDead);
                break;
            case GameManager.PointLostCause:
                Assert.Contains(objectives.OfType<HoldObjective>(), h => h.Holding && !h.IsMet);
                break;
            case GameManager.TimeOutCause:
                Assert.True(bot.Eyes.Ending == LevelEnding.TimedOut || objectives.OfType<UsePointsObjective>().Any(u => u.timeLimit > 0 && u.Left <= 0),
                    "the level failed for the clock with time left on it");
                break;
        }
        if (cause != GameManager.KilledCause) Assert.True(bot.Eyes.PlayerHealth > 0, $"the player is down but the cause says {cause}");
    }
}

using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Objectives;
using Nightshift.Game.Player;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// The bot does what each kind of objective asks, by input alone, in a yard made for it: the level
/// is cleared by the objective being met, not by luck, and whoever it had to keep alive lives.
/// </summary>
public class ObjectiveBotTests
{
    public static TheoryData<string> Yards() => new(ObjectiveYard.Names);

    [Theory]
    [MemberData(nameof(Yards))]
    public void TheBotMeetsTheObjectiveAndClearsTheYard(string yard)
    {
        using var content = new ObjectiveYard(yard);
        using var bot = new PlayBot(content.Library, 0, budgetSeconds: 120);
        var level = bot.Eyes.Level!;
        bot.PressStart();
        var objectives = Objective.Of(level);
        var player = bot.Eyes.Player!.GetComponent<PlayerHealth>()!;
        var hurtBySlams = WatchSlams(bot, player);

        var ending = bot.Play(bot.Eyes.OfferedWeapon);

        Assert.True(ending == LevelEnding.Cleared, $"the {yard} yard ended {ending}:{Environment.NewLine}{string.Join(Environment.NewLine, bot.Journal)}");
        Assert.All(objectives, o => Assert.True(o.IsMet, $"{o.SceneObject.Name} is not met"));
        Assert.Empty(bot.LoggedProblems());
        switch (Assert.Single(objectives))
        {
            case ReachObjective reach:
                Assert.True(BotEyes.FlatDistance(bot.Eyes.PlayerPosition, reach.Transform.Position) <= reach.radius);
                Assert.Empty(bot.Eyes.LivingEnemies());
                break;
            case ProtectObjective protect:
                Assert.False(protect.protectedOne!.isDead);
                Assert.Equal(protect.protectedOne.TotalHealth, protect.protectedOne.CurrentHealth);
                if (protect.escortTo != null)
                    Assert.True(BotEyes.FlatDistance(protect.protectedOne.Transform.Position, protect.escortTo.Position) <= protect.radius);
                break;
            case HoldObjective hold:
                Assert.Equal(3, hold.waves!.Sent);
                break;
            case UsePointsObjective use:
                Assert.Equal(use.points.Length, use.Used);
                break;
            case BossObjective boss:
                Assert.True(boss.Slams >= 2, $"{boss.Slams} slams");
                Assert.Equal(0, hurtBySlams());
                break;
        }
        // The game kept the run as the yard's best, and it plays back to the same clear.
        Records.ReplayTests.AssertReplaysTheSame(bot, 0);
    }

    /// <summary>Counts the slams that found the player in reach: those that took health the frame they went off.</summary>
    private static Func<int> WatchSlams(PlayBot bot, PlayerHealth player)
    {
        var boss = Objective.Of(bot.Eyes.Level!).OfType<BossObjective>().FirstOrDefault();
        if (boss == null) return () => 0;
        var watch = new SlamWatch(boss, player);
        bot.Host.AddFrameSystem(watch, Platform.Hosting.FrameOrder.AfterEngine);
        return () => watch.Landed;
    }

    private sealed class SlamWatch(BossObjective boss, PlayerHealth player) : Platform.Hosting.IFrameSystem
    {
        private int slams;
        private int health = player.CurrentHealth;

        public int Landed { get; private set; }

        public void Frame(float deltaTime)
        {
            if (!boss.IsAlive() || !player.IsAlive()) return;
            if (boss.Slams != slams && player.CurrentHealth <= health - boss.slamDamage) Landed++;
            slams = boss.Slams;
            health = player.CurrentHealth;
        }
    }
}

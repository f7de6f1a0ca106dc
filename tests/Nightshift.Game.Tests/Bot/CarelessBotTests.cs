using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Content;

namespace Nightshift.Game.Tests.Bot;

/// <summary>The careless bot sees what the screen shows, tells what it sees as a player would, and reports what the game did.</summary>
public class CarelessBotTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public CarelessBotTests(ShippedContent content) => this.content = content;

    // The bot tells intruders from everyone else by their clothes alone: a civilian dressed in red,
    // or an intruder kind without the red hoodie, would have it shooting bystanders or ignoring a foe.
    [Theory]
    [MemberData(nameof(GamePlayLevelTests.AllLevels), MemberType = typeof(GamePlayLevelTests))]
    public void EveryPersonOfTheLevelIsToldByTheColourCode(int index)
    {
        using var bot = new PlayBot(content.Library, index);
        var people = new List<Health>();
        bot.Eyes.Scene.FindAll(people);
        var misread = people.Where(p => !p.isPlayer && ScreenView.WearsIntruderRed(p.SceneObject) != p is EnemyHealth)
            .Select(p => $"{p.SceneObject.Name} ({(p is EnemyHealth ? "an intruder not" : "not an intruder but")} in red)")
            .ToList();

        Assert.True(misread.Count == 0, $"level {index + 1}: " + string.Join(", ", misread));
    }

    // A fallen intruder is not a target: the body lying on the floor drops out of sight, so the bot
    // neither walks at it nor shoots at it.
    [Fact]
    public void AnIntruderThatFallsIsNoLongerSeenStanding()
    {
        using var bot = new CarelessBot(content.Library, 6);
        bot.PressStart();
        ScreenView.SeenPerson? first = null;
        for (int i = 0; i < 120 && first == null; i++)
        {
            bot.Setup.Step(3);
            first = bot.View.People().Cast<ScreenView.SeenPerson?>().FirstOrDefault(p => p!.Value.Intruder);
        }
        Assert.True(first != null, "no intruder came into view on level 7");

        first!.Value.Body.GetComponent<EnemyHealth>()!.Dead();
        bot.Setup.Step(90);

        Assert.DoesNotContain(bot.View.People(), p => p.Body == first.Value.Body);
    }

    // A guard who drops through a gap in the level's edge falls for ever while the clock runs: the
    // run stops there and says so, so the loss is not counted as the clock's.
    [Fact]
    public void AGuardWhoFallsOutOfTheLevelStopsTheRun()
    {
        using var bot = new CarelessBot(content.Library, 1);
        bot.PressStart();
        bot.Setup.Step(10);
        var guard = bot.View.Guard!;
        guard.Transform.Position = guard.Transform.Position with { Y = -40 };

        var stop = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => bot.Play());

        Assert.Contains("fell out of level 2", stop.Message);
    }

    // What the bot reads off the screen at the end (the banner or the fail panel and its line) is
    // what the game decided, on a level it wins and on levels with bystanders in the line of fire.
    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    [InlineData(29)]
    public void TheEndingReadOffTheScreenIsTheGames(int index)
    {
        using var bot = new CarelessBot(content.Library, index);
        bot.PressStart();

        var run = bot.Play();

        var game = bot.Setup.Eyes.Game!;
        Assert.Equal(game.Ending == LevelEnding.Cleared, run.Won);
        Assert.Equal(run.Won ? "" : game.EndCause, run.Cause);
        Assert.InRange(run.HealthShare, 0, 1);
        if (!run.Won && run.Cause == GameManager.KilledCause) Assert.Equal(0, run.HealthShare);
    }

    // The table is compared with the docs word for word, so a careless run must play the same on
    // the same seed whatever else ran before it.
    [Fact]
    public void TheSameSeedPlaysTheSameRun()
    {
        CarelessRun Run(out IReadOnlyList<string> journal)
        {
            using var bot = new CarelessBot(content.Library, 20, seed: 2);
            bot.PressStart();
            var run = bot.Play();
            journal = bot.Journal.ToList();
            return run;
        }

        var first = Run(out var firstJournal);
        var second = Run(out var secondJournal);

        Assert.Equal(first, second);
        Assert.Equal(firstJournal, secondJournal);
    }
}

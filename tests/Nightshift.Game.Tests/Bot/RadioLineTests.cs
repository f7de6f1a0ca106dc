using Nightshift.Game.Dialogue;
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;

namespace Nightshift.Game.Tests.Bot;

/// <summary>A story line woven into the fight: it comes at a count of intruders down and leaves the player fighting.</summary>
public class RadioLineTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public RadioLineTests(ShippedContent content) => this.content = content;

    [Theory]
    [InlineData(15, 2, "Watch the bins")]         // the alley: Sal at two down
    [InlineData(29, 4, "Half the quay is down")]  // the harbour: the chief at four down
    public void TheLineComesWhenThatManyAreDownAndTheControlsStay(int index, int down, string opening)
    {
        using var bot = new PlayBot(content.Library, index, budgetSeconds: 60);
        bot.PressStart();
        var manager = bot.Host.Singletons.Get<DialogueManager>()!;

        // Intruders fall one by one (far ones first, so nobody is in reach of the player).
        var living = bot.Eyes.LivingEnemies();
        for (int i = 0; i < down; i++)
        {
            Assert.False(bot.Eyes.DialogueShows, $"a line showed after only {i} down");
            var far = living[living.Count - 1 - i];
            far.HealthDown(far.CurrentHealth);
            bot.Step(10);
        }

        Assert.True(bot.Eyes.DialogueShows, "no line after the count was reached");
        Assert.StartsWith(opening, manager.CurrentDialogue!.dialogueText, StringComparison.Ordinal);
        Assert.NotEmpty(bot.Eyes.OfferedMeleeButtons());
        Assert.Equal(1f, bot.Host.Time.TimeScale);
        Assert.Equal(LevelEnding.None, bot.Eyes.Ending);
    }

    [Fact]
    public void NoLineComesOnceTheShiftHasEnded()
    {
        using var bot = new PlayBot(content.Library, 20, budgetSeconds: 60); // the depot: the chief at two down
        bot.PressStart();
        bot.Host.Singletons.Get<GameManager>()!.LevelFailed("Out of time.");
        bot.Step(10);

        var living = bot.Eyes.LivingEnemies();
        for (int i = 0; i < 2; i++) living[living.Count - 1 - i].HealthDown(living[living.Count - 1 - i].CurrentHealth);
        bot.Step(30);

        Assert.False(bot.Eyes.DialogueShows, "a radio line came over the fail panel");
    }
}

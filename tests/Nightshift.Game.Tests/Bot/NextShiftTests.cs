using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;

namespace Nightshift.Game.Tests.Bot;

public class NextShiftTests : IClassFixture<ShippedContent>
{
    public const string NextButton = "HUD/Win Panel/Card/Win Buttons/Next Button";

    private readonly ShippedContent content;

    public NextShiftTests(ShippedContent content) => this.content = content;

    // A clean win followed by NEXT SHIFT used to log an error about the navigation grid.
    [Fact]
    public void AWonShiftAndTheMoveToTheNextLogNothingWrong()
    {
        using var bot = new PlayBot(content.Library, 0, budgetSeconds: 80);
        bot.PressStart();
        Assert.Equal(LevelEnding.Cleared, bot.Play(BotWeapon.Gun));

        // The ad break's loading screen may cover the panel for a moment after it opens.
        bot.WaitUntil(() => bot.Eyes.TryButton(NextButton, out _, out var rect, out _)
                            && bot.Eyes.InterfaceUnder(rect.Center)?.Contains("Next Button", StringComparison.Ordinal) == true,
            "waiting for NEXT SHIFT to be uncovered", 10f);
        bot.TapButton(NextButton, "NEXT SHIFT on the win panel");
        bot.WaitUntil(() => bot.Host.Scenes.Active.Name == GameManager.SelectionScene, "waiting for the selection screen", 2f);
        bot.Step(30);

        Assert.Empty(bot.LoggedProblems());
        Assert.Equal(1, bot.Store.GetInt(ProgressKeys.CurrentLevel));
    }
}

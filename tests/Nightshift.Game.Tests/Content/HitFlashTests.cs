using Nightshift.Game.Player;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Content;

/// <summary>A hit the player takes flashes the screen red, and the flash fades by itself.</summary>
public class HitFlashTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public HitFlashTests(ShippedContent content) => this.content = content;

    [Fact]
    public void AHitTakenFlashesTheScreenRedAndTheFlashFades()
    {
        using var game = new ShippedGame(content.Library).StartLevel(0).PressStart();
        var flash = game.Get("HUD/Blood Screen").GetComponent<Image>()!;
        game.Host.StepFrames(2);
        Assert.Equal(0, flash.Color.A);
        Assert.False(flash.RaycastTarget);

        game.Player.GetComponent<PlayerHealth>()!.HealthDown(1);
        game.Host.StepFrames(2);
        Assert.InRange(flash.Color.A, 100, 150);

        game.Host.StepSeconds(0.6);
        Assert.Equal(0, flash.Color.A);
        Assert.Equal(0xC0, flash.Color.R); // still the red of the flash, only clear
    }
}

using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;

namespace Nightshift.Game.Tests.Menus;

/// <summary>Balances at the top of the int range: an addition holds there instead of wrapping to a large negative balance.</summary>
public class BalanceSaturationTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public BalanceSaturationTests(ShippedContent content) => this.content = content;

    [Theory]
    [InlineData("video reward", "Coins")]
    [InlineData("energy pack", "EnergyBars")]
    public void AShopCreditAtTheTopOfTheRangeStaysThere(string what, string key)
    {
        using var game = new MenuGame(content.Library);
        game.Store.SetInt(key, int.MaxValue - 5);
        game.Store.SetInt(ProgressKeys.Cash, 10_000);
        game.Open("Selections");

        var shop = game.Host.Scenes.FindFirst<Nightshift.Game.Menus.ShopManager>(includeInactive: true)!;
        if (what == "video reward") shop.GiveAdReward();
        else shop.OnBuyEnergyPack04();

        Assert.Equal(int.MaxValue, game.Int(key));
    }
}

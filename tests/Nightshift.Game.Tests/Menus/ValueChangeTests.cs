using Nightshift.Game.Levels;
using Nightshift.Game.Menus;
using Nightshift.Game.Tests.Content;
using Nightshift.Game.Tests.Support;

namespace Nightshift.Game.Tests.Menus;

/// <summary>
/// Every change that moves value is one save: a crash at any moment leaves the state before it or
/// the state after it, never a half (cash taken and no coins, a daily prize paid but not recorded,
/// a refill bar credited with its time still to count). The store here keeps every state a crash
/// could leave.
/// </summary>
public class ValueChangeTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public ValueChangeTests(ShippedContent content) => this.content = content;

    public enum Change { CoinPack, EnergyPack, ExtraTime, ExtraHealth, DailyPrizeCoins, DailyPrizeCash, LevelStart, RefillBarCredited, BarsCreditedAtOpen }

    [Theory]
    [InlineData(Change.CoinPack)]
    [InlineData(Change.EnergyPack)]
    [InlineData(Change.ExtraTime)]
    [InlineData(Change.ExtraHealth)]
    [InlineData(Change.DailyPrizeCoins)]
    [InlineData(Change.DailyPrizeCash)]
    [InlineData(Change.LevelStart)]
    [InlineData(Change.RefillBarCredited)]
    [InlineData(Change.BarsCreditedAtOpen)]
    public void AChangeOfValueIsDurableOnlyWhole(Change change)
    {
        var store = new DurableStatesStore();
        using var game = new MenuGame(content.Library, store: store);
        store.SetInt(ProgressKeys.Cash, 5000);
        store.SetInt(ProgressKeys.Coins, 5000);
        store.SetInt(ProgressKeys.UnlockedLevels, 2);
        store.SetInt(ProgressKeys.EnergyBars, change == Change.RefillBarCredited ? 18 : 10);
        if (change == Change.DailyPrizeCash) store.SetInt(ProgressKeys.LastReward, 1); // day 2 pays cash
        if (change == Change.DailyPrizeCash) store.SetString(ProgressKeys.LastRewardTime, "2026-03-01T09:00:00.0000000+00:00");
        if (change == Change.BarsCreditedAtOpen) store.SetString(ProgressKeys.LastTimeDate, new DateAndTime(MenuGame.Start.AddMinutes(-12)).ToString());
        else store.SetString(ProgressKeys.LastTimeDate, new DateAndTime(MenuGame.Start).ToString());
        var before = store.Now;
        if (change != Change.BarsCreditedAtOpen) game.Open("LevelSelection");
        var opened = store.States.Count;

        switch (change)
        {
            case Change.CoinPack: game.Shop.OnBuyCoinPack02(); break;
            case Change.EnergyPack: game.Shop.OnBuyEnergyPack02(); break;
            case Change.ExtraTime: game.Shop.GetMoreTime(2); break;
            case Change.ExtraHealth: game.Shop.GetMoreHealth(2); break;
            case Change.DailyPrizeCoins or Change.DailyPrizeCash: game.Daily.Claim(); break;
            case Change.LevelStart:
                game.Selection.OnLevelButton(1);
                game.Clock.Advance(TimeSpan.FromMinutes(1)); // the refill clock restarts from a new moment
                before = store.Now;
                opened = store.States.Count;
                game.Selection.OnNextButton();
                break;
            case Change.RefillBarCredited: game.Live(5 * 60 + 1); break;
            case Change.BarsCreditedAtOpen: game.Open("LevelSelection"); break;
        }

        var durable = store.States.Skip(opened).Distinct().ToList();
        Assert.NotEqual(before, store.Now);
        var after = Assert.Single(durable);
        Assert.Equal(store.Now, after);
    }
}

/*
 * Plays the shop of the level selection screen through a MenuGame and checks what each exchange
 * does to the stored balances, the pop-up and the labels. Where a test needs balances of its own,
 * it seeds them in the store before opening the screen. It then buys, either by calling the shop's
 * methods or by clicking objects by their path in the scene, and lets the host step before it
 * reads pop-ups and labels. The theories take their amounts from tables built around each price,
 * so a changed price or gift has to be changed here too.
 */
using Nightshift.Game.Levels;
using Nightshift.Game.Menus;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Menus;

/// <summary>The shop of the shipped selection screen: every exchange at, below and above its price, and the video reward.</summary>
public class ShopTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public ShopTests(ShippedContent content) => this.content = content;

    // Operation, price, what it gives.
    private static readonly (string Op, int Price, int Gives)[] CashExchanges =
    [
        ("OnBuyCoinPack01", 120, 1000), ("OnBuyCoinPack02", 250, 2000), ("OnBuyCoinPack03", 450, 5000), ("OnBuyCoinPack04", 850, 12000),
        ("OnBuyEnergyPack01", 120, 3), ("OnBuyEnergyPack02", 200, 5), ("OnBuyEnergyPack03", 380, 10), ("OnBuyEnergyPack04", 700, 20),
    ];

    /// <summary>
    /// Three amounts for each exchange: one short, exact, and 37 over. For a price of 120 that is
    /// 119, 120 and 157, and the last must leave 37, so taking the whole balance would fail.
    /// </summary>
    public static TheoryData<string, int, int, int> CashCases()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var (op, price, gives) in CashExchanges)
            foreach (int cash in new[] { price - 1, price, price + 37 })
                data.Add(op, price, gives, cash);
        return data;
    }

    [Theory]
    [MemberData(nameof(CashCases))]
    public void CashBuysCoinsAndEnergyOnlyWhenThereIsEnough(string op, int price, int gives, int cash)
    {
        using var game = new MenuGame(content.Library);
        game.Store.SetInt(ProgressKeys.Cash, cash);
        game.Store.SetInt(ProgressKeys.Coins, 300);
        game.Store.SetInt(ProgressKeys.EnergyBars, 20);
        game.Open("LevelSelection");
        // The kind of goods is read from the method's name, so a new row in the table needs "Coin"
        // in its name exactly when it sells coins.
        bool coins = op.Contains("Coin", StringComparison.Ordinal);

        // Found by name, so the table can hold plain strings. GetMethod sees public methods only
        // and gives null for a misspelt name, which then throws here instead of failing an
        // assertion.
        typeof(ShopManager).GetMethod(op)!.Invoke(game.Shop, null);
        game.Host.Step();

        if (cash < price)
        {
            // A refusal must leave all three balances alone, not just the cash. With 119 cash
            // against a price of 120 the pop-up asks for 1 more.
            Assert.Equal((cash, 300, 20), (game.Int(ProgressKeys.Cash), game.Int(ProgressKeys.Coins), game.Int(ProgressKeys.EnergyBars)));
            Assert.Equal($"You need {price - cash} more cash to buy {(coins ? "this item." : "this.")}\nYou can purchase cash from shop.", game.PopUp);
            // The test never clicks the shop button, yet the panel must be showing once the
            // purchase is refused.
            Assert.True(game.Get("Selection Canvas/Shop Panel").ActiveSelf);
            return;
        }
        Assert.Equal(cash - price, game.Int(ProgressKeys.Cash));
        // The goods are added to the seeded 300 coins or 20 bars: OnBuyCoinPack02 with 287 cash
        // leaves 37 cash, 2300 coins and still 20 bars.
        Assert.Equal(coins ? 300 + gives : 300, game.Int(ProgressKeys.Coins));
        Assert.Equal(coins ? 20 : 20 + gives, game.Int(ProgressKeys.EnergyBars)); // bought bars go past 20
        Assert.Equal(coins ? $"Purchase successfull. You got {gives} coins for {price} cash." : $"Purchase successfull. You got {gives} energy bars for {price} cash.", game.PopUp);
        // The labels must already show the new balances, as bare digits with no thousands
        // separator.
        Assert.Equal((cash - price).ToString(System.Globalization.CultureInfo.InvariantCulture), game.Get<TextLabel>("Selection Canvas/Cash/Value").Text);
        Assert.Equal(game.Int(ProgressKeys.Coins).ToString(System.Globalization.CultureInfo.InvariantCulture), game.Get<TextLabel>("Selection Canvas/Coins/Value").Text);
    }

    /// <summary>
    /// Carries the strength and not the price, so these prices and the switch in the test below
    /// must stay in step. Strength 1 is tried with 499, 500 and 750 coins.
    /// </summary>
    public static TheoryData<bool, int, int> ExtraCases()
    {
        var data = new TheoryData<bool, int, int>();
        foreach (bool time in new[] { true, false })
            foreach (var (i, price) in new[] { (1, 500), (2, 1000), (3, 2000) })
                foreach (int coins in new[] { price - 1, price, price + 250 })
                    data.Add(time, i, coins);
        return data;
    }

    [Theory]
    [MemberData(nameof(ExtraCases))]
    public void CoinsBuyExtraTimeAndHealthForTheNextLevel(bool time, int i, int coins)
    {
        int price = i switch { 1 => 500, 2 => 1000, _ => 2000 };
        string key = time ? ProgressKeys.LevelExtraTime : ProgressKeys.LevelExtraHealth;
        using var game = new MenuGame(content.Library);
        game.Store.SetInt(ProgressKeys.Coins, coins);
        game.Open("LevelSelection");

        if (time) game.Shop.GetMoreTime(i);
        else game.Shop.GetMoreHealth(i);
        game.Host.Step();

        if (coins < price)
        {
            // The extra is not seeded in this test, so 0 means that the refused purchase stored no
            // strength.
            Assert.Equal((coins, 0), (game.Int(ProgressKeys.Coins), game.Int(key)));
            Assert.Equal(ShopManager.NoCoinsText, game.PopUp);
            Assert.True(game.Get("Selection Canvas/Shop Panel").ActiveSelf);
            return;
        }
        // What is stored is the strength itself, 1 to 3, not the seconds or the percentage it
        // stands for in the message.
        Assert.Equal((coins - price, i), (game.Int(ProgressKeys.Coins), game.Int(key)));
        string[] said = time
            ? ["Extra 30 seconds added for this level only.", "Extra 60 seconds added for this level only.", "Unlimited time for this level only."]
            : ["30% extra health added for this level only.", "50% extra health added for this level only.", "Unlimited health for this level only."];
        Assert.Equal(said[i - 1], game.PopUp);
    }

    [Theory]
    // Another strength replaces the one held, and says so; the same one again is refused and costs nothing.
    [InlineData(1, 2, 1000, "Extra 60 seconds added for this level only. It replaces the +30 seconds you held.")]
    [InlineData(2, 2, 0, "You already hold +60 seconds for the next shift.")]
    public void ABoostOfAKindAlreadyHeldReplacesItOrIsRefused(int held, int bought, int cost, string said)
    {
        using var game = new MenuGame(content.Library);
        game.Store.SetInt(ProgressKeys.Coins, 5000);
        game.Store.SetInt(ProgressKeys.LevelExtraTime, held);
        game.Open("LevelSelection");
        // Fetched once and read again after the purchase, so the same label has to be refreshed
        // while the screen stays open.
        var heading = game.Get<Nightshift.Platform.UI.TextLabel>("Selection Canvas/Shop Panel/Card/Boosts");
        Assert.EndsWith("held: " + ShopManager.BoostName(ProgressKeys.LevelExtraTime, held), heading.Text);

        game.Shop.GetMoreTime(bought);
        game.Host.Step();

        Assert.Equal(said, game.PopUp);
        // A replacement costs the full price of the new strength, with nothing back for the old
        // one: 5000 becomes 4000. Both cases end holding strength 2, which is why the heading
        // below is the same for both.
        Assert.Equal((5000 - cost, bought), (game.Int(ProgressKeys.Coins), game.Int(ProgressKeys.LevelExtraTime)));
        Assert.EndsWith("held: +60 seconds", heading.Text);
    }

    [Fact]
    public void StrengthZeroCostsNothingAndClearsABoughtExtra()
    {
        using var game = new MenuGame(content.Library);
        game.Store.SetInt(ProgressKeys.Coins, 700);
        game.Store.SetInt(ProgressKeys.LevelExtraTime, 2);
        game.Open("LevelSelection");

        game.Shop.GetMoreTime(0);
        game.Host.Step();

        // The 700 coins would have covered strength 1 at 500, so an unchanged balance shows that
        // no price was taken.
        Assert.Equal((700, 0), (game.Int(ProgressKeys.Coins), game.Int(ProgressKeys.LevelExtraTime)));
        Assert.Null(game.PopUp);
    }

    [Fact]
    public void TheShopsButtonsAreWiredToTheirExchanges()
    {
        using var game = new MenuGame(content.Library);
        game.Store.SetInt(ProgressKeys.Cash, 500);
        game.Open("LevelSelection");
        game.Click("Selection Canvas/Shop Button");
        Assert.True(game.Get("Selection Canvas/Shop Panel").ActiveSelf);

        // The order matters: without a seeded balance there are only 100 coins, so the 2,000 coins
        // have to be bought before the boost that costs 1000. Each pop-up is closed before the
        // next click.
        game.Click("Selection Canvas/Shop Panel/Card/2,000 Coins");
        game.Click("Selection Canvas/Pop Up/Ok Button");
        game.Click("Selection Canvas/Shop Panel/Card/5 Energy Bars");
        game.Click("Selection Canvas/Pop Up/Ok Button");
        game.Click("Selection Canvas/Shop Panel/Card/+60 Seconds");

        // Works out to 50 cash, 1100 coins, 25 bars and strength 2. The 100 coins and 20 bars
        // underneath are the starting balances, which this test does not seed.
        Assert.Equal((500 - 250 - 200, 100 + 2000 - 1000, 25, 2),
            (game.Int(ProgressKeys.Cash), game.Int(ProgressKeys.Coins), game.Int(ProgressKeys.EnergyBars), game.Int(ProgressKeys.LevelExtraTime)));
        game.Click("Selection Canvas/Pop Up/Ok Button");
        game.Click("Selection Canvas/Shop Panel/Card/Close Button");
        Assert.False(game.Get("Selection Canvas/Shop Panel").ActiveSelf);
    }

    [Fact]
    public void TheVideoRewardIsCreditedAtOnceSoLeavingTheScreenCannotLoseIt()
    {
        using var game = new MenuGame(content.Library);
        game.Open("LevelSelection");

        game.Shop.GiveAdReward();
        // The starting 100 plus a reward of 200, read before a single frame has run.
        Assert.Equal(300, game.Int(ProgressKeys.Coins));
        game.Host.Scenes.Load("MainMenu");
        // Frames run in the new scene so that anything still pending could act; the total must be
        // neither lost nor paid a second time.
        game.Host.StepFrames(40);

        Assert.Equal(300, game.Int(ProgressKeys.Coins));
    }

    [Fact]
    public void TheVideoRewardIsToldHalfASecondLaterAndTwoRewardsGiveTwice()
    {
        using var game = new MenuGame(content.Library);
        game.Open("LevelSelection");

        game.Shop.GiveAdReward();
        game.Shop.GiveAdReward();
        // 0.4 s falls before the half second and 0.4 + 0.2 = 0.6 s after it. The coins come to 100
        // + 2 × 200 = 500, though only one pop-up is read.
        game.Host.StepSeconds(0.4);
        Assert.Null(game.PopUp);
        game.Host.StepSeconds(0.2);

        Assert.Equal(ShopManager.VideoRewardText, game.PopUp);
        Assert.Equal(500, game.Int(ProgressKeys.Coins));
        Assert.Equal("500", game.Get<TextLabel>("Selection Canvas/Coins/Value").Text);
    }

    [Fact]
    public void WithNoVideoReadyTheVideoButtonDoesNothing()
    {
        using var game = new MenuGame(content.Library);
        game.Open("LevelSelection");
        game.Click("Selection Canvas/Shop Button");

        game.Click("Selection Canvas/Shop Panel/Card/Watch Video Button");
        // Longer than the half second after which a reward is announced, so a late one would be
        // caught as well.
        game.Host.StepSeconds(1);

        Assert.Equal(100, game.Int(ProgressKeys.Coins, ProgressKeys.DefaultCoins));
        Assert.Null(game.PopUp);
    }
}

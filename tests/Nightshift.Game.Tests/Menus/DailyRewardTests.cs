using System.Globalization;
using Nightshift.Game.Levels;
using Nightshift.Game.Menus;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Menus;

/// <summary>The daily reward of the shipped selection screen: one claim a calendar day, the week's prizes in turn.</summary>
public class DailyRewardTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public DailyRewardTests(ShippedContent content) => this.content = content;

    [Fact]
    public void TheFirstClaimGivesDayOnesPrizeAndKeepsTheMomentAsRoundTripText()
    {
        using var game = new MenuGame(content.Library);
        game.Open("LevelSelection");
        Assert.True(game.Get("Selection Canvas/Daily Badge").ActiveSelf);
        game.Click("Selection Canvas/Daily Button");
        Assert.Equal("Day 1: 200 coins waiting for you.", game.Get<TextLabel>("Selection Canvas/Daily Panel/Card/Status").Text);

        game.Click("Selection Canvas/Daily Panel/Card/Claim Button");

        Assert.Equal((300, 0, 1), (game.Int(ProgressKeys.Coins), game.Int(ProgressKeys.Cash), game.Int(ProgressKeys.LastReward)));
        var stored = game.Store.GetString(ProgressKeys.LastRewardTime);
        Assert.Equal(new DateTimeOffset(MenuGame.Start), DateTimeOffset.ParseExact(stored, "O", CultureInfo.InvariantCulture));
        Assert.Matches(@"^2026-03-10T09:30:00\.0000000[+-]\d\d:\d\d$", stored);
        Assert.Equal("Day 1 prize: you got 200 coins.", game.PopUp);
        Assert.Equal("300", game.Get<TextLabel>("Selection Canvas/Coins/Value").Text);
        Assert.False(game.Get("Selection Canvas/Daily Badge").ActiveSelf);
        Assert.True(game.Get("Selection Canvas/Daily Panel/Card/Day 1/Claimed").ActiveSelf);
    }

    // Last claim (prize number and moment), the clock now; whether a claim pays, and what.
    [Theory]
    [InlineData(1, "2026-03-10T08:00:00", "2026-03-10T23:59:00", false, 0, 0)] // twice in a day
    [InlineData(1, "2026-03-10T23:59:00", "2026-03-11T00:01:00", true, 0, 40)] // the next calendar day, two minutes later
    [InlineData(3, "2026-03-01T12:00:00", "2026-03-10T12:00:00", true, 0, 60)] // days missed: the next prize in turn
    [InlineData(7, "2026-03-09T12:00:00", "2026-03-10T12:00:00", true, 200, 0)] // after the seventh the week starts again
    [InlineData(2, "2026-03-12T12:00:00", "2026-03-10T12:00:00", false, 0, 0)] // the clock set back behind the last claim
    [InlineData(2, "yesterday", "2026-03-10T12:00:00", true, 300, 0)] // unreadable text: claimable, and said in the log
    public void OneClaimACalendarDay(int last, string lastTime, string now, bool pays, int coins, int cash)
    {
        var clock = DateTime.Parse(now, CultureInfo.InvariantCulture);
        using var game = new MenuGame(content.Library, clock);
        game.Store.SetInt(ProgressKeys.Coins, 1000);
        game.Store.SetInt(ProgressKeys.LastReward, last);
        game.Store.SetString(ProgressKeys.LastRewardTime,
            lastTime == "yesterday" ? lastTime : DailyReward.ClaimText(DateTime.Parse(lastTime, CultureInfo.InvariantCulture)));
        game.Open("LevelSelection");
        Assert.Equal(pays, game.Daily.CanClaim);

        game.Daily.Claim();
        game.Host.Step();

        Assert.Equal((1000 + coins, cash), (game.Int(ProgressKeys.Coins), game.Int(ProgressKeys.Cash)));
        Assert.Equal(pays ? last % 7 + 1 : last, game.Int(ProgressKeys.LastReward));
        if (!pays) Assert.Equal(DailyReward.AlreadyClaimedText, game.PopUp);
        else Assert.Equal(new DateTimeOffset(clock), DateTimeOffset.ParseExact(game.Store.GetString(ProgressKeys.LastRewardTime), "O", CultureInfo.InvariantCulture));
        Assert.False(game.Daily.CanClaim); // and never twice
    }

    [Fact]
    public void TheWeeksPrizesMixCoinsAndCash()
    {
        using var game = new MenuGame(content.Library);
        game.Open("LevelSelection");
        var prizes = game.Daily.prizes;

        Assert.Equal(7, prizes.Length);
        Assert.Contains(prizes, p => p.cash > 0);
        Assert.Contains(prizes, p => p.coins > 0);
        // A week of claims buys at least the cheapest coin pack.
        Assert.True(prizes.Sum(p => p.cash) >= 120);
    }
}

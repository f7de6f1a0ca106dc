using System.Globalization;

namespace Nightshift.Game.Menus;

/// <summary>One day's prize of the daily reward: coins, cash or both.</summary>
public sealed class DailyPrize
{
    public int coins;
    public int cash;

    public DailyPrize()
    {
    }

    public DailyPrize(int coins, int cash)
    {
        this.coins = coins;
        this.cash = cash;
    }

    /// <summary>"300 coins", "40 cash", "100 coins + 20 cash".</summary>
    public override string ToString()
    {
        if (coins > 0 && cash > 0) return string.Create(CultureInfo.InvariantCulture, $"{coins} coins + {cash} cash");
        return cash > 0 ? string.Create(CultureInfo.InvariantCulture, $"{cash} cash") : string.Create(CultureInfo.InvariantCulture, $"{coins} coins");
    }
}

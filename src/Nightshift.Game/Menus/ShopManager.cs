using System.Collections;
using System.Globalization;
using Nightshift.Game.Dialogue;
using Nightshift.Game.Levels;
using Nightshift.Platform.Core;
using Nightshift.Platform.Storage;
using Nightshift.Platform.Time;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Menus;

/// <summary>
/// The shop of the selection screen: cash buys coin and energy packs, coins buy extra time or extra
/// health for the next level, and a watched video gives 200 coins. Every outcome is a pop-up.
/// Balances are compared before anything changes, so a failed exchange changes nothing.
/// </summary>
public sealed class ShopManager : Behaviour
{
    public const int VideoRewardCoins = 200;
    public const string VideoRewardText = "You got 200 coins for watching video ad.";
    public const string NoCoinsText = "You don't have enough coins to buy this. Get coins from store";

    private static readonly Wait RewardDelay = Wait.ForSeconds(0.5f);

    /// <summary>Opened when cash is short (coin and energy packs).</summary>
    public SceneObject? shopPanel;

    /// <summary>Opened when coins are short (extra time and health).</summary>
    public SceneObject? startupShopPanel;

    public LevelSelection? levelSelection;

    /// <summary>The boosts' heading, which also names the boosts held for the next shift.</summary>
    public TextLabel? boostsText;

    public const string BoostsHeading = "BOOSTS FOR THE NEXT SHIFT ONLY (for coins)";

    /// <summary>
    /// The arguments are the price in cash, then the coins given: 120 cash buys 1000 coins.
    /// </summary>
    public void OnBuyCoinPack01() => BuyCoins(120, 1000);
    public void OnBuyCoinPack02() => BuyCoins(250, 2000);
    public void OnBuyCoinPack03() => BuyCoins(450, 5000);
    public void OnBuyCoinPack04() => BuyCoins(850, 12000);

    public void OnBuyEnergyPack01() => BuyEnery(120, 3);
    public void OnBuyEnergyPack02() => BuyEnery(200, 5);
    public void OnBuyEnergyPack03() => BuyEnery(380, 10);
    public void OnBuyEnergyPack04() => BuyEnery(700, 20);

    /// <summary>The coins an extra of strength i costs (the same for time and health).</summary>
    public static int ExtraPrice(int i) => i switch { 1 => 500, 2 => 1000, 3 => 2000, _ => 0 };

    /// <summary>
    /// The strength sets the price through ExtraPrice and is also the value stored under the key,
    /// while the text only tells the player what was bought. Strength 2 costs 1000 coins and stores
    /// 2.
    /// </summary>
    public void GetMoreTime(int i) => BuyExtra(i, ProgressKeys.LevelExtraTime, i switch
    {
        1 => "Extra 30 seconds added for this level only.",
        2 => "Extra 60 seconds added for this level only.",
        3 => "Unlimited time for this level only.",
        _ => null,
    });

    public void GetMoreHealth(int i) => BuyExtra(i, ProgressKeys.LevelExtraHealth, i switch
    {
        1 => "30% extra health added for this level only.",
        2 => "50% extra health added for this level only.",
        3 => "Unlimited health for this level only.",
        _ => null,
    });

    /// <summary>The video's reward: the coins are credited now, the message and sound follow half a second later.</summary>
    public void GiveAdReward()
    {
        Host.Stored.Add(ProgressKeys.Coins, VideoRewardCoins);
        StartRoutine(RewardGiven());
    }

    /// <summary>The same reward, all at once.</summary>
    public void WatchReward()
    {
        Host.Singletons.Get<SoundManager>()?.AchievementSound();
        Host.Stored.Add(ProgressKeys.Coins, VideoRewardCoins);
        Host.Singletons.Get<LevelSelection>()?.SetCoinsText();
        Host.Singletons.Get<PopUpMsg>()?.ShowMsg(VideoRewardText);
    }

    public void OnWatchVideo()
    {
    }

    protected override void Start()
    {
        // A live reference set beforehand wins, and the singleton is only the fallback. The result
        // can still be null, which is why later calls on it are conditional.
        if (!levelSelection.IsAlive()) levelSelection = Host.Singletons.Get<LevelSelection>();
    }

    private int Cash
    {
        get => Host.Stored.Get(ProgressKeys.Cash);
        set => Host.Stored.Set(ProgressKeys.Cash, value);
    }

    private int Coins
    {
        get => Host.Stored.Get(ProgressKeys.Coins);
        set => Host.Stored.Set(ProgressKeys.Coins, value);
    }

    private void BuyCoins(int price, int coins)
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        int cash = Cash;
        if (cash < price)
        {
            CashShort(price - cash, "this item.");
            return;
        }
        // The price and the goods are one save: a crash between them must not take one without the other.
        using (var change = Host.Stored.Together())
        {
            Cash = cash - price;
            Host.Stored.Add(ProgressKeys.Coins, coins);
            change.Commit();
        }
        levelSelection?.SetCashText();
        levelSelection?.SetCoinsText();
        Host.Singletons.Get<SoundManager>()?.AchievementSound();
        Host.Singletons.Get<PopUpMsg>()?.ShowMsg(string.Create(CultureInfo.InvariantCulture, $"Purchase successfull. You got {coins} coins for {price} cash."));
    }

    private void BuyEnery(int price, int bars)
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        int cash = Cash;
        if (cash < price)
        {
            CashShort(price - cash, "this.");
            return;
        }
        using (var change = Host.Stored.Together())
        {
            Cash = cash - price;
            // Bought bars have no cap: the count may go past 20 until they are spent.
            Host.Stored.Add(ProgressKeys.EnergyBars, bars);
            change.Commit();
        }
        levelSelection?.SetCashText();
        Host.Singletons.Get<SoundManager>()?.AchievementSound();
        Host.Singletons.Get<PopUpMsg>()?.ShowMsg(string.Create(CultureInfo.InvariantCulture, $"Purchase successfull. You got {bars} energy bars for {price} cash."));
    }

    /// <summary>
    /// Takes the shortfall, not the price, and the ending completes the message's first line. It
    /// changes no balance and does not stop the purchase itself, so callers must return right after
    /// it.
    /// </summary>
    private void CashShort(int missing, string ending)
    {
        Host.Singletons.Get<PopUpMsg>()?.ShowMsg(string.Create(CultureInfo.InvariantCulture, $"You need {missing} more cash to buy {ending}\nYou can purchase cash from shop."));
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        shopPanel?.SetActive(true);
    }

    /// <summary>What a boost of a kind and strength is called ("+60 seconds").</summary>
    public static string BoostName(StoredNumber key, int i) => key == ProgressKeys.LevelExtraTime
        ? i switch { 1 => "+30 seconds", 2 => "+60 seconds", 3 => "no time limit", _ => "" }
        : i switch { 1 => "+30% health", 2 => "+50% health", 3 => "unbreakable health", _ => "" };

    /// <summary>The boosts held for the next shift, for the heading ("held: +60 seconds"), or "".</summary>
    public string HeldBoosts()
    {
        var held = new List<string>(2);
        foreach (var key in new[] { ProgressKeys.LevelExtraTime, ProgressKeys.LevelExtraHealth })
            if (BoostName(key, Host.Stored.Get(key)) is { Length: > 0 } name) held.Add(name);
        return held.Count == 0 ? "" : "held: " + string.Join(", ", held);
    }

    // The boosts the heading was written for, so it is written again only when they change.
    private (int Time, int Health) shownBoosts = (-1, -1);

    protected override void Update()
    {
        if (boostsText == null) return;
        var boosts = (Host.Stored.Get(ProgressKeys.LevelExtraTime), Host.Stored.Get(ProgressKeys.LevelExtraHealth));
        if (boosts == shownBoosts) return;
        shownBoosts = boosts;
        var held = HeldBoosts();
        boostsText.Text = held.Length == 0 ? BoostsHeading : BoostsHeading + "  -  " + held;
    }

    private void BuyExtra(int i, StoredNumber key, string? message)
    {
        int price = ExtraPrice(i);
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        // One boost of a kind is held at a time: the same one again would take coins for nothing.
        int held = Host.Stored.Get(key);
        if (held == i)
        {
            Host.Singletons.Get<PopUpMsg>()?.ShowMsg($"You already hold {BoostName(key, i)} for the next shift.");
            return;
        }
        int coins = Coins;
        if (coins < price)
        {
            Host.Singletons.Get<PopUpMsg>()?.ShowMsg(NoCoinsText);
            Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
            startupShopPanel?.SetActive(true);
            return;
        }
        Host.Singletons.Get<SoundManager>()?.AchievementSound();
        using (var change = Host.Stored.Together())
        {
            Coins = coins - price;
            Host.Stored.Set(key, i);
            change.Commit();
        }
        if (message != null)
        {
            if (BoostName(key, held) is { Length: > 0 } replaced) message += $" It replaces the {replaced} you held.";
            Host.Singletons.Get<PopUpMsg>()?.ShowMsg(message);
        }
        levelSelection?.SetCoinsText();
    }

    private IEnumerator RewardGiven()
    {
        yield return RewardDelay;
        // The pop-up and sound singletons are looked up after the wait, so the ones present at
        // that moment are used.
        Host.Singletons.Get<PopUpMsg>()?.ShowMsg(VideoRewardText);
        levelSelection?.SetCoinsText();
        Host.Singletons.Get<SoundManager>()?.AchievementSound();
    }
}

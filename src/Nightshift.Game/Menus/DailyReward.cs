using System.Globalization;
using Nightshift.Game.Dialogue;
using Nightshift.Game.Levels;
using Nightshift.Platform.Core;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Menus;

/// <summary>
/// The daily reward of the selection screen: one prize per calendar day, the week's prizes in turn,
/// a mix of coins and cash (the game's only source of cash). "LastReward" is the number of the
/// prize claimed last (from 1); "LastRewardTime" the moment of that claim as round-trip date-time
/// text with its offset.
/// </summary>
public sealed class DailyReward : Behaviour
{
    public const string AlreadyClaimedText = "Today's prize is already claimed. Come back tomorrow!";

    public SceneObject? panel;

    /// <summary>One card per prize: child 0 the day's caption, child 1 the prize, child 2 the "claimed" mark, child 3 the "today" frame.</summary>
    public SceneObject[] dayCards = Array.Empty<SceneObject>();

    public Button? claimButton;
    public TextLabel? statusText;

    /// <summary>Shown on the button that opens the panel while a prize waits.</summary>
    public SceneObject? readyBadge;

    public DailyPrize[] prizes =
    [
        new(200, 0), new(0, 40), new(300, 0), new(0, 60), new(400, 0), new(0, 80), new(0, 150),
    ];

    /// <summary>Whether a prize can be claimed now: never claimed, or last claimed on an earlier calendar day.</summary>
    public bool CanClaim => LastClaimDate() is not { } last || Host.Clock.Now.Date > last;

    /// <summary>Index (from 0) in <see cref="prizes"/> of the prize the next claim gives.</summary>
    public int NextPrizeIndex
    {
        get
        {
            if (prizes.Length == 0) return 0;
            int last = Host.Stored.Get(ProgressKeys.LastReward);
            return ((last % prizes.Length) + prizes.Length) % prizes.Length;
        }
    }

    public void Open()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        panel?.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        panel?.SetActive(false);
    }

    public void Claim()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        if (prizes.Length == 0) return;
        if (!CanClaim)
        {
            Host.Singletons.Get<PopUpMsg>()?.ShowMsg(AlreadyClaimedText);
            return;
        }
        int index = NextPrizeIndex;
        var prize = prizes[index];
        var stored = Host.Stored;
        // The prize and the record of its claim are one save: never paid without being recorded.
        using (var change = stored.Together())
        {
            if (prize.coins != 0) stored.Add(ProgressKeys.Coins, prize.coins);
            if (prize.cash != 0) stored.Add(ProgressKeys.Cash, prize.cash);
            stored.Set(ProgressKeys.LastReward, index + 1);
            stored.Set(ProgressKeys.LastRewardTime, ClaimText(Host.Clock.Now));
            change.Commit();
        }
        Host.Singletons.Get<LevelSelection>()?.SetCoinsText();
        Host.Singletons.Get<LevelSelection>()?.SetCashText();
        Host.Singletons.Get<SoundManager>()?.AchievementSound();
        Host.Singletons.Get<PopUpMsg>()?.ShowMsg(string.Create(CultureInfo.InvariantCulture, $"Day {index + 1} prize: you got {prize}."));
        Refresh();
    }

    /// <summary>The stored text of a claim moment: ISO 8601 with fractional seconds and the offset.</summary>
    public static string ClaimText(DateTime moment) =>
        new DateTimeOffset(moment.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(moment, DateTimeKind.Local) : moment)
            .ToString("O", CultureInfo.InvariantCulture);

    protected override void Start() => Refresh();

    /// <summary>The calendar day of the last claim, as the player's clock showed it; null when none was stored or the text is unreadable.</summary>
    private DateTime? LastClaimDate()
    {
        var text = Host.Stored.Get(ProgressKeys.LastRewardTime);
        if (string.IsNullOrEmpty(text)) return null;
        if (DateTimeOffset.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out var moment)) return moment.DateTime.Date;
        Host.Log.Warning($"LastRewardTime \"{text}\" is not a date-time; the day's prize can be claimed again.");
        return null;
    }

    private void Refresh()
    {
        bool ready = CanClaim;
        int next = NextPrizeIndex;
        int last = Host.Stored.Get(ProgressKeys.LastReward);
        // Just finished a week today: every card of that week shows claimed.
        int claimedCards = !ready && last > 0 && next == 0 ? prizes.Length : next;
        for (int i = 0; i < dayCards.Length; i++)
        {
            var card = dayCards[i];
            if (card == null) continue;
            var children = card.Transform.Children;
            if (children.Count > 0 && children[0].SceneObject.GetComponent<TextLabel>() is { } day)
                day.Text = "DAY " + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (children.Count > 1 && children[1].SceneObject.GetComponent<TextLabel>() is { } prize && i < prizes.Length)
                prize.Text = prizes[i].ToString().Replace(" + ", "\n+ ", StringComparison.Ordinal);
            if (children.Count > 2) children[2].SceneObject.SetActive(i < claimedCards);
            if (children.Count > 3) children[3].SceneObject.SetActive(ready && i == next);
        }
        if (claimButton != null) claimButton.Interactable = ready;
        readyBadge?.SetActive(ready);
        if (statusText != null && prizes.Length > 0)
            statusText.Text = ready
                ? string.Create(CultureInfo.InvariantCulture, $"Day {next + 1}: {prizes[next]} waiting for you.")
                : string.Create(CultureInfo.InvariantCulture, $"Claimed today. Tomorrow: {prizes[next]}.");
    }
}

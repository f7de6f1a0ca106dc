using Nightshift.Platform.Events;

namespace Nightshift.Game.Ads;

/// <summary>One rewarded video as started: the reward it was started for, whether it has paid and whether it has ended.</summary>
internal sealed class RewardedPlay
{
    public RewardedPlay(EventList? reward, bool secondary)
    {
        Reward = reward;
        Secondary = secondary;
    }

    public EventList? Reward { get; }
    public bool Secondary { get; }
    public bool Paid { get; set; }
    public bool Over { get; set; }
}

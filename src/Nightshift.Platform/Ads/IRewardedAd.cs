namespace Nightshift.Platform.Ads;

/// <summary>One rewarded video of the primary network. Its events may be raised on any thread.</summary>
public interface IRewardedAd
{
    event Action Loaded;
    event Action<string> FailedToLoad;
    event Action<string> FailedToShow;
    event Action Opening;
    event Action Closed;

    /// <summary>The viewer earned the reward; the argument is the reward's amount.</summary>
    event Action<double> EarnedReward;
    event Action<string, long> PaidRevenue;

    void Load();
    bool IsLoaded();
    void Show();
}

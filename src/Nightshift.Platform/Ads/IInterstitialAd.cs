namespace Nightshift.Platform.Ads;

/// <summary>One full-screen interstitial of the primary network. Its events may be raised on any thread.</summary>
public interface IInterstitialAd
{
    event Action Loaded;
    event Action<string> FailedToLoad;
    event Action<string> FailedToShow;
    event Action Opening;
    event Action Closed;
    event Action<string, long> PaidRevenue;

    void Load();
    bool IsLoaded();
    void Show();
    void Destroy();
}

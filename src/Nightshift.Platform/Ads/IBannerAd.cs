namespace Nightshift.Platform.Ads;

/// <summary>One banner of the primary network. Its events may be raised on any thread.</summary>
public interface IBannerAd
{
    event Action Loaded;
    event Action<string> FailedToLoad;
    event Action Opening;
    event Action Closed;

    /// <summary>Revenue paid for the banner: currency code and value in millionths.</summary>
    event Action<string, long> PaidRevenue;

    void Load();
    void Show();
    void Hide();
    void Destroy();
}

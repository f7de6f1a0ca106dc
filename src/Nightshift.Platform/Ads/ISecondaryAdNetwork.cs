namespace Nightshift.Platform.Ads;

/// <summary>
/// The secondary ad network: placements by id (an interstitial and a rewarded video) that report
/// through a listener. The listener may be called on any thread.
/// </summary>
public interface ISecondaryAdNetwork
{
    bool IsInitialized { get; }
    void Initialize(string gameId, bool testMode, ISecondaryAdListener listener);
    void Load(string placementId, ISecondaryAdListener listener);
    void Show(string placementId, ISecondaryAdListener listener);
}

/*
 * Receives the outcome of the secondary network's Initialize, Load and Show calls, each of which
 * is handed a listener, with the placement id telling which ad a report concerns.
 */
namespace Nightshift.Platform.Ads;

/// <summary>What the secondary network reports back. Calls may come from any thread.</summary>
public interface ISecondaryAdListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(SecondaryInitError error, string message);
    void OnSecondaryAdLoaded(string placementId);
    void OnSecondaryAdFailedToLoad(string placementId, SecondaryLoadError error, string message);
    void OnSecondaryShowFailure(string placementId, SecondaryShowError error, string message);
    void OnSecondaryShowStart(string placementId);
    void OnSecondaryShowClick(string placementId);
    /// <summary>
    /// Reaching this call does not prove a reward: state may be Skipped or Unknown.
    /// </summary>
    void OnSecondaryShowComplete(string placementId, SecondaryShowCompletion state);
}

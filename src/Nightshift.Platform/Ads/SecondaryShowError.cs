/*
 * Classifies a failed show for OnSecondaryShowFailure, separately from load errors.
 */
namespace Nightshift.Platform.Ads;

public enum SecondaryShowError
{
    Unknown,
    NotReady,
    NotInitialized,
    VideoPlayerError,
    NoConnection,
}

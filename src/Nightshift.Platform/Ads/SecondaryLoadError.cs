/*
 * Classifies a failed load for OnSecondaryAdFailedToLoad, keeping NoFill apart from connection
 * trouble.
 */
namespace Nightshift.Platform.Ads;

public enum SecondaryLoadError
{
    Unknown,
    NoFill,
    NoConnection,
    NotInitialized,
    InvalidArgument,
}

/*
 * Classifies a failed start for OnInitializationFailed; an unset value reads as Unknown.
 */
namespace Nightshift.Platform.Ads;

public enum SecondaryInitError
{
    Unknown,
    InternalError,
    InvalidArgument,
}

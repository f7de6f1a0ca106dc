namespace Nightshift.Platform.Ads;

/// <summary>How a secondary ad ended: only <see cref="Completed"/> earns a rewarded placement's reward.</summary>
public enum SecondaryShowCompletion
{
    Skipped = 0,
    Completed = 1,
    Unknown = 2,
}

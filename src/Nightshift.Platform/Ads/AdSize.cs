namespace Nightshift.Platform.Ads;

/// <summary>The two banner sizes: the thin standard strip and the 300 x 250 medium rectangle.</summary>
public enum AdSize
{
    Banner,
    MediumRectangle,
}

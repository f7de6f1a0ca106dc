namespace Nightshift.Platform.Ads;

/// <summary>A full-screen ad as the simulated networks put it on screen: an interstitial, or a video with a countdown.</summary>
public sealed class FullScreenAd
{
    public FullScreenAd(string title, string caption, float countdownSeconds)
    {
        Title = title;
        Caption = caption;
        CountdownSeconds = countdownSeconds;
    }

    public string Title { get; }
    public string Caption { get; }

    /// <summary>Seconds the video runs before its reward is earned; 0 for an interstitial.</summary>
    public float CountdownSeconds { get; }

    /// <summary>The countdown ran out (a video watched to the end).</summary>
    internal Action? CountdownFinished { get; init; }

    /// <summary>The viewer closed it; true when it was watched to the end.</summary>
    internal Action<bool>? Closed { get; init; }

    /// <summary>The ad was clicked.</summary>
    internal Action? Clicked { get; init; }
}

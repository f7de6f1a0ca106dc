namespace Nightshift.Platform.UI;

/// <summary>What a tween does when it reaches its end.</summary>
public enum TweenLoop
{
    Once,
    Restart,
    PingPong,
}

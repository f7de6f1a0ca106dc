namespace Nightshift.Game.Ads;

/// <summary>The play of one primary rewarded handle, set when that handle is shown, so a late report of an older video reaches that video's play.</summary>
internal sealed class RewardedSlot
{
    public RewardedPlay? Play { get; set; }
}

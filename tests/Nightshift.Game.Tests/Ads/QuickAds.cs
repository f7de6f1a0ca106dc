using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Ads;

namespace Nightshift.Game.Tests.Ads;

/// <summary>The shipped game with the player's consent given and the simulated networks quick and always filling.</summary>
public static class QuickAds
{
    public static SimulatedAdNetworks GiveQuickAds(this ShippedGame game)
    {
        game.Store.SetString(ProgressKeys.Policy, "Y");
        return AdNetworks.Of(game.Host).UseSimulated(new SimulatedAdSettings
        {
            InitDelaySeconds = 0.1f, LoadSecondsMin = 0.2f, LoadSecondsMax = 0.2f, FillRate = 1, VideoSeconds = 2,
        });
    }
}

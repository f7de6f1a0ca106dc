using Nightshift.Game.Menus;
using Nightshift.Platform.Ads;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Content;
using Nightshift.Platform.Hosting;

namespace Nightshift.Game;

/// <summary>
/// The one way to make a host that runs the game: the window, the start-up check, the tests, the
/// play bot, the benchmarks and the kill-test player all come here, so each runs the same wiring:
/// the level choice of the playing scene, the content's sounds, the ad networks' settings and
/// analytics held back until the player's consent.
/// </summary>
public static class GameHost
{
    public static Host Create(GameHostOptions options)
    {
        var host = new Host(new HostOptions
        {
            Backend = options.Backend,
            Scenes = options.Content,
            SceneChoices = options.EveryLevel ? null : GameSceneChoices.All,
            Store = options.Store,
            Clock = options.Clock,
            Log = options.Log,
            Seed = options.Seed,
            Web = options.Web,
            Urls = options.Urls,
            Clipboard = options.Clipboard,
            Share = options.Share,
            Device = options.Device,
            AnalyticsLogPath = options.AnalyticsLogPath,
            RethrowComponentErrors = options.RethrowComponentErrors,
        });
        if (options.Content is ContentLibrary library) AudioSystem.Of(host).Library = library.Audio;
        if (options.AdSettings is { } ads) AdNetworks.Of(host).UseSimulated(ads);
        Consent.GuardAnalytics(host);
        Settings.GameSettings.Of(host).Apply();
        return host;
    }
}

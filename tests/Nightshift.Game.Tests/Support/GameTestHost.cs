using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Storage;

namespace Nightshift.Game.Tests.Support;

/// <summary>
/// Headless hosts for game tests: 60 frames a second, component faults fail the test. Scenes are
/// built as the game builds them (the playing scene with the stored level only), or with
/// <paramref name="everyLevel"/> as written, every level included.
/// </summary>
public static class GameTestHost
{
    public static Host Create(ISceneSource? scenes = null, IKeyValueStore? store = null, bool everyLevel = false) =>
        Create(new GameHostOptions { Content = scenes, Store = store, EveryLevel = everyLevel });

    /// <summary>The game's host with a test's choice of parts, at 60 frames a second unless a backend is given.</summary>
    public static Host Create(GameHostOptions options) =>
        GameHost.Create(options with { Backend = options.Backend ?? new HeadlessBackend(1f / 60f), RethrowComponentErrors = true });
}

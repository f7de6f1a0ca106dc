using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Storage;

namespace Nightshift.Game.Tests.Support;

/// <summary>Headless hosts for game tests: 60 frames a second, component faults fail the test.</summary>
public static class GameTestHost
{
    public static Host Create(ISceneSource? scenes = null, IKeyValueStore? store = null) =>
        new(new HostOptions
        {
            Backend = new HeadlessBackend(1f / 60f),
            Scenes = scenes,
            Store = store,
            RethrowComponentErrors = true,
        });
}

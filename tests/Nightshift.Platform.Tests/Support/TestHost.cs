using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Tests.Support;

/// <summary>Hosts for tests: headless, 60 frames a second, component faults fail the test.</summary>
public static class TestHost
{
    public static Host Create(float frameTime = 1f / 60f, int seed = 1) =>
        new(new HostOptions { Backend = new HeadlessBackend(frameTime), RethrowComponentErrors = true, Seed = seed });
}

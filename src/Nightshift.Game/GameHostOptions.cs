using Nightshift.Platform.Ads;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Game;

/// <summary>
/// What differs between the places that run the game (the window, the start-up check, the tests,
/// the play bot, the benchmarks, the kill-test player): the backend, the content, the store, the
/// clock and the services. Everything else is the game's own wiring (<see cref="GameHost"/>).
/// Unset parts get the headless defaults.
/// </summary>
public sealed record GameHostOptions
{
    public IHostBackend? Backend { get; init; }

    /// <summary>The game's content (<see cref="GameContent.Open"/>), or a test's own scenes.</summary>
    public ISceneSource? Content { get; init; }

    public IKeyValueStore? Store { get; init; }
    public IDeviceClock? Clock { get; init; }
    public DebugLog? Log { get; init; }
    public int Seed { get; init; } = 1;
    public IWebClient? Web { get; init; }
    public IUrlOpener? Urls { get; init; }
    public IClipboard? Clipboard { get; init; }
    public IShareSheet? Share { get; init; }
    public DeviceFacts? Device { get; init; }
    public string? AnalyticsLogPath { get; init; }

    /// <summary>How the simulated ad networks behave (settings/ads.json); null for the simulation's defaults.</summary>
    public SimulatedAdSettings? AdSettings { get; init; }

    /// <summary>
    /// Build the playing scene with all thirty levels as written, instead of the stored level only
    /// as the game does: for checks and tests that look at every level at once.
    /// </summary>
    public bool EveryLevel { get; init; }

    /// <summary>A component's fault escapes the frame (tests); the game logs it and plays on.</summary>
    public bool RethrowComponentErrors { get; init; }
}

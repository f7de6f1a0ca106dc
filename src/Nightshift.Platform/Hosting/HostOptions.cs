using Nightshift.Platform.Core;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Platform.Hosting;

/// <summary>Everything a host is made from. Unset parts get headless defaults.</summary>
public sealed class HostOptions
{
    public IHostBackend? Backend { get; init; }
    public ISceneSource? Scenes { get; init; }
    public IKeyValueStore? Store { get; init; }
    public IDeviceClock? Clock { get; init; }
    public IWebClient? Web { get; init; }
    public IUrlOpener? Urls { get; init; }
    public IClipboard? Clipboard { get; init; }

    /// <summary>Where shared texts go; by default the clipboard.</summary>
    public IShareSheet? Share { get; init; }
    public DebugLog? Log { get; init; }
    public DeviceFacts? Device { get; init; }

    /// <summary>File that analytics events are appended to, or null to keep them in memory only.</summary>
    public string? AnalyticsLogPath { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>
    /// The choices this host makes when it builds a scene: by a choice's name (an include of
    /// alternative files, of which a load needs one), the index of the one file to build. A choice
    /// the host does not make builds every file.
    /// </summary>
    public IReadOnlyDictionary<string, Func<Host, int>>? SceneChoices { get; init; }

    /// <summary>
    /// Let an exception thrown by a component escape the frame instead of being logged. Tests turn
    /// this on so a fault fails the test where it happened; the game keeps running and logs it.
    /// </summary>
    public bool RethrowComponentErrors { get; init; }
}

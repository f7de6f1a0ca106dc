using Nightshift.Platform.Ads;
using Nightshift.Platform.Services;

namespace Nightshift.Desktop;

/// <summary>
/// The content's settings/ads.json: how the simulated ad networks behave and the device the game
/// believes it runs on. A missing or broken file is reported and the defaults are used.
/// </summary>
public sealed class AdSettingsFile
{
    public const string RelativePath = "settings/ads.json";

    public SimulatedAdSettings Networks { get; set; } = new();
    public DeviceFacts Device { get; set; } = new();
    public bool Offline { get; set; }

    public static AdSettingsFile Read(string contentFolder, DebugLog log)
    {
        var path = Path.Combine(contentFolder, RelativePath);
        if (!File.Exists(path))
        {
            log.Warning($"{RelativePath} was not found; the ad networks and the device use their defaults.");
            return new AdSettingsFile();
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            log.Error($"{RelativePath} could not be read ({e.Message}); the ad networks and the device use their defaults.");
            return new AdSettingsFile();
        }
        if (JsonRecordReader.TryRead<AdSettingsFile>(text, out var settings, out var error)) return settings!;
        log.Error($"{RelativePath}: {error}; the ad networks and the device use their defaults.");
        return new AdSettingsFile();
    }
}

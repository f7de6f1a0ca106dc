using Nightshift.Platform.Ads;
using Nightshift.Platform.Services;

namespace Nightshift.Game.Ads;

/// <summary>
/// The content's settings/ads.json: how the simulated ad networks behave and the device the game
/// believes it runs on. A missing or broken file is reported and the defaults are used; the
/// content check reports a broken one too.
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
        if (TryRead(path, out var settings, out var fault)) return settings!;
        log.Error($"{fault}; the ad networks and the device use their defaults.");
        return new AdSettingsFile();
    }

    /// <summary>What is wrong with the folder's file, or null when it reads whole (or is absent: the defaults serve).</summary>
    public static string? Check(string contentFolder)
    {
        var path = Path.Combine(contentFolder, RelativePath);
        return File.Exists(path) && !TryRead(path, out _, out var fault) ? fault : null;
    }

    private static bool TryRead(string path, out AdSettingsFile? settings, out string? fault)
    {
        settings = null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = $"{RelativePath} could not be read ({e.Message})";
            return false;
        }
        if (JsonRecordReader.TryRead(text, out settings, out var error))
        {
            fault = null;
            return true;
        }
        fault = $"{RelativePath}: {error}";
        return false;
    }
}

using Nightshift.Platform.Ads;
using Nightshift.Platform.Content;
using Nightshift.Platform.Services;

namespace Nightshift.Game.Ads;

/// <summary>
/// The content's settings/ads.json: how the simulated ad networks behave and the device the game
/// believes it runs on. It is bound like every other content file, so a misspelt member is refused
/// with its line and the closest name. A missing or broken file is reported and the defaults are
/// used; the content check reports a broken one too.
/// </summary>
public sealed class AdSettingsFile
{
    public const string RelativePath = "settings/ads.json";

    public SimulatedAdSettings Networks { get; set; } = new();
    public DeviceFacts Device { get; set; } = new();
    public bool Offline { get; set; }

    public static AdSettingsFile Read(string contentFolder, DebugLog log) => Read(GameContent.Open(contentFolder), log);

    public static AdSettingsFile Read(ContentLibrary content, DebugLog log)
    {
        if (!content.FileExists(RelativePath))
        {
            log.Warning($"{RelativePath} was not found; the ad networks and the device use their defaults.");
            return new AdSettingsFile();
        }
        var settings = content.ReadRecord<AdSettingsFile>(RelativePath, out var errors);
        if (settings != null) return settings;
        log.Error($"{new ContentReport(errors).Describe(RelativePath)}{Environment.NewLine}The ad networks and the device use their defaults.");
        return new AdSettingsFile();
    }

    /// <summary>Every fault of the folder's file; none when it binds whole (or is absent: the defaults serve).</summary>
    public static IReadOnlyList<ContentError> Check(ContentLibrary content)
    {
        if (!content.FileExists(RelativePath)) return [];
        content.ReadRecord<AdSettingsFile>(RelativePath, out var errors);
        return errors;
    }
}

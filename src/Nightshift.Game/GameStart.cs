using Nightshift.Game.Levels;
using Nightshift.Platform.Content;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Game;

/// <summary>
/// Everything the game settles before its first frame, in one place for the window and the tests:
/// the content opened and checked whole (every file, then every character against the game's
/// contract), where progress is kept and the store opened there, and what must be told to the
/// player on screen (broken content, or progress that cannot be kept).
/// </summary>
public sealed class GameStart
{
    private GameStart(ContentLibrary content, IReadOnlyList<string> contentFaults, bool contentChecked, StoreLocation location, IKeyValueStore store)
    {
        Content = content;
        ContentFaults = contentFaults;
        ContentChecked = contentChecked;
        Location = location;
        Store = store;
    }

    public ContentLibrary Content { get; }

    /// <summary>What is wrong with the content, one fault a line; empty when it is sound.</summary>
    public IReadOnlyList<string> ContentFaults { get; }

    /// <summary>
    /// Whether this start checked the content whole; false when the same content, with the same
    /// build of the game, already passed the check here (see <see cref="ContentCheckRecord"/>).
    /// </summary>
    public bool ContentChecked { get; }

    public StoreLocation Location { get; }
    public IKeyValueStore Store { get; }

    /// <summary>The analytics log beside the progress file.</summary>
    public string AnalyticsLogPath => Path.Combine(Location.Folder, "analytics.log");

    /// <summary>What the screen says over the game: the content's faults, else the store's notice, else null.</summary>
    public string? Notice => ContentFaults.Count > 0 ? string.Join(Environment.NewLine, ContentFaults) : Store.Notice;

    /// <summary>
    /// Opens and checks the content (unless it passed unchanged before), finds the progress folder
    /// (the option, the environment, the user's data folder) and opens the store there. A level
    /// asked for is stored as the one to play, since the gameplay scene plays the stored level.
    /// </summary>
    public static GameStart Open(string contentFolder, string? dataFolderOption, DebugLog log, IDeviceClock clock, int? level = null)
    {
        var content = GameContent.Open(contentFolder);
        var location = StoreLocation.Resolve(dataFolderOption);
        var fingerprint = ContentCheckRecord.Fingerprint(contentFolder, log);
        bool known = fingerprint != null && ContentCheckRecord.IsCurrent(location.Folder, fingerprint);
        var faults = known ? [] : CheckContent(content);
        log.Info($"Progress is kept in {location.FilePath} ({location.Source}).");
        var store = StoreOpener.Open(location.Folder, log, clock);
        if (level is { } index) new StoredValues(store, log).Set(ProgressKeys.CurrentLevel, index);
        // Recorded only once the store's folder exists, and only for content that passed.
        if (!known && faults.Count == 0 && fingerprint != null) ContentCheckRecord.Remember(location.Folder, fingerprint, log);
        return new GameStart(content, faults, !known, location, store);
    }

    /// <summary>
    /// The whole content check: every file the game reads, then every character against the game's
    /// contract and every level's reward. The ad settings are among the files.
    /// </summary>
    public static IReadOnlyList<string> CheckContent(ContentLibrary content)
    {
        var faults = new List<string>();
        // The settings are content like the rest: their faults join the one report.
        var errors = new List<ContentError>(content.CheckAll().Errors);
        errors.AddRange(content.CheckSceneNames(GameContent.LoadedScenes));
        errors.AddRange(Ads.AdSettingsFile.Check(content));
        if (errors.Count == 0)
        {
            faults.AddRange(GameContentCheck.CheckTemplates(content));
            faults.AddRange(GameContentCheck.CheckLevels(content));
        }
        else
        {
            faults.Add(new ContentReport(errors).Describe("Content", shown: int.MaxValue));
        }
        return faults;
    }
}

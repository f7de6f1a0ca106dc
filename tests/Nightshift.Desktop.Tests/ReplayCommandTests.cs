/*
 * Takes a recorded run through its whole life: a scripted clear in the window stores it in a
 * profile, GameApp.Run exports it to a file, and a second GameApp.Run plays that file from another
 * profile. Two more tests cover refusals, a damaged file and a level with no run, which share one
 * exit code. Levels are counted from zero in the options and from one in the messages. The clear
 * must come before any export, since the export reads the profile it leaves.
 */
using Nightshift.Desktop.Input;
using Nightshift.Game.Levels;
using Nightshift.Game.Records;

namespace Nightshift.Desktop.Tests;

/// <summary>A run cleared in the window is exported from the player's progress by the command line and played back by the program, which says how it ended.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayCommandTests : IDisposable
{
    /// <summary>
    /// xunit makes an instance for each test, so each one starts with its own empty folder and no
    /// profile in it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-replay").FullName;

    private string Profile => Path.Combine(folder, "profile");
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    [WindowFact]
    public void AClearedRunIsExportedAndReplaysToTheSameClear()
    {
        ClearLevelOneInTheWindow();
        var file = Path.Combine(folder, "level1.nsrun");
        var output = new StringWriter();
        var errors = new StringWriter();

        // Level 0 is the level the messages call level 1.
        int exported = GameApp.Run(new GameOptions { ContentFolder = Content, DataFolder = Profile, Level = 0, ExportReplay = file }, output, errors);
        Assert.True(exported == GameApp.ExitOk, errors.ToString());
        Assert.Contains($"written to {file}", output.ToString());
        // Without a level, the last run played: the same clear, for a report.
        var last = Path.Combine(folder, "last.nsrun");
        Assert.Equal(GameApp.ExitOk, GameApp.Run(new GameOptions { ContentFolder = Content, DataFolder = Profile, ExportReplay = last }, output, errors));
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(last));

        // Emptied so that the match below sees only what the replay prints, not the export's
        // lines.
        output.GetStringBuilder().Clear();
        int replayed = GameApp.Run(new GameOptions { ContentFolder = Content, DataFolder = Path.Combine(folder, "other"), Scene = "LevelSelection", Replay = file, Mute = true }, output, errors);

        Assert.True(replayed == GameApp.ExitOk, output + errors.ToString());
        // The pattern wants a time under ten seconds but leaves the exact time and frame open; "as
        // recorded" is the part that says the replay agreed with the file.
        Assert.Matches(@"Replay of level 1: cleared in 00:0\d\.\d\d on frame \d+, as recorded\.", output.ToString());
        // Played from another profile, the replay left that profile's progress as a first start has it.
        using var other = Platform.Storage.StoreOpener.Open(Path.Combine(folder, "other"), new Platform.Services.DebugLog());
        Assert.Equal(ProgressKeys.DefaultCoins, other.GetInt(ProgressKeys.Coins, ProgressKeys.DefaultCoins));
        // A level with no stored record reads as the default value, so equality here means the
        // replay wrote none.
        Assert.Equal(default, LevelRecords.Read(new Platform.Storage.StoredValues(other, new Platform.Services.DebugLog()), 0));
    }

    [WindowFact]
    public void ADamagedRunFileIsRefusedBeforeAnyWindowOpens()
    {
        var file = Path.Combine(folder, "damaged.nsrun");
        // Nine bytes in all, the five letters and four more, which the reader reports as cut
        // short.
        File.WriteAllBytes(file, [.. "NSRUN"u8, 1, 0, 0, 0]);
        var errors = new StringWriter();

        int code = GameApp.Run(new GameOptions { ContentFolder = Content, DataFolder = Profile, Replay = file, Mute = true }, TextWriter.Null, errors);

        Assert.Equal(GameApp.ExitReplayRefused, code);
        Assert.Equal($"{file}: This recorded run cannot be played: it is cut short.", errors.ToString().Trim());
    }

    [Fact]
    public void ALevelWithoutARecordedRunHasNothingToExport()
    {
        var errors = new StringWriter();

        // Level 4 is reported as level 5. The profile is new, so there is no run to find, and the
        // refusal must leave no file at the target path.
        int code = GameApp.Run(new GameOptions { ContentFolder = Content, DataFolder = Profile, Level = 4, ExportReplay = Path.Combine(folder, "x.nsrun") }, TextWriter.Null, errors);

        Assert.Equal(GameApp.ExitReplayRefused, code);
        Assert.Contains("Level 5's best run", errors.ToString());
        Assert.Contains("There is no recorded run of this level yet", errors.ToString());
        Assert.False(File.Exists(Path.Combine(folder, "x.nsrun")));
    }

    // The shipped level-1 script is the play bot's clear of level 1; played in the window, the clear is recorded.
    private void ClearLevelOneInTheWindow()
    {
        var script = InputScript.Load(Path.Combine(InputScriptTests.RepositoryFolder(), "bench", "level1.script"));
        var options = new GameOptions { ContentFolder = Content, DataFolder = Profile, Level = 0, Scene = "GamePlay", Seed = 1, Mute = true, Frames = 1 };
        // Disposed when this method returns, so the session is over before the caller exports from
        // the same profile.
        using var session = GameSession.Open(options, TextWriter.Null, out var failure, script)!;
        Assert.Null(failure);
        // While no GameManager exists the comparison is with null and therefore false, so stepping
        // goes on until the clear or the 1000-frame budget ends.
        Assert.True(session.Host.StepUntil(() => session.Host.Singletons.Get<GameManager>()?.Ending == LevelEnding.Cleared, 1000));
    }

    public void Dispose()
    {
        // Pooled SQLite connections can keep the database file open after their owners close them,
        // so they are released before the folder is deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

using System.Globalization;
using Nightshift.Desktop.Input;
using Nightshift.Game.Levels;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.UI;

namespace Nightshift.Desktop.Tests;

/// <summary>
/// The way into the game played with the mouse alone in the real window, through an input script:
/// consent, PLAY, a mode, level 1, START SHIFT, the level (the play bot's recorded run), its win,
/// NEXT SHIFT, and back on the level list with level 2 open and the reward in the coins.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MenuLoopTests : IDisposable
{
    // Window pixels of the 1280x720 window (the reference screen), as the scenes place them.
    private const string MenuPart = """
        0.50 tap 790 508    # ACCEPT on the consent panel
        1.00 tap 640 300    # PLAY
        3.50 tap 380 320    # FIRST SHIFT
        4.20 tap 195 231    # level 1
        8.50 tap 1090 607   # START SHIFT
        """;

    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-loop").FullName;

    private GameOptions Options() => new()
    {
        ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
        DataFolder = Path.Combine(folder, "profile-" + Guid.NewGuid().ToString("N")),
        Scene = "MainMenu",
        Seed = 1,
        Mute = true,
        Frames = 1,
        FixedFrameTime = InputScript.FrameTime,
        // Offline: once consent is given no ad loads, so no interstitial covers the level's recorded
        // run (the ads are seen in their own window test).
        Offline = true,
    };

    [WindowFact]
    public void TheWholeLoopIsPlayedWithTheMouseAlone()
    {
        // First run: the frame on which the gameplay scene starts, so the level's recorded run can follow it.
        int levelStart;
        using (var first = GameSession.Open(Options(), TextWriter.Null, out var failure, InputScript.Parse(MenuPart, "menu"))!)
        {
            Assert.Null(failure);
            levelStart = StepsUntil(first, () => first.Host.Scenes.Active.Name == "GamePlay", 900);
        }

        var script = new List<string>(MenuPart.Split('\n'));
        foreach (var line in File.ReadAllLines(Path.Combine(RepositoryFolder(), "bench", "level1.script")))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ', 2);
            int frame = (int)Math.Round(double.Parse(parts[0], CultureInfo.InvariantCulture) / InputScript.FrameTime) + levelStart;
            script.Add((frame * (double)InputScript.FrameTime).ToString("0.000", CultureInfo.InvariantCulture) + " " + parts[1]);
        }
        double next = (levelStart + 16 * 60) * (double)InputScript.FrameTime; // the win panel is up and counted by then
        script.Add(next.ToString("0.000", CultureInfo.InvariantCulture) + " tap 640 485   # NEXT SHIFT");
        script.Add((next + 1.5).ToString("0.000", CultureInfo.InvariantCulture) + " tap 270 231   # level 2 (the list scrolled toward the highest unlocked)");

        using var session = GameSession.Open(Options(), TextWriter.Null, out var again, InputScript.Parse(string.Join('\n', script), "loop"))!;
        Assert.Null(again);
        var host = session.Host;
        var store = host.Store;

        // A new player: the consent panel, 100 coins, no cash, 20 bars.
        session.Step();
        Assert.True(host.Scenes.Active.Find("Menu Canvas/Consent Panel")!.ActiveSelf);
        Assert.Equal((100, 0, 20), Balances(host));

        StepsUntil(session, () => host.Scenes.Active.Name == "LevelSelection", 300);
        Assert.Equal("Y", store.GetString(ProgressKeys.Policy));
        Assert.Contains("PrivacyAccepted", host.Analytics.Events);

        StepsUntil(session, () => store.GetInt(ProgressKeys.EnergyBars, 20) == 19, 600);
        Assert.Equal(0, store.GetInt(ProgressKeys.CurrentLevel));
        Assert.Contains("SelectedLevel0", host.Analytics.Events);
        Assert.True(store.HasKey(ProgressKeys.LastTimeDate));
        Assert.Equal((100, 0, 19), Balances(host));

        StepsUntil(session, () => host.Scenes.Active.Name == "GamePlay", 200);
        StepsUntil(session, () => host.Singletons.Get<UImanager>()?.WinPanel?.ActiveSelf == true, 1200);
        StepsUntil(session, () => store.GetInt(ProgressKeys.Coins, 100) == 300, 120);
        Assert.Equal(1, store.GetInt(ProgressKeys.UnlockedLevels));
        Assert.Equal((300, 0, 19), Balances(host));

        StepsUntil(session, () => host.Scenes.Active.Name == "Selections", 900);
        session.Step();
        var scene = host.Scenes.Active;
        Assert.True(scene.Find("Selection Canvas/Level View")!.ActiveSelf);
        Assert.Equal("300", scene.Find("Selection Canvas/Coins/Value")!.GetComponent<TextLabel>()!.Text);
        var level2 = scene.Find("Selection Canvas/Level View/Level Scroll/Content/Mode One Page/Level 2")!.GetComponent<Button>()!;
        Assert.True(level2.Interactable);
        Assert.Equal(0, store.GetInt(ProgressKeys.LoadLevelSelection));
        Assert.Equal(1, store.GetInt(ProgressKeys.CurrentLevel));

        StepsUntil(session, () => level2.ClickCount == 1, 200);
        Assert.Contains("SelectedLevel1", host.Analytics.Events);
        Assert.Equal((300, 0, 19), Balances(host));
    }

    private static (int Coins, int Cash, int Bars) Balances(Host host) =>
        (host.Store.GetInt(ProgressKeys.Coins, ProgressKeys.DefaultCoins), host.Store.GetInt(ProgressKeys.Cash), host.Store.GetInt(ProgressKeys.EnergyBars, ProgressKeys.DefaultEnergyBars));

    /// <summary>Steps the window until the condition holds; returns how many frames had run by then.</summary>
    private static int StepsUntil(GameSession session, Func<bool> condition, int budget)
    {
        for (int i = 0; i < budget; i++)
        {
            if (condition()) return session.Host.Time.FrameCount;
            session.Step();
        }
        Assert.True(condition(), $"not reached within {budget} frames (frame {session.Host.Time.FrameCount}, scene {session.Host.Scenes.Active.Name})");
        return session.Host.Time.FrameCount;
    }

    private static string RepositoryFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nightshift.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests do not run inside the repository.");
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

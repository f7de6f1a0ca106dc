using BenchmarkDotNet.Attributes;
using Nightshift.Game;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Content;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Storage;

namespace Nightshift.Benchmarks;

/// <summary>
/// The largest mission, level 29 (The Crane Yard: a 17 by 15 map of containers, crane legs and
/// drums, twelve intruders of all three kinds and two civilians): loading the gameplay scene and
/// setting the level up, and one headless frame of its fight. The player's health is topped up
/// whenever it runs low and the clock is the shop's unlimited time, so every frame measured is a
/// frame of the fight with gunmen's rays, shooters' bullets and punches in the air.
/// </summary>
[MemoryDiagnoser]
public class LargestLevelBenchmarks
{
    public const int LevelIndex = 28;

    private ContentLibrary content = null!;
    private Host playing = null!;
    private Health playerHealth = null!;

    [GlobalSetup]
    public void Setup()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content");
        content = GameContent.Open(folder);
        playing = NewHost(content);
        playing.Store.SetInt(ProgressKeys.LevelExtraTime, 3);
        var error = playing.Scenes.LoadNow("GamePlay");
        if (error != null) throw new InvalidOperationException(error);
        playing.Step();
        var manager = playing.Singletons.Get<GameManager>()!;
        if (manager.levels.IndexOf(manager.CurrentLevel!) != LevelIndex) throw new InvalidOperationException("Level 29 did not start.");
        // Past the briefing: the level is being played, the intruders alerted and coming.
        manager.SetTimeScale(1);
        playing.StepFrames(240);
        playerHealth = manager.Player!.GetComponent<Health>() ?? throw new InvalidOperationException("The player has no health.");
        for (int i = 0; i < 60 * 20 && playerHealth.CurrentHealth == playerHealth.TotalHealth; i++) playing.Step();
        if (playerHealth.CurrentHealth == playerHealth.TotalHealth)
            throw new InvalidOperationException("Nobody has hit the player in twenty seconds; the frame would not measure a fight.");
    }

    [GlobalCleanup]
    public void Cleanup() => playing.Dispose();

    /// <summary>From a fresh content library: read, check, build and wake the scene, then the level's first frame.</summary>
    [Benchmark]
    public void LoadGamePlayAndSetUpLevel29()
    {
        var fresh = GameContent.Open(content.ContentFolder);
        using var host = NewHost(fresh);
        host.Scenes.LoadNow("GamePlay");
        host.Step();
    }

    [Benchmark]
    public void FrameOfLevel29()
    {
        if (playerHealth.CurrentHealth < playerHealth.TotalHealth / 2) playerHealth.CurrentHealth = playerHealth.TotalHealth;
        playing.Step();
    }

    private static Host NewHost(ContentLibrary library)
    {
        var store = new InMemoryKeyValueStore();
        store.SetInt(ProgressKeys.UnlockedLevels, LevelIndex);
        store.SetInt(ProgressKeys.CurrentLevel, LevelIndex);
        return GameHost.Create(new GameHostOptions { Backend = new HeadlessBackend(1f / 60f), Content = library, Store = store });
    }
}

using BenchmarkDotNet.Attributes;
using Nightshift.Game;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Content;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Storage;

namespace Nightshift.Benchmarks;

/// <summary>
/// The gameplay scene from the shipped content: loading it and setting up the first level, and
/// one headless frame of that level being fought. The intruders are alerted and punching the
/// player, whose health is topped up whenever it runs low, and the shift's clock is the shop's
/// unlimited time: however many frames the benchmark runs, it measures a fight, never a lost level
/// standing still.
/// </summary>
[MemoryDiagnoser]
public class GameplayBenchmarks
{
    private ContentLibrary content = null!;
    private Host playing = null!;
    private Health playerHealth = null!;

    [GlobalSetup]
    public void Setup()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content");
        content = GameContent.Open(folder);
        playing = NewHost();
        playing.Store.SetInt(ProgressKeys.LevelExtraTime, 3);
        var error = playing.Scenes.LoadNow("GamePlay");
        if (error != null) throw new InvalidOperationException(error);
        playing.Step();
        // Past the briefing: the level is being played, the intruders alerted and walking.
        playing.Singletons.Get<GameManager>()?.SetTimeScale(1);
        playing.StepFrames(240);
        if (playing.Time.TimeScale != 1) throw new InvalidOperationException("The level is still frozen; the frame would measure nothing.");
        var manager = playing.Singletons.Get<GameManager>()!;
        playerHealth = manager.Player!.GetComponent<Health>() ?? throw new InvalidOperationException("The player has no health.");
        playing.StepFrames(600);
        if (playerHealth.CurrentHealth == playerHealth.TotalHealth)
            throw new InvalidOperationException("Nobody has hit the player in ten seconds; the frame would not measure a fight.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        playing.Dispose();
    }

    /// <summary>From a fresh content library: read, check, build and wake the scene, then its first frame.</summary>
    [Benchmark]
    public void LoadGamePlayAndSetUpLevel1()
    {
        var fresh = GameContent.Open(content.ContentFolder);
        using var host = GameHost.Create(new GameHostOptions { Backend = new HeadlessBackend(1f / 60f), Content = fresh, Store = new InMemoryKeyValueStore() });
        host.Scenes.LoadNow("GamePlay");
        host.Step();
    }

    [Benchmark]
    public void FrameOfLevel1()
    {
        if (playerHealth.CurrentHealth < playerHealth.TotalHealth / 2) playerHealth.CurrentHealth = playerHealth.TotalHealth;
        playing.Step();
    }

    private Host NewHost() =>
        new(new HostOptions { Backend = new HeadlessBackend(1f / 60f), SceneChoices = GameSceneChoices.All, Scenes = content, Store = new InMemoryKeyValueStore() });
}

using Nightshift.Game;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.UI;

namespace Nightshift.Benchmarks;

/// <summary>
/// The health model's share of a level: 60 enemies keeping their distance to a walking player every
/// frame, the player's effect check, and a hit with an amount (bar, alert, hit window).
/// </summary>
[MemoryDiagnoser]
public class HealthBenchmarks
{
    private Host host = null!;
    private SceneObject player = null!;
    private EnemyHealth target = null!;
    private float walked;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.Create(new GameHostOptions { Backend = new HeadlessBackend(1f / 60f) });
        var scene = host.Scenes.Active;
        player = scene.CreateObject("Player");
        var playerHealth = player.AddComponent<PlayerHealth>();
        playerHealth.hitParticle = player.CreateChild("Spark").AddComponent<ParticleEffect>();
        playerHealth.bloodParticle = player.CreateChild("Blood").AddComponent<ParticleEffect>();
        var game = scene.CreateObject("Game").AddComponent<GameManager>();
        game.Player = player;

        for (int i = 0; i < 60; i++)
        {
            var enemy = scene.CreateObject("Enemy " + i);
            enemy.Transform.Position = new Vector3(i % 10 * 3, 0, i / 10 * 3);
            enemy.CreateChild("HitPosition");
            var health = enemy.AddComponent<EnemyHealth>();
            health.TotalHealth = int.MaxValue;
            health.slider = enemy.CreateChild("Bar").AddComponent<Slider>();
            health.triggerEvents = enemy.CreateChild("Alert").AddComponent<TriggerEvents>();
            game.enemyList.Add(enemy);
            target = health;
        }

        host.Step();
        // The level controller freezes time and asks for memory collections; neither belongs here.
        game.Enabled = false;
        host.Time.TimeScale = 1;
        host.StepFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FrameWithSixtyEnemies()
    {
        walked += 0.01f;
        player.Transform.Position = new Vector3(walked % 20, 0, 5);
        host.Step();
    }

    /// <summary>A frame in which one enemy takes a bullet; the difference to the plain frame is the hit.</summary>
    [Benchmark]
    public void FrameWithABulletHit()
    {
        target.HealthDown(1);
        FrameWithSixtyEnemies();
    }
}

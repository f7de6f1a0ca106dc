/*
 * Builds one headless scene in which a player and four enemies stand still, then times repeated
 * calls to the player's attack. Setup assembles the host, the player with its trigger volume and
 * the enemies, steps frames, and starts the bat state. The benchmark then calls the attack
 * directly without stepping the host, so whatever setup left in the scene is what each blow works
 * on.
 */
using Nightshift.Game;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightshift.Game.Dialogue;
using Nightshift.Game.Enemies;
using Nightshift.Game.Player;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;

namespace Nightshift.Benchmarks;

/// <summary>
/// Melee blows of the player on the shipped humanoid controller, into a reach volume holding four
/// enemies: the attack type read from the animator, the attack recorded, every target struck.
/// Shows that a blow allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class MeleeBenchmarks
{
    private const int Blows = 1000;
    private Host host = null!;
    private AttackManager attack = null!;

    [GlobalSetup]
    public void Setup()
    {
        var library = AnimationLoader.LoadFolder(Path.Combine(AppContext.BaseDirectory, "content", "animation"));
        host = GameHost.Create(new GameHostOptions { Backend = new HeadlessBackend(1f / 60f) });
        var scene = host.Scenes.Active;
        var player = scene.CreateObject("Player");
        player.AddComponent<CharacterMover>().UseGravity = false;
        player.AddComponent<PlayerInventoryManager>();
        player.AddComponent<PlayerSounds>();
        player.AddComponent<HumanoidRig>();
        attack = player.AddComponent<AttackManager>();
        attack.isPlayer = true;
        attack.Damage = 1;
        var animator = player.AddComponent<Animator>();
        animator.Controller = library.GetController("humanoid");
        var reach = player.CreateChild("Reach");
        reach.Transform.LocalPosition = new Vector3(0, 0.9f, 0.9f);
        var volume = reach.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Spans x from -2 to 2 and, with the child's offset, z from 0.3 to 1.5, so the enemy
        // centres at x -1.5, -0.5, 0.5 and 1.5, z 0.9 lie inside.
        volume.Size = new Vector3(4f, 1.8f, 1.2f);
        reach.AddComponent<TargetsInRange>();
        for (int i = 0; i < 4; i++)
        {
            var enemy = scene.CreateObject($"Enemy {i}");
            enemy.Transform.Position = new Vector3(i - 1.5f, 0, 0.9f);
            var capsule = enemy.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0, 0.9f, 0);
            enemy.AddComponent<EnemyHealth>();
        }
        host.StepFrames(10);
        animator.Play("Bat");
        host.StepFrames(1);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = Blows)]
    public void BlowIntoFourTargets()
    {
        // The count must equal OperationsPerInvoke, which divides the measured time and memory
        // down to one blow.
        for (int i = 0; i < Blows; i++) attack.Hit();
    }
}

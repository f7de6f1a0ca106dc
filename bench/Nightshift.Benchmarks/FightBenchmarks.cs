using Nightshift.Game;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightshift.Game.Enemies;
using Nightshift.Game.Player;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;

namespace Nightshift.Benchmarks;

/// <summary>
/// One whole headless frame of a gunfight: guns in the middle of a ring of 20 enemies keep 30, 100
/// or 300 pooled bullets in flight, firing new ones (spread and all) as others hit, so frames have bullets flying, entering enemies, going back to the pool and coming out again.
/// With <see cref="HealthModel"/> the enemies carry the game's own enemy health (hit points enough
/// to outlast the run), so each hit runs the health model's whole hit path; without it they only
/// count their hits, which leaves the gun, the bullets, the pool and the physics.
/// </summary>
[MemoryDiagnoser]
public class FightBenchmarks
{
    private const int Enemies = 20;
    private const float RingRadius = 8f;
    private const int StartingHealth = 100_000_000;

    private Host host = null!;

    [Params(false, true)]
    public bool HealthModel;

    /// <summary>
    /// Bullets kept in the air, the growth curve from a skirmish to a storm: one gun for every 30,
    /// spread round the middle, each firing at most one bullet a frame as the shooting clip would.
    /// </summary>
    [Params(30, 100, 300)]
    public int BulletsInFlight;


    [GlobalSetup]
    public void Setup()
    {
        // 50 frames a second, so every frame takes exactly one physics step.
        host = GameHost.Create(new GameHostOptions { Backend = new HeadlessBackend(0.02f) });
        var scene = host.Scenes.Active;

        var flight = new FlightCount();
        var template = new ObjectTemplate("Bullet", root =>
        {
            // Bullets pass each other: one just fired would otherwise meet the one fired a frame before.
            root.Tag = "Bullet";
            var trigger = root.AddComponent<SphereCollider>();
            trigger.Radius = 0.1f;
            trigger.IsTrigger = true;
            var body = root.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var bullet = root.AddComponent<Bullet>();
            bullet.speed = 10;
            bullet.Damage = 1;
            bullet.targetTags.Add("Enemy");
            bullet.ignoreTargets.Add("Player");
            bullet.ignoreTargets.Add("Bullet");
            root.AddComponent<InFlight>().Count = flight;
        });

        int gunCount = (BulletsInFlight + 29) / 30;
        var guns = new PlayerShootingManager[gunCount];
        for (int g = 0; g < gunCount; g++)
        {
            float angle = MathF.Tau * g / gunCount;
            var player = scene.CreateObject("Player " + g);
            player.Tag = "Player";
            player.Transform.Position = gunCount == 1 ? Vector3.Zero : new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * 2f;
            var gunPoint = player.CreateChild("Gun");
            gunPoint.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
            var gun = player.AddComponent<PlayerShootingManager>();
            gun.bullet = template;
            gun.bulletPosition = gunPoint.Transform;
            gun.spread = new Vector3(0.2f, 0.1f, 0.2f);
            guns[g] = gun;
        }

        var aims = new Vector3[Enemies];
        var targets = new Health[Enemies];
        for (int i = 0; i < Enemies; i++)
        {
            float angle = MathF.Tau * i / Enemies;
            var enemy = scene.CreateObject("Enemy " + i);
            enemy.Tag = "Enemy";
            enemy.Transform.Position = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * RingRadius;
            var capsule = enemy.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0, 0.9f, 0);
            var body = enemy.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            Health health = HealthModel ? enemy.AddComponent<EnemyHealth>() : enemy.AddComponent<HitCounter>();
            health.TotalHealth = health.CurrentHealth = StartingHealth;
            targets[i] = health;
            aims[i] = enemy.Transform.Position + new Vector3(0, 1.2f, 0);
        }

        var trigger = scene.CreateObject("Trigger finger").AddComponent<TriggerFinger>();
        trigger.Guns = guns;
        trigger.Flight = flight;
        trigger.Aims = aims;
        trigger.Target = BulletsInFlight;

        // Fill the air, let the pool and every list reach their steady size.
        host.StepFrames(500);
        if (flight.Flying < BulletsInFlight - 3) throw new InvalidOperationException($"Only {flight.Flying} bullets in flight.");
        int hits = 0;
        foreach (var t in targets) hits += StartingHealth - t.CurrentHealth;
        // 10 s of fire at bullets that need 0.8 s to cross the ring: a few hundred hits, none lost on the way.
        if (hits < 250 * gunCount || host.Pool.IdleCount(template) > Enemies) throw new InvalidOperationException($"The ring took {hits} hits; {host.Pool.IdleCount(template)} bullets idle.");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    private sealed class FlightCount
    {
        public int Flying;
    }

    /// <summary>Counts the bullets out of the pool.</summary>
    private sealed class InFlight : Behaviour
    {
        public FlightCount Count = null!;
        protected override void OnEnable() => Count.Flying++;
        protected override void OnDisable() => Count.Flying--;
    }

    /// <summary>Stands in for the shooting animation: bullets shot whenever fewer than the target fly, aimed round the ring.</summary>
    private sealed class TriggerFinger : Behaviour
    {
        public PlayerShootingManager[] Guns = null!;
        public FlightCount Flight = null!;
        public Vector3[] Aims = null!;
        public int Target;
        private int next;

        protected override void Update()
        {
            // One shot a frame at most from each gun, as an animation would, so hits spread over the frames.
            foreach (var gun in Guns)
            {
                if (Flight.Flying >= Target) return;
                gun.bulletPosition!.LookAt(Aims[next]);
                next = (next + 1) % Aims.Length;
                gun.Fire();
            }
        }
    }

    /// <summary>Takes the hits and counts them, and nothing else.</summary>
    private sealed class HitCounter : Health
    {
        public override void HealthDown(int damage) => CurrentHealth -= damage;
    }
}

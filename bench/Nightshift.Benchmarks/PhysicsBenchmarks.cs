/*
 * Builds a seeded level of static colliders, loose bodies and walking characters, then times
 * physics queries and the fixed step against it. Setup draws the level, the ray origins and the
 * directions from the host's random source in a fixed order, so adding or moving a draw changes
 * the layout that follows. It then runs the step and raycast methods itself as a warm-up. The
 * three query benchmarks share the ray origins and leave the bodies alone, while the step
 * benchmark steers the walkers and advances the world directly, without a host frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;

namespace Nightshift.Benchmarks;

/// <summary>
/// Physics against a level of 500 static colliders (a floor, walls, crates, pillars and rocks over
/// a 120 m square): 1,000 raycasts, the other queries, and one fixed step with 50 awake bodies and
/// 30 walking characters in the central yard. Targets: the raycasts at most 1 ms in all, the step
/// at most 0.5 ms, nothing allocated by either.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    /// <summary>
    /// Sizes the ray arrays and bounds the query loops. No OperationsPerInvoke is set, so reported
    /// figures are for the whole thousand, not for one query.
    /// </summary>
    private const int Rays = 1000;
    private Host host = null!;
    private PhysicsWorld world = null!;
    private readonly Vector3[] origins = new Vector3[Rays];
    private readonly Vector3[] directions = new Vector3[Rays];
    private readonly RaycastHit[] hits = new RaycastHit[16];
    private readonly Collider[] overlaps = new Collider[32];
    private readonly List<CharacterMover> walkers = new();
    /// <summary>
    /// Counts fixed steps from setup onward and drives the walkers' heading, so measurement starts
    /// with it already at 300.
    /// </summary>
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new HostOptions { Seed = 7 });
        world = PhysicsWorld.Of(host);
        world.AllowSleeping = false; // the worst case: every body awake every step
        var random = host.Random;
        var scene = host.Scenes.Active;

        // Counts placed colliders and also picks the next shape. The five boxes below bring it to
        // 5, so the first scattered shape is a crate (5 % 4 = 1).
        int statics = 0;
        Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120), Quaternion.Identity); statics++;
        // The yard's walls, with gaps.
        Box(scene, "Yard N", new Vector3(0, 1, 12), new Vector3(20, 2, 0.4f), Quaternion.Identity); statics++;
        Box(scene, "Yard S", new Vector3(0, 1, -12), new Vector3(20, 2, 0.4f), Quaternion.Identity); statics++;
        Box(scene, "Yard E", new Vector3(12, 1, 0), new Vector3(0.4f, 2, 20), Quaternion.Identity); statics++;
        Box(scene, "Yard W", new Vector3(-12, 1, 0), new Vector3(0.4f, 2, 20), Quaternion.Identity); statics++;
        while (statics < 500)
        {
            var at = new Vector3(random.Range(-58f, 58f), 0, random.Range(-58f, 58f));
            bool inYard = MathF.Abs(at.X) < 11 && MathF.Abs(at.Z) < 11;
            // A rejected spot skips the increment, so the loop still ends at exactly 500. About
            // one in five yard spots is kept, and the extra random value is drawn only for spots
            // inside the yard.
            if (inYard && random.Value < 0.8f) continue; // a few obstacles in the yard too
            var yaw = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, random.Range(0f, MathF.PI));
            switch (statics % 4)
            {
                case 0: Box(scene, "Wall", at + new Vector3(0, 1.5f, 0), new Vector3(random.Range(2f, 8f), 3, 0.3f), yaw); break;
                case 1: Box(scene, "Crate", at + new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), yaw); break;
                case 2:
                    var pillar = scene.CreateObject("Pillar").AddComponent<CapsuleCollider>();
                    pillar.Transform.Position = at + new Vector3(0, 1.5f, 0);
                    pillar.Radius = 0.4f;
                    pillar.Height = 3f;
                    break;
                default:
                    var rock = scene.CreateObject("Rock").AddComponent<SphereCollider>();
                    rock.Transform.Position = at + new Vector3(0, 0.3f, 0);
                    rock.Radius = random.Range(0.3f, 1.2f);
                    break;
            }
            statics++;
        }

        for (int i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(random.Range(-55f, 55f), random.Range(0.5f, 2.5f), random.Range(-55f, 55f));
            float angle = random.Range(0f, MathF.Tau);
            // The horizontal part has length 1 before normalising, so rays run nearly level: at
            // the steepest, -0.1, a ray from 0.5 m up meets the floor after about 5 m. Unit length
            // keeps the 40 passed to the queries a distance in world units.
            directions[i] = Vector3.Normalize(new Vector3(MathF.Cos(angle), random.Range(-0.1f, 0.05f), MathF.Sin(angle)));
        }

        for (int i = 0; i < 50; i++)
        {
            var obj = scene.CreateObject($"Body {i}");
            // Five rows of ten, each 1.2 higher and 2 further along z: body 23 starts at (-3, 3,
            // -5). The rows end at z -1 and the walkers start from z 3, so the two groups begin
            // apart.
            obj.Transform.Position = new Vector3(-9 + (i % 10) * 2f, 0.6f + (i / 10) * 1.2f, -9 + (i / 10) * 2f);
            Collider c = (i % 3) switch
            {
                0 => obj.AddComponent<SphereCollider>(),
                1 => obj.AddComponent<BoxCollider>(),
                _ => obj.AddComponent<CapsuleCollider>(),
            };
            if (c is SphereCollider s) s.Radius = 0.4f;
            if (c is BoxCollider b) b.Size = new Vector3(0.8f, 0.8f, 0.8f);
            if (c is CapsuleCollider k) { k.Radius = 0.3f; k.Height = 1.2f; }
            obj.AddComponent<Rigidbody>().Mass = 2f;
        }

        for (int i = 0; i < 30; i++)
        {
            var obj = scene.CreateObject($"Walker {i}");
            obj.Transform.Position = new Vector3(-10 + (i % 6) * 4f, 0, 3 + (i / 6) * 1.6f);
            var capsule = obj.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            // Half the height, which puts the capsule's bottom at the object's origin, level with
            // the floor's top at y 0.
            capsule.Center = new Vector3(0, 0.9f, 0);
            walkers.Add(obj.AddComponent<CharacterMover>());
        }

        // Settle, and let every buffer grow to its working size.
        for (int i = 0; i < 300; i++) FixedStep();
        Raycast1000();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Raycast1000()
    {
        int found = 0;
        for (int i = 0; i < Rays; i++)
            if (world.Raycast(origins[i], directions[i], 40f, LayerMask.All, out _)) found++;
        // Returning the count keeps the queries from being optimised away as unused work.
        return found;
    }

    [Benchmark]
    public int RaycastAll1000()
    {
        int found = 0;
        // Each ray reuses the same 16-slot buffer, so only the summed count outlives an iteration.
        for (int i = 0; i < Rays; i++) found += world.RaycastAll(origins[i], directions[i], 40f, LayerMask.All, hits);
        return found;
    }

    [Benchmark]
    public int OverlapSphere1000()
    {
        int found = 0;
        for (int i = 0; i < Rays; i++) found += world.OverlapSphere(origins[i], 2f, LayerMask.All, overlaps);
        return found;
    }

    /// <summary>One fixed step; the walkers turn a little every step so they keep meeting things.</summary>
    [Benchmark]
    public void FixedStep()
    {
        step++;
        for (int i = 0; i < walkers.Count; i++)
        {
            var w = walkers[i];
            // Each step turns a walker by 0.02 radians, a full circle in about 314 steps, and the
            // index offsets the headings so the walkers don't move in unison.
            float t = step * 0.02f + i;
            // Horizontal speed is always 3; the vertical part is carried over so that steering
            // doesn't cancel a fall.
            w.Velocity = new Vector3(MathF.Cos(t) * 3f, w.Velocity.Y, MathF.Sin(t) * 3f);
        }
        world.FixedStep(0.02f);
    }

    private static void Box(Scene scene, string name, Vector3 position, Vector3 size, Quaternion rotation)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.AddComponent<BoxCollider>().Size = size;
    }
}

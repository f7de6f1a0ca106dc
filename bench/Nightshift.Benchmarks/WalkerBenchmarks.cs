using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Navigation;
using Nightshift.Platform.Physics;

namespace Nightshift.Benchmarks;

/// <summary>
/// One headless frame (with one fixed step) of 30 people walking with navigation controllers on a
/// level of 200 static boxes (a floor, walls and crates over a 60 m square): the controllers, the
/// agents' steering and re-planning, the character movers against the level, and with
/// <see cref="Animated"/> the humanoid rigs and animators. Each person patrols between two points
/// and turns back when it gets there, so paths are planned in the steady state too. The target is
/// no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class WalkerBenchmarks
{
    private const int People = 30;
    private Host host = null!;
    private readonly List<(HumanoidNavigationController Walker, Transform A, Transform B)> patrols = new();

    [Params(false, true)]
    public bool Animated { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new HostOptions { Seed = 11, Backend = new HeadlessBackend(EngineStep) });
        var scene = host.Scenes.Active;
        var random = host.Random;
        int statics = 0;
        Box(scene, new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60)); statics++;
        while (statics < 200)
        {
            var at = new Vector3(random.Range(-28f, 28f), 0, random.Range(-28f, 28f));
            // Keep the middle strip clear so every start has somewhere to stand.
            if (MathF.Abs(at.Z) < 3) continue;
            if (statics % 2 == 0) Box(scene, at + new Vector3(0, 1.25f, 0), random.Value < 0.5f ? new Vector3(random.Range(2f, 7f), 2.5f, 0.3f) : new Vector3(0.3f, 2.5f, random.Range(2f, 7f)));
            else Box(scene, at + new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
            statics++;
        }

        var controller = Animated ? AnimationLoader.LoadFolder(Path.Combine(AppContext.BaseDirectory, "content", "animation")).GetController("humanoid") : null;
        for (int i = 0; i < People; i++)
        {
            var person = scene.CreateObject($"Walker {i}");
            person.Transform.Position = new Vector3(-24 + i * 1.6f, 0, 0);
            if (controller != null)
            {
                person.AddComponent<HumanoidRig>();
                person.AddComponent<Animator>().Controller = controller;
            }
            var walker = person.AddComponent<HumanoidNavigationController>();
            walker.WalkSpeed = 1.6f + (i % 3) * 0.8f;
            var a = Marker(scene, new Vector3(-24 + i * 1.6f, 0, random.Range(-26f, -4f)));
            var b = Marker(scene, new Vector3(24 - i * 1.6f, 0, random.Range(4f, 26f)));
            walker.target = a;
            patrols.Add((walker, a, b));
        }

        // Settle, plan, and let every buffer grow to its working size.
        for (int i = 0; i < 600; i++) Frame();
        var nav = NavigationSystem.Of(host);
        Console.WriteLine($"// {StaticColliderGrid.Of(host).ObstacleCount} obstacle boxes, grid {nav.Grid!.Width} x {nav.Grid.Height}, {CountWalking()} of {People} walking");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private const float EngineStep = 0.02f;

    [Benchmark]
    public void FrameOf30Walkers() => Frame();

    private void Frame()
    {
        foreach (var (walker, a, b) in patrols)
            if (walker.HasArrived) walker.target = walker.target == a ? b : a;
        host.Step(EngineStep);
    }

    private int CountWalking()
    {
        int n = 0;
        foreach (var p in patrols) if (p.Walker.isMoving) n++;
        return n;
    }

    private static void Box(Scene scene, Vector3 center, Vector3 size)
    {
        var box = scene.CreateObject("Box").AddComponent<BoxCollider>();
        box.Transform.Position = center;
        box.Size = size;
    }

    private static Transform Marker(Scene scene, Vector3 at)
    {
        var marker = scene.CreateObject("Patrol point").Transform;
        marker.Position = at;
        return marker;
    }
}

using System.Collections;
using BenchmarkDotNet.Attributes;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Time;

namespace Nightshift.Benchmarks;

/// <summary>
/// One whole headless frame of a scene of 1,000 objects with 3 components each: one that updates,
/// one that late-updates and fixed-steps, and one idle; a tenth of the objects also have a routine
/// waiting on scaled seconds and another on single frames.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Host host = null!;

    [GlobalSetup]
    public void Setup()
    {
        // 50 frames a second, so every frame takes exactly one fixed step.
        host = new Host(new HostOptions { Backend = new HeadlessBackend(0.02f) });
        var scene = host.Scenes.Active;
        for (int i = 0; i < 1000; i++)
        {
            var obj = scene.CreateObject("object " + i);
            obj.AddComponent<Spinner>();
            var follower = obj.AddComponent<Follower>();
            obj.AddComponent<Idle>();
            if (i % 10 == 0)
            {
                follower.StartRoutine(follower.Blink());
                follower.StartRoutine(follower.CountFrames());
            }
        }
        host.StepFrames(100);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    private sealed class Spinner : Behaviour
    {
        private float angle;
        protected override void Update() => angle += 90f * Host.Time.DeltaTime;
    }

    private sealed class Follower : Behaviour
    {
        private static readonly Wait HalfSecond = Wait.ForSeconds(0.5f);
        private float late, steps;
        public int Frames;

        protected override void LateUpdate() => late += Host.Time.DeltaTime;
        protected override void FixedStep() => steps += 1;

        public IEnumerator Blink()
        {
            while (true) yield return HalfSecond;
        }

        public IEnumerator CountFrames()
        {
            while (true)
            {
                Frames++;
                yield return null;
            }
        }
    }

    private sealed class Idle : Behaviour
    {
    }
}

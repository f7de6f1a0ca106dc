using BenchmarkDotNet.Attributes;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Hosting;

namespace Nightshift.Benchmarks;

/// <summary>
/// One headless frame of 30 people on the shipped humanoid controller: a mix of standing, walking,
/// running, talking and aiming, some of them mid cross-fade. Measures the animators' share of a
/// frame and shows that a steady frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int People = 30;
    private Host host = null!;
    private readonly List<Animator> animators = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        var library = AnimationLoader.LoadFolder(Path.Combine(AppContext.BaseDirectory, "content", "animation"));
        var controller = library.GetController("humanoid");
        host = new Host(new HostOptions { Backend = new HeadlessBackend(1f / 60f) });
        for (int i = 0; i < People; i++)
        {
            var obj = host.Scenes.Active.CreateObject($"Person {i}");
            obj.Transform.Position = new System.Numerics.Vector3(i % 6 * 2f, 0, i / 6 * 2f);
            obj.AddComponent<HumanoidRig>();
            obj.AddComponent<StrikeTarget>();
            var animator = obj.AddComponent<Animator>();
            animator.Controller = controller;
            switch (i % 5)
            {
                case 0: break;
                case 1: animator.SetFloat("Speed", 1.4f); break;
                case 2: animator.SetFloat("Speed", 4f); break;
                case 3: animator.SetBool("Action", true); break;
                case 4: animator.SetFloat("Speed", 1.4f); animator.SetBool("ShootingMode", true); break;
            }
            animators.Add(animator);
        }
        host.StepFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A frame of the host with 30 animated people; every 30 frames one of them punches, so fades and events stay in the mix.</summary>
    [Benchmark]
    public void FrameWith30AnimatedPeople()
    {
        if (++frame % 30 == 0) animators[frame / 30 % People].SetTrigger("Punch");
        host.Step(1f / 60f);
    }

    /// <summary>The strike method the attack clips call.</summary>
    public sealed class StrikeTarget : Nightshift.Platform.Core.Component
    {
        public int Strikes;
        public void Hit() => Strikes++;
    }
}

/*
 * Checks the order in which a host runs its systems. One test registers engine systems and
 * recorders out of order and reads the host's two lists without stepping it. The other adds a
 * system while a frame pass is running and reads the order from a journal that its recorders
 * share.
 */
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Navigation;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Tests.Support;
using Nightshift.Platform.UI;

namespace Nightshift.Platform.Tests.Core;

/// <summary>Engine systems run at their declared places, whatever order the game first used them in.</summary>
public sealed class SystemOrderTests
{
    [Fact]
    public void SystemsMadeInAnyOrderRunInTheDeclaredOne()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        host.AddFrameSystem(new Recorder("late tool", journal), FrameOrder.AfterEngine);
        PointerOnColliders.Of(host);
        NavigationSystem.Of(host);
        host.AddFixedStepSystem(new Recorder("fixed tool", journal), FixedStepOrder.AfterEngine);
        UiSystem.Of(host);
        PhysicsWorld.Of(host);

        // Comparing types is enough: the recorder registered first among the frame systems must
        // still come last, and physics, asked for last, must lead the fixed steps.
        Assert.Equal([typeof(PhysicsWorld), typeof(NavigationSystem), typeof(Recorder)], host.FixedStepSystems.Select(s => s.GetType()));
        Assert.Equal([typeof(UiSystem), typeof(PointerOnColliders), typeof(Recorder)], host.FrameSystems.Select(s => s.GetType()));
    }

    [Fact]
    public void ASystemMadeDuringThePassBeforeTheRunningOneJoinsNextPassAndNothingRunsTwice()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var maker = new Recorder("maker", journal);
        maker.OnFirstRun = () => host.AddFrameSystem(new Recorder("made", journal), FrameOrder.Interface);
        host.AddFrameSystem(maker, FrameOrder.AfterEngine);

        host.StepFrames(2);

        // Frame one runs "maker", which inserts "made" ahead of itself; frame two runs both in
        // order. A pass that lost its place on the insertion could repeat "maker".
        Assert.Equal(["maker", "made", "maker"], journal);
    }

    private sealed class Recorder(string name, List<string> journal) : IFrameSystem, IFixedStepSystem
    {
        public Action? OnFirstRun { get; set; }

        public void Frame(float deltaTime) => Note();
        public void FixedStep(float deltaTime) => Note();

        private void Note()
        {
            journal.Add(name);
            var first = OnFirstRun;
            // Cleared before the call so the second frame does not add another "made".
            OnFirstRun = null;
            first?.Invoke();
        }
    }
}

using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Tests.Support;

namespace Nightshift.Platform.Tests.Core;

/// <summary>
/// The ambient host is strict: only a host running its frame (or entered on purpose) is current, so
/// a static reference read by game code can never reach a host that is not the one acting.
/// </summary>
public sealed class AmbientHostTests
{
    [Fact]
    public void TwoHostsInOneTestTheSteppedOneActs()
    {
        using var first = TestHost.Create();
        using var second = TestHost.Create();
        var firstTally = AmbientTally.PlaceIn(first);
        var secondTally = AmbientTally.PlaceIn(second);
        Assert.Null(Host.CurrentOrNull); // creating a host does not make it current

        second.StepFrames(3);
        first.Step();
        second.Step();

        Assert.Equal(1, firstTally.Counted);
        Assert.Equal(4, secondTally.Counted);
        Assert.Equal(new[] { first }, firstTally.SeenHosts.Distinct());
        Assert.Equal(new[] { second }, secondTally.SeenHosts.Distinct());
        Assert.Null(Host.CurrentOrNull); // and a finished frame leaves none behind
        Assert.Throws<InvalidOperationException>(() => Host.Current);
    }

    [Fact]
    public void AScopeGivesThePreviousHostBack()
    {
        using var first = TestHost.Create();
        using var second = TestHost.Create();
        using (first.Enter())
        {
            using (second.Enter()) Assert.Same(second, Host.Current);
            Assert.Same(first, Host.Current);
            first.Step(); // a host may step inside its own scope
            Assert.Same(first, Host.Current);
        }
        Assert.Null(Host.CurrentOrNull);
    }

    [Fact]
    public void SteppingAnotherHostInsideAScopeIsRefused()
    {
        using var first = TestHost.Create();
        using var second = TestHost.Create();
        var tally = AmbientTally.PlaceIn(second);
        using (first.Enter())
        {
            Assert.Throws<InvalidOperationException>(() => second.Step());
            Assert.Throws<InvalidOperationException>(() => second.SetFocus(true));
            Assert.Same(first, Host.Current);
        }
        Assert.Equal(0, tally.Counted);
    }

    [Fact]
    public void AComponentCannotStepAnotherHostFromItsFrame()
    {
        using var first = TestHost.Create();
        using var second = TestHost.Create();
        var stepper = first.Scenes.Active.CreateObject("stepper").AddComponent<AmbientStepper>();
        stepper.Other = second;

        var fault = Assert.Throws<ComponentFaultException>(() => first.Step());
        Assert.IsType<InvalidOperationException>(fault.InnerException);
        Assert.Equal(0, second.Time.FrameCount);
        Assert.Null(Host.CurrentOrNull);
    }

    /// <summary>Counts its host's updates through a static reference, the way the game's managers are reached.</summary>
    public sealed class AmbientTally : Behaviour
    {
        public int Counted;
        public List<Host> SeenHosts { get; } = new();

        public static AmbientTally? Instance => Host.Current.Singletons.Get<AmbientTally>();

        public static AmbientTally PlaceIn(Host host)
        {
            host.Scenes.Active.CreateObject("tally").AddComponent<AmbientTally>();
            host.Scenes.Active.CreateObject("caller").AddComponent<AmbientCaller>();
            return host.Singletons.Get<AmbientTally>()!;
        }

        protected override void Awake() => Host.Singletons.Claim(this);
    }

    public sealed class AmbientCaller : Behaviour
    {
        protected override void Update()
        {
            var tally = AmbientTally.Instance!;
            tally.Counted++;
            tally.SeenHosts.Add(Host.Current);
        }
    }

    public sealed class AmbientStepper : Behaviour
    {
        public Host? Other;
        protected override void Update() => Other?.Step();
    }
}

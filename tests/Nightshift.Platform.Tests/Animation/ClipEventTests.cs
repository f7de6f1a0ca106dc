/*
 * Checks that an animation clip's timed events call methods on the components beside the animator,
 * at the right moments and the right number of times. The usual path is to write a clip and a
 * one-state controller as JSON, spawn an object with recorder components, step the host by a known
 * time and then count what the recorders received. The expected counts follow from clip length,
 * event time and stepped time, so changing one of these means working out the count again. Other
 * tests cover events that cannot be bound, methods that throw, and methods that change the
 * animator while it is raising events.
 */
using System.Globalization;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Hosting;
using static Nightshift.Platform.Tests.Animation.AnimationTestKit;

namespace Nightshift.Platform.Tests.Animation;

public class ClipEventTests
{
    /// <summary>
    /// The events text is spliced between the list brackets as it stands, so a caller can pass
    /// several events separated by commas. The clip has a single key because these tests look at
    /// events, not poses.
    /// </summary>
    private static AnimatorController OneState(string eventsJson, float length, bool loop)
    {
        // JSON needs a point as decimal separator. Under a culture that writes 0,5 the default
        // formatting would break the clip text.
        var l = length.ToString(CultureInfo.InvariantCulture);
        // With two dollar signs, single braces are literal JSON and double braces insert a value.
        // The flag is spelled out because bool.ToString() gives "True", which is not JSON.
        var clip = Clip($$"""{ "name": "swing", "length": {{l}}, "loop": {{(loop ? "true" : "false")}}, "keys": [ { "time": 0 } ], "events": [ {{eventsJson}} ] }""");
        return Controller("""{ "name": "one", "layers": [ { "name": "Base", "states": [ { "name": "Swing", "clip": "swing" } ] } ] }""", clip);
    }

    private static string At(float time) => $$"""{ "time": {{time.ToString(CultureInfo.InvariantCulture)}}, "method": "Ping" }""";

    /// <summary>
    /// The count is the number of times the playhead passes the event within the stepped time. With
    /// length 0.5, event 0.45 and 2 seconds, the passes are at 0.45, 0.95, 1.45 and 1.95, so four
    /// calls, though frames of 0.2 never land on those times. With length 0.1 and frames of 0.3,
    /// three frames cover nine loops and must give nine calls.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0f, 0.5f, 1f / 60, 2.0, 1)]   // plain frames
    [InlineData(false, 1.0f, 0.5f, 0.3f, 2.0, 1)]      // a long frame jumps over the event
    [InlineData(false, 1.0f, 0.0f, 1f / 60, 1.0, 1)]   // at the very start
    [InlineData(false, 1.0f, 1.0f, 1f / 60, 2.0, 1)]   // at the very end
    [InlineData(true, 0.5f, 0.25f, 1f / 60, 2.0, 4)]   // once per loop
    [InlineData(true, 0.5f, 0.45f, 0.2f, 2.0, 4)]      // frames that span the wrap
    [InlineData(true, 0.1f, 0.05f, 0.3f, 0.9, 9)]      // one frame covers three loops
    [InlineData(true, 0.5f, 0.0f, 1f / 60, 0.9, 2)]    // at the loop point: entry, then each wrap
    public void EventFiresOncePerPassOverItsTime(bool loop, float length, float eventTime, float frameTime, double seconds, int expected)
    {
        using var host = NewHost(frameTime);
        var animator = Spawn(host, OneState(At(eventTime), length, loop), components: typeof(EventRecorder));
        host.StepSeconds(seconds);

        Assert.Equal(expected, animator.GetComponent<EventRecorder>()!.Calls.Count);
    }

    /// <summary>
    /// An event at time 0 is due as soon as the state is entered, so it is the one most likely to
    /// slip out while time stands still. It must be held back, not lost: after the restart both
    /// events arrive. The 0.3 seconds stay short of the 0.5 second loop, which would otherwise add
    /// a third call.
    /// </summary>
    [Fact]
    public void NoEventFiresWhileTimeIsStopped()
    {
        using var host = NewHost();
        var animator = Spawn(host, OneState(At(0f) + "," + At(0.2f), 0.5f, loop: true), components: typeof(EventRecorder));
        var calls = animator.GetComponent<EventRecorder>()!.Calls;
        host.Time.TimeScale = 0;
        host.StepSeconds(2);
        Assert.Empty(calls);

        host.Time.TimeScale = 1;
        host.StepSeconds(0.3);
        Assert.Equal(2, calls.Count);
    }

    /// <summary>
    /// The expected text carries the type as well as the value, so a call with the right value but
    /// the wrong kind of argument still fails.
    /// </summary>
    [Theory]
    [InlineData("\"int\": 7", "int 7")]
    [InlineData("\"float\": 0.5", "float 0.5")]
    [InlineData("\"string\": \"left\"", "string left")]
    public void EventPassesItsArgumentToTheMatchingMethod(string argument, string received)
    {
        using var host = NewHost();
        var animator = Spawn(host, OneState($$"""{ "time": 0.1, "method": "Take", {{argument}} }""", 1f, loop: false), components: typeof(EventRecorder));
        host.StepSeconds(0.5);

        Assert.Equal([received], animator.GetComponent<EventRecorder>()!.Calls);
    }

    [Fact]
    public void EventReachesEveryComponentWithTheMethod()
    {
        using var host = NewHost();
        var animator = Spawn(host, OneState(At(0.1f), 1f, loop: false), components: [typeof(EventRecorder), typeof(SecondRecorder)]);
        host.StepSeconds(0.5);

        Assert.Single(animator.GetComponent<EventRecorder>()!.Calls);
        Assert.Equal(1, animator.GetComponent<SecondRecorder>()!.Pings);
    }

    /// <summary>
    /// In 2.5 seconds of a one second loop the playhead passes Hit three times, yet one error is
    /// logged, because the problem is found when binding and not each time the event comes up.
    /// Ping, due at 0.2, 1.2 and 2.2, still gets its three calls.
    /// </summary>
    [Fact]
    public void MissingMethodIsReportedOnceAtBindNamingObjectClipEventAndMethod()
    {
        using var host = NewHost();
        // The template lacks Hit(); Ping() is there and must keep working.
        var controller = OneState("""{ "time": 0.1, "method": "Hit" }, { "time": 0.2, "method": "Ping" }""", 1f, loop: true);
        var animator = Spawn(host, controller, "Guard 3", typeof(EventRecorder));

        host.StepSeconds(2.5);

        var errors = host.Log.Lines.Where(l => l.Level == Nightshift.Platform.Services.LogLevel.Error).Select(l => l.Message).ToList();
        var error = Assert.Single(errors);
        Assert.Contains("'Guard 3'", error);
        Assert.Contains("clip 'swing'", error);
        Assert.Contains("Hit()", error);
        Assert.Equal(3, animator.GetComponent<EventRecorder>()!.Calls.Count);
        // An unbound event is a content error in the log. It must not count as a component fault,
        // since no component code threw.
        Assert.Equal(0, host.ComponentErrorCount);

        // Binding again on request returns the problem instead of logging it.
        var problems = animator.Bind();
        Assert.Contains("Hit()", Assert.Single(problems));
        Assert.Single(errors);
    }

    [Fact]
    public void AnOptionalEventWithoutAReceiverIsSkippedQuietly()
    {
        using var host = NewHost();
        // A civilian on the shooting clip: nobody answers the gun's event, and that is fine.
        var controller = OneState("""{ "time": 0.1, "method": "Fire", "optional": true }, { "time": 0.2, "method": "Ping" }""", 1f, loop: true);
        var animator = Spawn(host, controller, "Civilian 1", typeof(EventRecorder));

        // The optional event does not show up among the binding problems either, so a caller that
        // checks Bind() sees a clean result.
        Assert.Empty(animator.Bind());
        host.StepSeconds(1.5);
        Assert.Equal(0, host.Log.ErrorCount);
        Assert.Equal(2, animator.GetComponent<EventRecorder>()!.Calls.Count);
    }

    /// <summary>
    /// The argument is part of the signature looked for: "int" asks for Ping(int), and a Ping()
    /// without parameters is no substitute. The message has to name both, so that whoever edits the
    /// clip can see the mismatch.
    /// </summary>
    [Fact]
    public void MethodWithTheWrongParameterIsNamedInTheError()
    {
        using var host = NewHost();
        var animator = Spawn(host, OneState("""{ "time": 0.1, "method": "Ping", "int": 3 }""", 1f, loop: false), components: typeof(EventRecorder));

        var problem = Assert.Single(animator.Bind());
        Assert.Contains("Ping(int)", problem);
        Assert.Contains("found EventRecorder.Ping()", problem);
    }

    [Fact]
    public void ExceptionInAnEventMethodIsAComponentFaultNotACrash()
    {
        // This host does not ask for component errors to be rethrown, so the exception is counted
        // and the stepping goes on.
        var host = new Host(new HostOptions { Backend = new HeadlessBackend() });
        using var _ = host;
        var clip = Clip("""{ "name": "swing", "length": 1, "loop": true, "keys": [ { "time": 0 } ], "events": [ { "time": 0.1, "method": "Explode" }, { "time": 0.2, "method": "Ping" } ] }""");
        var controller = Controller("""{ "name": "one", "layers": [ { "name": "Base", "states": [ { "name": "Swing", "clip": "swing" } ] } ] }""", clip);
        var animator = Spawn(host, controller, components: [typeof(EventRecorder), typeof(Exploder)]);

        host.StepSeconds(1.5);

        // Explode throws at 0.1 and 1.1, Ping runs at 0.2 and 1.2. Two of each shows that a
        // throwing method neither stops later events nor gets unbound after its first failure.
        Assert.Equal(2, host.ComponentErrorCount);
        Assert.Equal(2, animator.GetComponent<EventRecorder>()!.Calls.Count);
    }

    // One long frame covers both events; the first one's reaction ends the pass the second belongs to.
    [Theory]
    [InlineData("play")]
    [InlineData("controller")]
    [InlineData("disable")]
    public void EventThatChangesTheAnimatorEndsThePassItWasRaisedFrom(string reaction)
    {
        // The first 0.3 second frame passes both 0.1 and 0.2, so Ping is already due in the same
        // pass when Leave runs.
        using var host = NewHost(0.3f);
        var clip = Clip("""{ "name": "swing", "length": 1, "keys": [ { "time": 0 } ], "events": [ { "time": 0.1, "method": "Leave" }, { "time": 0.2, "method": "Ping" } ] }""");
        var controller = Controller("""{ "name": "one", "layers": [ { "name": "Base", "states": [ { "name": "Swing", "clip": "swing" }, { "name": "Rest" } ] } ] }""", clip);
        var animator = Spawn(host, controller, components: [typeof(EventRecorder), typeof(Leaver)]);
        animator.GetComponent<Leaver>()!.Reaction = reaction;

        host.StepFrames(3);

        Assert.Empty(animator.GetComponent<EventRecorder>()!.Calls);
        // Without this check the empty Ping list would also pass if no event had been raised at
        // all.
        Assert.Equal(1, animator.GetComponent<Leaver>()!.Calls);
    }

    /// <summary>
    /// Changes its own animator from inside an event call, while the animator is still working
    /// through the events of that frame. Reaction must be set before the first step.
    /// </summary>
    public sealed class Leaver : Nightshift.Platform.Core.Component
    {
        public string Reaction = "";
        public int Calls;

        public void Leave()
        {
            Calls++;
            var animator = GetComponent<Animator>()!;
            switch (Reaction)
            {
                case "play": animator.Play("Rest"); break;
                case "controller": animator.Controller = Controller("""{ "name": "other", "layers": [ { "name": "Base", "states": [ { "name": "Still" } ] } ] }"""); break;
                // Covers "disable", and also any text not listed above, including the initial
                // empty one.
                default: animator.Enabled = false; break;
            }
        }
    }

    public sealed class Exploder : Nightshift.Platform.Core.Component
    {
        public void Explode() => throw new InvalidOperationException("boom");
    }
}

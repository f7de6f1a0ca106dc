/*
 * Pins down the order in which a host runs one frame: start, fixed steps, update, routines, late
 * update, end-of-frame routines, then destroys. A single theory builds a fresh host with one Probe
 * labelled "a", and the case name picks the script to run. Probes write lines such as "a.update@2"
 * into a shared journal, which the case clears just before the frames it wants to judge. The small
 * behaviours at the end act from inside an update, where timing matters.
 */
using Nightshift.Platform.Core;
using Nightshift.Platform.Tests.Support;
using Nightshift.Platform.Time;

namespace Nightshift.Platform.Tests.Core;

/// <summary>The frame order, as one table: each case scripts a few frames and reads the journal.</summary>
public class FrameOrderTests
{
    /// <summary>
    /// Each string is both the case's display name and its label in the switch below. The two must
    /// match exactly, because an unknown name reaches the default branch and throws.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "start before the first update",
        "routines resume after update, before late update",
        "destroy is deferred to the end of the frame",
        "scaled waits freeze at time scale 0 while real waits run",
        "no fixed steps at time scale 0",
        "deactivation stops routines, disabling does not",
        "end-of-frame routines resume after late update in the same frame",
        "a component created during update starts next frame",
        "delayed invokes count scaled time and can be cancelled",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FrameOrder(string name)
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var obj = host.Scenes.Active.CreateObject("a");
        var probe = obj.AddComponent<Probe>();
        // The probe has already woken inside AddComponent, so its first enable is not in this
        // journal.
        probe.Journal = journal;
        probe.Label = "a";

        switch (name)
        {
            case "start before the first update":
                journal.Clear();
                host.Step(0.05f);
                // A step of 0.05 s can hold more than one fixed step, so only the first is kept.
                // That is enough to show fixed steps falling between start and update.
                Assert.Equal(new[] { "a.start", "a.fixed", "a.update@1", "a.late@1" }, Without(journal, "fixed", keepFirst: true));
                break;

            case "routines resume after update, before late update":
                host.Step();
                // Started between frames 1 and 2 with a null wait, the routine ticks once in the
                // next frame.
                probe.StartRoutine(probe.Ticker(null, 1));
                journal.Clear();
                host.Step();
                Assert.Equal(new[] { "a.update@2", "a.tick@2", "a.late@2" }, Without(journal, "fixed"));
                break;

            case "destroy is deferred to the end of the frame":
                // The killer updates before b, so b is destroyed in the middle of the update pass.
                var killer = host.Scenes.Active.CreateObject("k").AddComponent<DestroyOnUpdate>();
                var victim = host.Scenes.Active.CreateObject("b").AddComponent<Probe>();
                victim.Journal = journal;
                victim.Label = "b";
                // The killer has no target during these two frames, so b gets its start out of the
                // way and the judged frame is number 3.
                host.StepFrames(2);
                killer.Target = victim.SceneObject;
                journal.Clear();
                host.Step();
                // The killer runs before b's update in this frame, yet b still updates: destroys wait for the end.
                Assert.Equal(new[] { "a.update@3", "b.update@3", "a.late@3", "b.late@3", "b.disable", "b.destroy" }, Without(journal, "fixed"));
                Assert.False(victim.SceneObject.IsAlive());
                journal.Clear();
                host.Step();
                Assert.DoesNotContain(journal, l => l.StartsWith("b."));
                break;

            case "scaled waits freeze at time scale 0 while real waits run":
                host.Step();
                probe.StartRoutine(probe.Ticker(Wait.ForSeconds(0.1f), 1));
                var real = host.Scenes.Active.CreateObject("r").AddComponent<Probe>();
                real.Journal = journal;
                real.Label = "r";
                host.Step();
                real.StartRoutine(real.Ticker(Wait.ForRealSeconds(0.1f), 1));
                host.Time.TimeScale = 0;
                journal.Clear();
                // Both waits last 0.1 s. A full second of stepping at scale 0 finishes the real
                // one only; once the scale is back at 1, another 0.2 s is enough for the scaled
                // one.
                host.StepSeconds(1);
                Assert.Contains(journal, l => l.StartsWith("r.tick"));
                Assert.DoesNotContain(journal, l => l.StartsWith("a.tick"));
                host.Time.TimeScale = 1;
                host.StepSeconds(0.2);
                Assert.Contains(journal, l => l.StartsWith("a.tick"));
                break;

            case "no fixed steps at time scale 0":
                host.Time.TimeScale = 0;
                journal.Clear();
                host.StepSeconds(1);
                Assert.DoesNotContain("a.fixed", journal);
                host.Time.TimeScale = 1;
                host.StepSeconds(1);
                // One scaled second gives about 50 fixed steps, and the range allows one either
                // way.
                Assert.InRange(journal.Count(l => l == "a.fixed"), 49, 51);
                break;

            case "deactivation stops routines, disabling does not":
                host.Step();
                // With 1000 ticks the routine cannot run out within these few frames, so a false
                // IsRunning can only come from the deactivation.
                var r1 = probe.StartRoutine(probe.Ticker(null, 1000));
                probe.Enabled = false;
                host.StepFrames(2);
                Assert.True(r1.IsRunning);
                Assert.Contains(journal, l => l.StartsWith("a.tick"));
                probe.Enabled = true;
                obj.SetActive(false);
                Assert.False(r1.IsRunning);
                journal.Clear();
                host.StepFrames(2);
                Assert.Empty(journal);
                // Activating the object again does not revive a stopped routine, so no tick may
                // follow.
                obj.SetActive(true);
                host.StepFrames(2);
                Assert.DoesNotContain(journal, l => l.StartsWith("a.tick"));
                break;

            case "end-of-frame routines resume after late update in the same frame":
                host.Step();
                var starter = obj.AddComponent<StartOnUpdate>();
                // The routine starts during update of frame 2, and its tick must carry that same
                // frame number yet come after late update.
                starter.Routine = () => probe.Ticker(Wait.ForEndOfFrame, 1);
                journal.Clear();
                host.Step();
                Assert.Equal(new[] { "a.update@2", "a.late@2", "a.tick@2" }, Without(journal, "fixed"));
                break;

            case "a component created during update starts next frame":
                host.Step();
                var spawner = obj.AddComponent<SpawnOnUpdate>();
                spawner.Journal = journal;
                journal.Clear();
                host.Step();
                // The child is enabled the moment it is created in frame 2, but gets no start,
                // update or late update until frame 3, where its start runs before a's update.
                Assert.Equal(new[] { "a.update@2", "child.enable", "a.late@2" }, Without(journal, "fixed"));
                journal.Clear();
                host.Step();
                Assert.Equal(new[] { "child.start", "a.update@3", "child.update@3", "a.late@3", "child.late@3" }, Without(journal, "fixed"));
                break;

            case "delayed invokes count scaled time and can be cancelled":
                host.Step();
                int fired = 0, cancelledFired = 0;
                probe.Invoke(() => fired++, 0.5f);
                var cancelled = probe.Invoke(() => cancelledFired++, 0.5f);
                probe.CancelInvoke(cancelled);
                host.Time.TimeScale = 0;
                // Two seconds at scale 0 are far more than the 0.5 s delay and still count for
                // nothing. The 0.6 s at scale 1 then fires the invoke that was not cancelled,
                // once.
                host.StepSeconds(2);
                Assert.Equal(0, fired);
                host.Time.TimeScale = 1;
                host.StepSeconds(0.6);
                Assert.Equal(1, fired);
                Assert.Equal(0, cancelledFired);
                break;

            default:
                throw new ArgumentException(name);
        }
    }

    /// <summary>
    /// Removes the lines whose text ends in "." plus the moment, whatever their label: "fixed"
    /// drops both "a.fixed" and "child.fixed" but leaves "a.update@1". The number of fixed steps in
    /// a frame would otherwise disturb the exact comparisons. With keepFirst, one such line stays
    /// for the whole journal, not one for each label.
    /// </summary>
    private static string[] Without(List<string> journal, string moment, bool keepFirst = false)
    {
        var result = new List<string>();
        bool kept = false;
        foreach (var line in journal)
        {
            if (line.EndsWith("." + moment))
            {
                if (keepFirst && !kept) { result.Add(line); kept = true; }
                continue;
            }
            result.Add(line);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Adds a probe that already has its journal when it wakes. The object is inactive while the
    /// component is added and filled in, so the enable comes with the last SetActive and is
    /// recorded.
    /// </summary>
    private sealed record ProbeRecipe(List<string> Journal, string Label)
    {
        public void AddTo(SceneObject obj)
        {
            obj.SetActive(false);
            var p = obj.AddComponent<Probe>();
            p.Journal = Journal;
            p.Label = Label;
            obj.SetActive(true);
        }
    }

    /// <summary>
    /// Calls Destroy in every update, so it also passes null before a case sets the target, and the
    /// dead object in the frames after.
    /// </summary>
    private sealed class DestroyOnUpdate : Behaviour
    {
        public SceneObject? Target { get; set; }
        protected override void Update() => Destroy(Target);
    }

    /// <summary>
    /// Starts its routine from inside an update and then clears the property, so later updates do
    /// not start it again.
    /// </summary>
    private sealed class StartOnUpdate : Behaviour
    {
        public Func<System.Collections.IEnumerator>? Routine { get; set; }
        protected override void Update()
        {
            if (Routine == null) return;
            StartRoutine(Routine());
            Routine = null;
        }
    }

    private sealed class SpawnOnUpdate : Behaviour
    {
        /// <summary>
        /// Limits the spawner to one child, since Update runs again in the following frame.
        /// </summary>
        private bool spawned;
        public List<string> Journal { get; set; } = new();
        protected override void Update()
        {
            if (spawned) return;
            spawned = true;
            var child = Host.Scenes.Active.CreateObject("child");
            // The journal is set before the probe wakes, through a template-like recipe.
            var probe = new ProbeRecipe(Journal, "child");
            probe.AddTo(child);
        }
    }
}

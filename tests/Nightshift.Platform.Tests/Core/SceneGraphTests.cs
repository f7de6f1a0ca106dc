/*
 * Exercises the scene graph and the host services around it: transforms, activation, searching,
 * destruction, scene loading, pooling, bound events and singletons. Each test builds its own Host,
 * some with a SceneTable whose scenes are made in code, so nothing is shared between tests. Much
 * of what is checked depends on when work happens, because a plain Load and a destroy wait for the
 * host to step while LoadNow acts at once. Manager and Counter are the components the tests watch.
 */
using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Tests.Support;

namespace Nightshift.Platform.Tests.Core;

public class SceneGraphTests
{
    [Fact]
    public void WorldPlacementFollowsParentRotationAndScale()
    {
        using var host = TestHost.Create();
        var parent = host.Scenes.Active.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("child");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +Z turned 90 degrees about Y is +X; scaled by 2.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);

        // Detaching keeps the world placement, so the parent's scale of 2 moves into the child's
        // own LocalScale.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(2, 2, 2), child.Transform.LocalScale);

        // Attaching again converts the world position back to local: the offset (2, 0, 0) from the
        // parent, turned back and halved, is (0, 0, 1). Moving the parent to the origin then
        // carries the child to (2, 0, 0).
        child.Transform.SetParent(parent.Transform);
        AssertNear(new Vector3(0, 0, 1), child.Transform.LocalPosition);
        parent.Transform.Position = Vector3.Zero;
        AssertNear(new Vector3(2, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void ActiveInHierarchyFollowsParentsAndDeliversEnableOnce()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var root = host.Scenes.Active.CreateObject("root");
        var child = root.CreateChild("child");
        var probe = child.AddComponent<Probe>();
        probe.Journal = journal;
        probe.Label = "c";

        // Only the first call changes whether the child is active in the hierarchy, so it alone
        // writes a line. Turning off the root finds the child already inactive, and turning the
        // child on under an inactive root sets ActiveSelf but enables nothing.
        child.SetActive(false);
        root.SetActive(false);
        child.SetActive(true);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(new[] { "c.disable" }, journal);

        root.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(new[] { "c.disable", "c.enable" }, journal);

        // The disable comes from the component itself this time. Toggling the root afterwards must
        // stay silent, because a disabled component is not enabled by its object becoming active.
        probe.Enabled = false;
        root.SetActive(false);
        root.SetActive(true);
        Assert.Equal(new[] { "c.disable", "c.enable", "c.disable" }, journal);
    }

    [Fact]
    public void FindAllWalksTheHierarchyInOrderAndSkipsInactiveUnlessAsked()
    {
        using var host = TestHost.Create();
        var scene = host.Scenes.Active;
        var a = scene.CreateObject("a");
        var a1 = a.CreateChild("a1");
        var a2 = a.CreateChild("a2");
        var b = scene.CreateObject("b");
        foreach (var o in new[] { a, a1, a2, b }) o.AddComponent<Probe>().Label = o.Name;
        a2.SetActive(false);

        var found = new List<Probe>();
        scene.FindAll(found);
        // a2 is missing because it is inactive; b comes after the children of a because each
        // root's subtree is walked before the next root.
        Assert.Equal(new[] { "a", "a1", "b" }, found.Select(p => p.Label));

        found.Clear();
        scene.FindAll(found, includeInactive: true);
        Assert.Equal(new[] { "a", "a1", "a2", "b" }, found.Select(p => p.Label));

        found.Clear();
        // The search includes a itself and stays within its subtree, so b is absent, and a2 is
        // skipped as inactive.
        a.GetComponentsInChildren(found);
        Assert.Equal(new[] { "a", "a1" }, found.Select(p => p.Label));
    }

    [Fact]
    public void DestroyedObjectsTestAbsentAndTakeTheirChildren()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var root = host.Scenes.Active.CreateObject("root");
        var child = root.CreateChild("child");
        var probe = child.AddComponent<Probe>();
        probe.Journal = journal;
        probe.Label = "c";
        host.Step();

        // The delay is 0.5 s: after 0.3 s the tree is still alive, and after 0.6 s the root, its
        // child and the child's component are gone.
        host.Destroy(root, 0.5f);
        host.StepSeconds(0.3);
        Assert.True(child.IsAlive());
        host.StepSeconds(0.3);
        Assert.False(root.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(probe.IsAlive());
        Assert.Empty(host.Scenes.Active.Roots);
        // Frame-stamped lines contain '@'. Dropping them along with start and fixed leaves only
        // the end of life, where disable comes before destroy.
        Assert.Equal(new[] { "c.disable", "c.destroy" }, journal.Where(l => !l.Contains('@') && l != "c.start" && l != "c.fixed"));
        SceneObject? never = null;
        // IsAlive can be called on a null reference and answers false, so callers need no separate
        // null check.
        Assert.False(never.IsAlive());
    }

    [Fact]
    public void SceneLoadReplacesSingletonsAndKeepsWhatWasKept()
    {
        // Both scenes create a Manager, and each Manager claims the singleton slot in Awake, so
        // the slot tells which scene's objects are in charge.
        var scenes = new SceneTable()
            .Add("One", s => s.CreateObject("manager").AddComponent<Manager>())
            .Add("Two", s => s.CreateObject("manager").AddComponent<Manager>());
        using var host = new Host(new HostOptions { Scenes = scenes, RethrowComponentErrors = true });
        Assert.Null(host.LoadErrorOrNull("One"));
        var first = host.Singletons.Get<Manager>();
        Assert.NotNull(first);
        var kept = host.Scenes.Active.CreateObject("kept");
        host.Scenes.KeepAcrossLoads(kept);

        host.Scenes.Load("Two");
        Assert.Same(first, host.Singletons.Get<Manager>()); // the load waits for the end of the frame
        host.Step();

        // The new scene's Manager now holds the slot and the old one is destroyed, while the
        // object marked as kept outlives its scene.
        var second = host.Singletons.Get<Manager>();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive());
        Assert.True(kept.IsAlive());
        Assert.Equal("Two", host.Scenes.Active.Name);
    }

    [Fact]
    public void FailedLoadLeavesTheOldSceneRunning()
    {
        var scenes = new SceneTable()
            .Add("Good", s => s.CreateObject("manager").AddComponent<Manager>())
            .Add("Broken", s => throw new InvalidDataException("the file is cut short"));
        using var host = new Host(new HostOptions { Scenes = scenes });
        host.LoadErrorOrNull("Good");

        // The builder's exception does not escape LoadNow. Its message comes back as text, the
        // scene that was active stays active, and LastError also names the scene that failed.
        var error = host.LoadErrorOrNull("Broken");
        Assert.Contains("the file is cut short", error);
        Assert.Equal("Good", host.Scenes.Active.Name);
        Assert.NotNull(host.Singletons.Get<Manager>());
        Assert.Contains("Broken", host.Scenes.LoadErrorOrEmpty());
    }

    [Fact]
    public void StepwiseLoadReportsProgressUntilDone()
    {
        var scenes = new SceneTable().Add("Next", s => s.CreateObject("x"));
        using var host = new Host(new HostOptions { Scenes = scenes });
        var op = host.Scenes.LoadInSteps("Next");
        var seen = new List<float>();
        // Progress is read after each step, so the last value seen belongs to the step that
        // finished the load.
        while (!op.IsDone)
        {
            host.Step();
            seen.Add(op.Progress);
        }
        Assert.True(seen.Count >= 2);
        Assert.Equal(1f, seen[^1]);
        // Comparing the values with their sorted copy proves that progress never goes backwards.
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.Null(op.Error);
        Assert.Equal("Next", host.Scenes.Active.Name);
    }

    // An overtaken stepwise load used to stay at 0.5 for ever, not done and without an error, and a
    // pending one replaced the scene loaded at once after it.
    [Theory]
    [InlineData("load")]
    [InlineData("steps")]
    [InlineData("now")]
    public void ANewerLoadOvertakesAStepwiseOneWhichEndsAsSuperseded(string how)
    {
        var scenes = new SceneTable().Add("Old", s => s.CreateObject("x")).Add("Newer", s => s.CreateObject("y"));
        using var host = new Host(new HostOptions { Scenes = scenes });
        var first = host.Scenes.LoadInSteps("Old");
        // One step is enough to get the old load under way but not to finish it, which is the
        // state a newer request has to interrupt.
        host.Step();
        Assert.False(first.IsDone);

        SceneLoadOperation? second = null;
        switch (how)
        {
            case "load": host.Scenes.Load("Newer"); break;
            case "steps": second = host.Scenes.LoadInSteps("Newer"); break;
            default: Assert.Null(host.Scenes.LoadNow("Newer")); break;
        }

        // No step has run since the newer request, so the old operation must be closed by the
        // request itself. Being superseded counts as done but not as an error.
        Assert.True(first.IsDone);
        Assert.True(first.IsSuperseded);
        Assert.Equal("Newer", first.SupersededBy);
        Assert.Null(first.Error);
        // Five steps give the deferred and stepwise variants time to finish. A LoadCount of 1 then
        // shows that the overtaken load never went through, even late.
        for (var i = 0; i < 5; i++) host.Step();
        Assert.Equal("Newer", host.Scenes.Active.Name);
        Assert.Equal(1, host.Scenes.LoadCount);
        if (second != null) Assert.True(second.IsDone && !second.IsSuperseded);
    }

    [Fact]
    public void PoolReusesReturnedInstancesAndEnablesThemAfresh()
    {
        using var host = TestHost.Create();
        var template = new ObjectTemplate("bullet", root => root.AddComponent<Counter>());
        var a = host.Pool.Take(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal(1, a.GetComponent<Counter>()!.Enables);
        AssertNear(new Vector3(1, 2, 3), a.Transform.Position);

        host.Pool.Return(a);
        Assert.False(a.ActiveSelf);
        // The returned instance comes back with the new position and a second enable, so per-use
        // setup belongs in OnEnable and not in Awake.
        var b = host.Pool.Take(template, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Same(a, b);
        Assert.Equal(2, b.GetComponent<Counter>()!.Enables);
        AssertNear(new Vector3(5, 0, 0), b.Transform.Position);

        // b is still out, so the pool has nothing to reuse and must build a new instance.
        var c = host.Pool.Take(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(b, c);
        Assert.Equal(1, c.GetComponent<Counter>()!.Awakes);
    }

    [Fact]
    public void EventListCallsBoundCallsInOrderAndSkipsDestroyedTargets()
    {
        using var host = TestHost.Create();
        var order = new List<string>();
        var door = host.Scenes.Active.CreateObject("door");
        var counter = door.AddComponent<Counter>();
        var list = new EventList();
        list.Add(() => order.Add("code"));
        // Bind finds the method by name and checks that the argument fits. On failure it returns
        // null and puts the reason in error, so a result should be checked before it goes into a
        // list.
        list.Add(EventBinder.Bind(door, typeof(Counter), nameof(Counter.Add), 5, out var error)!);
        Assert.Null(error);
        // Without a component type the method is looked up on the scene object itself.
        list.Add(EventBinder.Bind(door, null, nameof(SceneObject.SetActive), false, out error)!);
        Assert.Null(error);

        Assert.Null(EventBinder.Bind(door, typeof(Counter), "Missing", null, out error));
        Assert.Contains("Missing", error);
        Assert.Null(EventBinder.Bind(door, typeof(Counter), nameof(Counter.Add), "five", out error));
        Assert.Contains("taking a string", error);

        list.Invoke();
        Assert.Equal(new[] { "code" }, order);
        Assert.Equal(5, counter.Total);
        Assert.False(door.ActiveSelf);

        host.Destroy(door);
        // The total stays at 5 because the bound call skips its destroyed target instead of
        // throwing.
        list.Invoke();
        Assert.Equal(5, counter.Total);
        // Raising a null list is allowed and does nothing, so an event nobody filled in needs no
        // guard.
        EventList.Raise(null);

    }

    [Fact]
    public void HostsSideBySideKeepTheirOwnSingletons()
    {
        var results = new Manager?[2];
        // Each thread has a host of its own and reads Manager.Instance inside that host's scope,
        // so the static property must answer per thread. Each thread writes only its own slot, and
        // the slots are compared after both joins.
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var host = TestHost.Create();
            var m = host.Scenes.Active.CreateObject("m" + i).AddComponent<Manager>();
            host.StepFrames(20);
            using (host.Enter()) results[i] = Manager.Instance;
            Assert.Same(m, results[i]);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.NotNull(results[0]);
        Assert.NotSame(results[0], results[1]);
    }

    /// <summary>
    /// Rotation leaves small rounding errors, so positions count as equal when less than 0.0001
    /// apart.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Instance goes through Host.Current, which throws when no host is current, so read it only
    /// during a frame or inside Enter.
    /// </summary>
    public sealed class Manager : Behaviour
    {
        public static Manager? Instance => Host.Current.Singletons.Get<Manager>();
        protected override void Awake() => Host.Singletons.Claim(this);
    }

    /// <summary>
    /// Awakes rises once in an instance's life and Enables with each activation, which lets a test
    /// tell a reused object from a new one.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public int Awakes, Enables, Total;
        public void Add(int amount) => Total += amount;
        protected override void Awake() => Awakes++;
        protected override void OnEnable() => Enables++;
    }
}

internal static class HostTestExtensions
{
    /// <summary>
    /// Null means the scene loaded; otherwise the result is the error text.
    /// </summary>
    public static string? LoadErrorOrNull(this Host host, string scene) => host.Scenes.LoadNow(scene);
    public static string LoadErrorOrEmpty(this SceneManager scenes) => scenes.LastError ?? "";
}

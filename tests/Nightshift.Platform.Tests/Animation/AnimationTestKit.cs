using Nightshift.Platform.Animation;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Tests.Animation;

/// <summary>Builds hosts, controllers from inline JSON, and animated objects for the animation tests.</summary>
internal static class AnimationTestKit
{
    private static readonly Lazy<AnimationLibrary> shipped = new(() =>
        AnimationLoader.LoadFolder(Path.Combine(AppContext.BaseDirectory, "content", "animation")));

    /// <summary>The game's own animation content, as copied next to the tests.</summary>
    public static AnimationLibrary Shipped => shipped.Value;

    public static Host NewHost(float frameTime = 1f / 60f) =>
        new(new HostOptions { RethrowComponentErrors = true, Backend = new HeadlessBackend(frameTime) });

    public static AnimationClip Clip(string json) => AnimationLoader.ParseClip(json, "test.clip.json");

    /// <summary>A clip of the given length that drives nothing (for state-machine tests).</summary>
    public static AnimationClip EmptyClip(string name, float length = 1f, bool loop = false) =>
        Clip($$"""{ "name": "{{name}}", "length": {{length.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "loop": {{(loop ? "true" : "false")}}, "keys": [ { "time": 0 } ] }""");

    public static AnimatorController Controller(string json, params AnimationClip[] clips)
    {
        var byName = new Dictionary<string, AnimationClip>();
        foreach (var c in clips) byName[c.Name] = c;
        return AnimationLoader.ParseController(json, "test.controller.json", byName);
    }

    /// <summary>An object with an animator running the controller, plus the given components (added first, so events can find them).</summary>
    public static Animator Spawn(Host host, AnimatorController controller, string name = "Actor", params Type[] components)
    {
        var obj = host.Scenes.Active.CreateObject(name);
        foreach (var t in components) obj.AddComponent(t);
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>A person as the game makes one: the rig, the shipped controller, and a component with the Hit() the attacks call.</summary>
    public static (Animator Animator, HumanoidRig Rig, StrikeRecorder Strikes) SpawnPerson(Host host, string name = "Person")
    {
        var obj = host.Scenes.Active.CreateObject(name);
        var rig = obj.AddComponent<HumanoidRig>();
        var strikes = obj.AddComponent<StrikeRecorder>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = Shipped.GetController("humanoid");
        return (animator, rig, strikes);
    }

    /// <summary>A point of a joint in the person's own space (x right, y up, z forward).</summary>
    public static System.Numerics.Vector3 Local(HumanoidRig rig, HumanoidJoint joint) =>
        rig.Transform.InverseTransformPoint(rig.GetJointTransform(joint).Position);
}

/// <summary>Counts the strike events of the attack clips and notes where the striking limbs were.</summary>
internal sealed class StrikeRecorder : Component
{
    public int Count { get; private set; }
    public List<(float RightHandForward, float RightFootForward)> Reach { get; } = new();

    public void Hit()
    {
        Count++;
        var rig = GetComponent<HumanoidRig>()!;
        Reach.Add((AnimationTestKit.Local(rig, HumanoidJoint.RightHand).Z, AnimationTestKit.Local(rig, HumanoidJoint.RightFoot).Z));
    }
}

/// <summary>Records every clip event call it receives, with its argument.</summary>
internal sealed class EventRecorder : Component
{
    public List<string> Calls { get; } = new();
    public void Ping() => Calls.Add("Ping");
    public void Take(int value) => Calls.Add($"int {value}");
    public void Take(float value) => Calls.Add($"float {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    public void Take(string value) => Calls.Add($"string {value}");
}

/// <summary>A second component with the same method, to show events reach every component that has it.</summary>
internal sealed class SecondRecorder : Component
{
    public int Pings { get; private set; }
    public void Ping() => Pings++;
}

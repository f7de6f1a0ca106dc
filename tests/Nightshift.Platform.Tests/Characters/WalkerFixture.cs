using System.Numerics;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Tests.Animation;

namespace Nightshift.Platform.Tests.Characters;

/// <summary>A headless host stepping one fixed step per frame, a level built from boxes, and people that walk on it.</summary>
internal sealed class WalkerFixture : IDisposable
{
    public const float Step = 0.02f;

    public WalkerFixture()
    {
        Backend = new HeadlessBackend(Step);
        Host = new Host(new HostOptions { RethrowComponentErrors = true, Backend = Backend });
        // A 40 m square floor with its top at y = 0.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
    }

    public Host Host { get; }
    public HeadlessBackend Backend { get; }
    public Scene Scene => Host.Scenes.Active;

    public void Dispose() => Host.Dispose();

    public void Seconds(float seconds) => Host.StepFrames((int)MathF.Round(seconds / Step));

    public BoxCollider Box(string name, Vector3 center, Vector3 size)
    {
        var box = Scene.CreateObject(name).AddComponent<BoxCollider>();
        box.Transform.Position = center;
        box.Size = size;
        return box;
    }

    /// <summary>A wall across z = 0 from the west edge of the floor to x = 6, 2 m high: the way from south to north goes round its east end.</summary>
    public BoxCollider WallAcross() => Box("Wall", new Vector3(-7, 1, 0), new Vector3(26, 2, 0.4f));

    public Transform Marker(string name, Vector3 at)
    {
        var marker = Scene.CreateObject(name);
        marker.Transform.Position = at;
        return marker.Transform;
    }

    /// <summary>A person as the game makes one: the humanoid rig and controller, and the navigation controller added last.</summary>
    public HumanoidNavigationController Enemy(string name, Vector3 feet, bool withAnimator = true)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = feet;
        if (withAnimator) AddAnimator(obj);
        return obj.AddComponent<HumanoidNavigationController>();
    }

    public ThirdPersonController Player(Vector3 feet)
    {
        var obj = Scene.CreateObject("Player");
        obj.Transform.Position = feet;
        AddAnimator(obj);
        return obj.AddComponent<ThirdPersonController>();
    }

    public void Stick(float horizontal, float vertical)
    {
        Backend.Script.SetAxis("Horizontal", horizontal);
        Backend.Script.SetAxis("Vertical", vertical);
    }

    private static void AddAnimator(SceneObject obj)
    {
        // The rig's joints hang under a child, as the game's people have them.
        var body = obj.CreateChild("Body");
        body.AddComponent<HumanoidRig>();
        body.AddComponent<Animator>().Controller = AnimationTestKit.Shipped.GetController("humanoid");
    }

    public static float Speed(Component c) => c.SceneObject.GetComponentInChildren<Animator>()?.GetFloat("Speed") ?? float.NaN;

    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
}

/*
 * Builds small physics levels for tests on a headless host. The constructor creates the host and
 * takes that host's physics world; the shape helpers create a named object in the active scene,
 * place it and then add a sized collider. Body and Character go further and add the component that
 * makes an object move. Steps then runs whole frames, one physics step in each. ReactionLog can be
 * added to an object to record its trigger and collision callbacks as text, in the order they
 * arrive.
 */
using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;

namespace Nightshift.Platform.Tests.Physics;

/// <summary>A headless host with a physics world and shorthands for building small levels.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture(bool rethrow = true)
    {
        Host = new Host(new HostOptions { RethrowComponentErrors = rethrow, Backend = new HeadlessBackend(EngineTimeStep) });
        World = PhysicsWorld.Of(Host);
    }

    /// <summary>One frame per fixed step keeps step counts exact.</summary>
    public const float EngineTimeStep = 0.02f;

    public Host Host { get; }
    public PhysicsWorld World { get; }
    /// <summary>
    /// Looked up on each use, so after a scene change the helpers build in the new active scene.
    /// </summary>
    public Scene Scene => Host.Scenes.Active;

    /// <summary>
    /// A frame lasts 0.02 s, so 50 make a simulated second and Steps(400) runs 8 s.
    /// </summary>
    public void Steps(int count) => Host.StepFrames(count);

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// The pose is set before the caller adds a component, so a collider starts where it belongs. A
    /// null rotation leaves the transform's own.
    /// </summary>
    public SceneObject Object(string name, Vector3 position, Quaternion? rotation = null)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        if (rotation is { } r) obj.Transform.Rotation = r;
        return obj;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, bool trigger = false)
    {
        var box = Object(name, position, rotation).AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var sphere = Object(name, position).AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, bool trigger = false)
    {
        var capsule = Object(name, position).AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.IsTrigger = trigger;
        return capsule;
    }

    /// <summary>A 40 m square floor whose top is at y = 0.</summary>
    public BoxCollider Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>
    /// The body goes on the collider's own object, so the collider has to be built first. Without
    /// this call the collider counts as static level geometry.
    /// </summary>
    public Rigidbody Body(Collider collider, float mass = 1f)
    {
        var body = collider.SceneObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>A character 1.8 m tall with a 0.3 m radius, standing with its feet at <paramref name="feet"/>.</summary>
    public CharacterMover Character(string name, Vector3 feet)
    {
        var obj = Object(name, feet);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Half of the 1.8 m height, so the capsule spans y 0 to 1.8 above the object's origin and
        // the origin lies at the feet.
        capsule.Center = new Vector3(0, 0.9f, 0);
        return obj.AddComponent<CharacterMover>();
    }
}

/// <summary>Counts trigger and collision reactions on its object.</summary>
internal sealed class ReactionLog : Behaviour, ITriggerReactions, ICollisionReactions
{
    public readonly List<string> Lines = new();
    public readonly List<CollisionContact> Contacts = new();

    /// <summary>The trigger lines only (a character also touches the floor).</summary>
    public List<string> TriggerLines => Lines.FindAll(static l => l.StartsWith("trigger", StringComparison.Ordinal));

    public void OnTriggerEnter(Collider other) => Lines.Add($"trigger enter {other.SceneObject.Name}");
    public void OnTriggerExit(Collider other) => Lines.Add($"trigger exit {other.SceneObject.Name}");

    public void OnCollisionEnter(CollisionContact contact)
    {
        // Entering stores a line and its contact, leaving only a line, so Contacts[n] belongs to
        // the n-th "collision enter" line.
        Lines.Add($"collision enter {contact.Other.SceneObject.Name}");
        Contacts.Add(contact);
    }

    public void OnCollisionExit(CollisionContact contact) => Lines.Add($"collision exit {contact.Other.SceneObject.Name}");
}

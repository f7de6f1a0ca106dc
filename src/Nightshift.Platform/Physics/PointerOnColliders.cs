using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;

namespace Nightshift.Platform.Physics;

/// <summary>
/// Turns the world's pointer (<see cref="WorldPointer"/>) into pointer moments on colliders: once a
/// frame, while a finger is down on the world, a ray from the drawn view through it finds the nearest collider; its object's components that take pointer
/// reactions hear a press (in the frame the finger went down), an enter and an exit. Made on first
/// use by a component that wants these moments; it costs nothing while no finger is down.
/// </summary>
public sealed class PointerOnColliders : IFrameSystem
{
    private readonly Host host;
    private readonly List<IPointerReactions> scratch = new();
    private Collider? over;

    private PointerOnColliders(Host host) => this.host = host;

    /// <summary>How far the pointer reaches into the world.</summary>
    public float MaxDistance { get; set; } = 200f;

    /// <summary>Layers the pointer can touch.</summary>
    public int LayerMask { get; set; } = Physics.LayerMask.All;

    public static PointerOnColliders Of(Host host) => host.Services.GetOrAdd(static h =>
    {
        var system = new PointerOnColliders(h);
        h.AddFrameSystem(system, FrameOrder.PointerOnColliders);
        return system;
    });

    public void Frame(float deltaTime)
    {
        Collider? now = null;
        bool pressed = false;
        var pointer = WorldPointer.Of(host);
        if (pointer.TryGetTouch(out var touch) && touch.Phase != TouchPhase.Ended)
        {
            var (origin, direction) = pointer.RayThrough(touch.Position);
            if (PhysicsWorld.Of(host).Raycast(origin, direction, MaxDistance, LayerMask, out var hit)) now = hit.Collider;
            pressed = touch.Phase == TouchPhase.Began;
        }

        if (!ReferenceEquals(now, over))
        {
            if (over.IsAlive()) Tell(over!, static r => r.OnPointerExit());
            over = now;
            if (now != null) Tell(now, static r => r.OnPointerEnter());
        }
        if (pressed && now != null) Tell(now, static r => r.OnPointerDown());
    }

    private void Tell(Collider collider, Action<IPointerReactions> moment)
    {
        scratch.Clear();
        collider.SceneObject.GetComponents(scratch);
        foreach (var reaction in scratch)
        {
            var component = (Component)reaction;
            if (!component.IsActiveAndEnabled) continue;
            try { moment(reaction); }
            catch (Exception e) { host.ReportComponentError(component, e); }
        }
    }
}

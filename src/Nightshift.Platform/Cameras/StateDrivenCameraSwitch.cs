using Nightshift.Platform.Animation;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Cameras;

/// <summary>
/// Lets an animator choose the camera: each listed state switches one virtual camera on and the
/// other listed ones off, so playing a state by name cuts or blends to that state's camera. The
/// main brain asks every switch before it picks its camera, so a state played in any moment of a
/// frame shows in that frame. A state that is not listed leaves the cameras as they are.
/// </summary>
public sealed class StateDrivenCameraSwitch : Behaviour
{
    private string applied = "";

    /// <summary>The animator whose current state picks the camera.</summary>
    public Animator? Animator;

    public int Layer;

    public List<StateCamera> States = new();

    /// <summary>The state whose camera is on, or "" before the first switch.</summary>
    public string AppliedState => applied;

    protected override void OnEnable() => CameraRegistry.Of(Host).Add(this);

    protected override void OnDisable() => CameraRegistry.Of(Host).Remove(this);

    /// <summary>Switches the cameras to the animator's current state; the brain calls it each frame.</summary>
    public void Apply(CameraBrain brain)
    {
        if (!Animator.IsAlive()) return;
        var state = Animator!.GetCurrentStateName(Layer);
        if (state == applied) return;
        var entry = Find(state);
        if (entry == null) return;
        applied = state;
        // Off first, then on: a camera listed under two states stays on.
        foreach (var s in States)
            if (s != entry && s.Camera.IsAlive()) s.Camera!.Enabled = false;
        if (entry.Camera.IsAlive())
        {
            entry.Camera!.Enabled = true;
            brain.NextBlend = entry.ToBlend();
        }
    }

    private StateCamera? Find(string state)
    {
        foreach (var s in States)
            if (s.State == state) return s;
        return null;
    }
}

using Nightshift.Platform.Core;

namespace Nightshift.Platform.Cameras;

/// <summary>
/// Sits on the camera that draws the scene. In its late update it brings every enabled virtual camera
/// up to date, picks the one with the highest priority, and blends from what it showed to it over
/// <see cref="DefaultBlend"/>. Its own transform and <see cref="State"/> are what the window draws from.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private VirtualCamera? active;
    private CameraState blendFrom;
    private float blendElapsed;
    private CameraBlend currentBlend;

    public CameraBlend DefaultBlend { get; set; } = new(BlendStyle.EaseInOut, 2f);

    /// <summary>The blend of the next camera change only (a state-driven switch sets it); then the default again.</summary>
    public CameraBlend? NextBlend { get; set; }

    /// <summary>Blends count real seconds, so a paused game still finishes its camera move.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Field of view used when no virtual camera is enabled.</summary>
    public float FieldOfView { get; set; } = 60f;

    public VirtualCamera? ActiveCamera => active;
    public bool IsBlending => active != null && currentBlend.Style != BlendStyle.Cut && blendElapsed < currentBlend.Time;

    /// <summary>The view as of this frame's late update.</summary>
    public CameraState State { get; private set; } = CameraState.Default;

    protected override void OnEnable()
    {
        CameraRegistry.Of(Host).Add(this);
        State = new CameraState(Transform.Position, Transform.Rotation, FieldOfView);
    }

    protected override void OnDisable() => CameraRegistry.Of(Host).Remove(this);

    protected override void LateUpdate()
    {
        var registry = CameraRegistry.Of(Host);
        if (registry.MainBrain != this) return;
        float dt = IgnoreTimeScale ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime;

        var switches = registry.Switches;
        for (int i = 0; i < switches.Count; i++) switches[i].Apply(this);

        var cameras = registry.Cameras;
        for (int i = 0; i < cameras.Count; i++) cameras[i].UpdateState(dt);

        var best = registry.Best();
        if (best != active)
        {
            if (active != null) active.IsLive = false;
            // Blend from what is on screen now, so a switch during a blend carries on smoothly.
            blendFrom = State;
            blendElapsed = 0;
            currentBlend = active == null ? CameraBlend.Cut : NextBlend ?? DefaultBlend;
            NextBlend = null;
            active = best;
            if (active != null) active.IsLive = true;
        }
        else
        {
            blendElapsed += dt;
        }

        CameraState state;
        if (active == null)
            state = new CameraState(Transform.Position, Transform.Rotation, FieldOfView);
        else if (IsBlending)
            state = CameraState.Lerp(blendFrom, active.State, currentBlend.Weight(currentBlend.Time > 0 ? blendElapsed / currentBlend.Time : 1));
        else
            state = active.State;

        State = state;
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
    }

    /// <summary>The brain that drives the view in a host, or null.</summary>
    public static CameraBrain? Main(Hosting.Host host) => CameraRegistry.Of(host).MainBrain;

    /// <summary>The view the window draws: the main brain's, or the default view when there is none.</summary>
    public static CameraState CurrentView(Hosting.Host host) => Main(host)?.State ?? CameraState.Default;
}

using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Cameras;

/// <summary>The virtual cameras and brains alive in one host; each host has its own.</summary>
public sealed class CameraRegistry
{
    private readonly List<VirtualCamera> cameras = new();
    private readonly List<CameraBrain> brains = new();
    private readonly List<StateDrivenCameraSwitch> switches = new();
    private long activations;

    public static CameraRegistry Of(Host host) => host.Services.GetOrAdd(static _ => new CameraRegistry());

    /// <summary>Enabled virtual cameras, in the order they were enabled.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => cameras;

    /// <summary>Enabled state-driven switches, asked by the main brain before it picks a camera.</summary>
    public IReadOnlyList<StateDrivenCameraSwitch> Switches => switches;

    /// <summary>The brain that drives the view: the first one enabled that is still enabled.</summary>
    public CameraBrain? MainBrain => brains.Count > 0 ? brains[0] : null;

    /// <summary>The highest-priority enabled virtual camera; among equals, the one enabled last.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationOrder > best.ActivationOrder)) best = c;
        }
        return best;
    }

    internal void Add(VirtualCamera camera)
    {
        camera.ActivationOrder = ++activations;
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => cameras.Remove(camera);

    internal void Add(CameraBrain brain)
    {
        if (!brains.Contains(brain)) brains.Add(brain);
    }

    internal void Remove(CameraBrain brain) => brains.Remove(brain);

    internal void Add(StateDrivenCameraSwitch cameraSwitch)
    {
        if (!switches.Contains(cameraSwitch)) switches.Add(cameraSwitch);
    }

    internal void Remove(StateDrivenCameraSwitch cameraSwitch) => switches.Remove(cameraSwitch);
}

using System.Numerics;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Rendering;

namespace Nightshift.Game.Camera;

/// <summary>
/// Whether the camera currently sees this object: true once any of its shapes (its own or its
/// children's) comes into the view, false once none is in it. Checked after the camera has moved.
/// </summary>
public sealed class CheckOnScreen : Behaviour
{
    public bool onScreen;

    private readonly List<MeshRenderer> renderers = new();

    protected override void LateUpdate()
    {
        var view = CameraBrain.CurrentView(Host);
        var screen = Host.Input.ScreenSize;
        renderers.Clear();
        SceneObject.GetComponentsInChildren(renderers);
        bool seen = false;
        for (int i = 0; i < renderers.Count && !seen; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            var world = r.WorldMatrix;
            // A sphere round the shape's box: the centre, and half its diagonal in the world.
            var center = world.Translation;
            float radius = 0.5f * (r.Size * r.Transform.LossyScale).Length();
            seen = ScreenProjection.IsSphereInView(view, screen, center, radius);
        }
        onScreen = seen;
    }
}

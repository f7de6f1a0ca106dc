using System.Numerics;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Rendering;

/// <summary>
/// What is to be drawn this frame, gathered in one walk over the active scene and the kept objects.
/// The lists are reused frame after frame, so gathering allocates nothing once they have grown.
/// </summary>
public sealed class RenderList
{
    public List<MeshRenderer> Renderers { get; } = new();

    /// <summary>
    /// Visible renderers drawn with an outline (also present in <see cref="Renderers"/>): those on the
    /// outline layer and those under an enabled <see cref="OutlineHighlight"/>.
    /// </summary>
    public List<MeshRenderer> Outlined { get; } = new();

    /// <summary>The outline colour of each entry of <see cref="Outlined"/>, by index.</summary>
    public List<Rgba> OutlineColors { get; } = new();

    /// <summary>
    /// Static renderers seen for the first time (a level switched on after its scene loaded); the
    /// backend merges them once, and from then on they are drawn with the other static geometry.
    /// They are not in <see cref="Renderers"/>.
    /// </summary>
    public List<MeshRenderer> NewStatics { get; } = new();

    public List<LineRenderer> Lines { get; } = new();
    public List<ParticleEffect> Particles { get; } = new();
    public List<BlobShadow> Shadows { get; } = new();
    public List<WorldMarker> Markers { get; } = new();
    public List<Glow> Glows { get; } = new();
    public DirectionalLight? Light { get; private set; }
    public EnvironmentSettings Environment { get; private set; } = RenderEnvironment.Defaults;

    /// <summary>What the camera is following (the player), where the active camera follows something.</summary>
    public Vector3? Focus { get; private set; }

    public void Gather(Host host)
    {
        Renderers.Clear();
        NewStatics.Clear();
        Outlined.Clear();
        OutlineColors.Clear();
        Lines.Clear();
        Particles.Clear();
        Shadows.Clear();
        Markers.Clear();
        Glows.Clear();
        Light = null;
        Environment = RenderEnvironment.Defaults;
        environmentFound = false;

        Walk(host.Scenes.Active);
        Walk(host.Scenes.Kept);
        var camera = CameraBrain.Main(host)?.ActiveCamera;
        var followed = camera?.Follow ?? camera?.LookAt;
        Focus = followed.IsAlive() ? followed!.Position : null;
        // The scene's outline colour is known once the walk has met its environment.
        for (int i = 0; i < Outlined.Count; i++)
            if (Outlined[i].SceneObject.Layer == RenderLayers.Outline) OutlineColors[i] = Environment.OutlineColor;
    }

    private bool environmentFound;
    private int environmentPriority;

    private void Walk(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], null, false);
    }

    private void Visit(SceneObject obj, Rgba? highlight, bool switchedOff)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        // A highlight reaches its whole object whatever the order of the components on it; one that is
        // switched off takes every outline off its object, the outline layer's too.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not OutlineHighlight h) continue;
            switchedOff = !h.IsActiveAndEnabled;
            highlight = switchedOff ? null : h.Color;
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case MeshRenderer r:
                    if (r.IsCombined) break;
                    if (r.IsStatic && obj.Layer != RenderLayers.Outline && highlight == null) { NewStatics.Add(r); break; }
                    Renderers.Add(r);
                    if (switchedOff) break;
                    if (obj.Layer == RenderLayers.Outline)
                    {
                        Outlined.Add(r);
                        OutlineColors.Add(Environment.OutlineColor);
                    }
                    else if (highlight is { } color)
                    {
                        Outlined.Add(r);
                        OutlineColors.Add(color);
                    }
                    break;
                case LineRenderer l: Lines.Add(l); break;
                case ParticleEffect p: if (p.Count > 0) Particles.Add(p); break;
                case BlobShadow s: Shadows.Add(s); break;
                case WorldMarker m: Markers.Add(m); break;
                case Glow g: Glows.Add(g); break;
                case DirectionalLight d:
                    if (Light == null || d.Priority > Light.Priority) Light = d;
                    break;
                case RenderEnvironment e:
                    if (!environmentFound || e.Priority > environmentPriority)
                    {
                        Environment = e.Settings;
                        environmentPriority = e.Priority;
                        environmentFound = true;
                    }
                    break;
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, highlight, switchedOff);
    }
}

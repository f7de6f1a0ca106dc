using Nightshift.Platform.Core;
using System.Numerics;

namespace Nightshift.Platform.Rendering;

/// <summary>The sun or the room's key light: it shines along its object's forward axis.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Rgba Color { get; set; } = new(255, 244, 230);
    public float Intensity { get; set; } = 1f;

    /// <summary>Whether characters and props cast shadows from this light (a shadow map, drawn each frame).</summary>
    public bool CastsShadows { get; set; }

    /// <summary>Which light wins when several are active: the highest, the first met among equals (a level's own key light over the scene's).</summary>
    public int Priority { get; set; }

    /// <summary>Unit vector the light travels along.</summary>
    public Vector3 Direction => Transform.Forward;
}

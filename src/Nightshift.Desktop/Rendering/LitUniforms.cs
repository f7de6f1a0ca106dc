using System.Numerics;

namespace Nightshift.Desktop.Rendering;

/// <summary>The values every variant of the scene shader reads this frame: the light, the fog, the clock, the cut-away, the shadow map's view.</summary>
internal struct LitUniforms
{
    public Vector3 LightDirection;
    public Vector3 LightColor;
    public Vector3 Ambient;
    public Vector3 ViewPosition;
    public Vector3 FogColor;
    public Vector2 FogRange;
    public float Time;
    public Vector3 CutFrom;
    public Vector3 CutForward;
    public float CutDepth;
    public float CutHeight;
    public Matrix4x4 LightViewProjection;
    /// <summary>Planes a clipped variant keeps the side of where dot(plane, (point, 1)) is not negative.</summary>
    public Vector4 Clip0;
    public Vector4 Clip1;
    public Vector4 Clip2;
}

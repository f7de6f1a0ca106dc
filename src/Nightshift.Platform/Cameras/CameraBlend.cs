namespace Nightshift.Platform.Cameras;

/// <summary>How the brain moves from one camera to the next: a curve and a time in seconds.</summary>
public readonly record struct CameraBlend(BlendStyle Style, float Time)
{
    public static readonly CameraBlend Cut = new(BlendStyle.Cut, 0);

    /// <summary>The blend weight at a fraction of the blend's time.</summary>
    public float Weight(float fraction)
    {
        float t = fraction < 0 ? 0 : fraction > 1 ? 1 : fraction;
        return Style switch
        {
            BlendStyle.Cut => 1f,
            BlendStyle.Linear => t,
            _ => t * t * (3f - 2f * t),
        };
    }
}

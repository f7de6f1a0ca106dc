using Nightshift.Platform.Core;
namespace Nightshift.Platform.Rendering;

/// <summary>A soft dark disc on the ground under a character, which is all the shadow a blocky game needs.</summary>
public sealed class BlobShadow : Behaviour
{
    public float Radius { get; set; } = 0.45f;

    /// <summary>Darkness at the middle, 0 to 1.</summary>
    public float Opacity { get; set; } = 0.45f;

    /// <summary>Height of the floor the shadow lies on.</summary>
    public float GroundHeight { get; set; }
}

namespace Nightshift.Platform.Rendering;

/// <summary>Layers with a meaning to the drawing.</summary>
public static class RenderLayers
{
    /// <summary>Objects on this layer get the outline highlight (pick-ups, the current target).</summary>
    public const int Outline = 11;
}

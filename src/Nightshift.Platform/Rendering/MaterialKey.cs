namespace Nightshift.Platform.Rendering;

/// <summary>A material's look as a value: renderers whose keys are equal can be drawn as one mesh.</summary>
public readonly record struct MaterialKey(Rgba Color, string? Texture, bool Unlit, SurfaceLook Surface);

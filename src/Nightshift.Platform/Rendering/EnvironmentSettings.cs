namespace Nightshift.Platform.Rendering;

/// <summary>A snapshot of a <see cref="RenderEnvironment"/>'s values for one frame's drawing.</summary>
public readonly record struct EnvironmentSettings(
    Rgba SkyColor, Rgba AmbientColor, Rgba FogColor, float FogStart, float FogEnd, Rgba OutlineColor, float OutlineWidth,
    float CutAwayHeight = 0f, bool GroundShading = false, Rgba SkyTopColor = default);

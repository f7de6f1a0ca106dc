namespace Nightshift.Desktop.Rendering;

/// <summary>
/// What one draw asks of the scene shader: unlit or lit, reading the key light's shadow map, cut
/// away near the camera, textured, which surface look (a <c>SurfaceLook</c>'s number, 0 for the
/// colour alone), and clipped to one part of the cut-away (<see cref="LitPrograms.CutPass"/>).
/// Each one in use is compiled once (<see cref="LitPrograms"/>).
/// </summary>
internal readonly record struct LitVariant(bool Unlit, bool Shadows, bool CutAway, bool Textured, int Surface, bool Clipped = false);

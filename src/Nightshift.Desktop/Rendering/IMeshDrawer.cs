using System.Numerics;
using Raylib_cs;

namespace Nightshift.Desktop.Rendering;

/// <summary>Draws one mesh in one pass of the frame: the lit scene pass, or the key light's shadow pass.</summary>
internal interface IMeshDrawer
{
    void Draw(Mesh mesh, Color color, Texture2D? texture, in Matrix4x4 engineWorld);
}

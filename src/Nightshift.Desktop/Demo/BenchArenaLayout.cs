using System.Numerics;
using Nightshift.Platform.Rendering;

namespace Nightshift.Desktop.Demo;

/// <summary>
/// Where the window benchmark's geometry goes: 300 static boxes in a 20 by 15 grid, 20 characters
/// walking small circles among them, five shot lines. bench/Nightshift.RaylibReference repeats these
/// formulas for its bare loop; keep the two in step.
/// </summary>
public static class BenchArenaLayout
{
    public const int BoxCount = 300;
    public const int CharacterCount = 20;
    public const int LineCount = 5;

    public static readonly Rgba[] Palette = [new(150, 110, 70), new(110, 120, 140), new(90, 140, 90), new(160, 150, 130)];

    public static Vector3 CameraPosition => new(0, 22, -26);
    public static Vector3 CameraTarget => new(0, 0, 0);
    public const float FieldOfView = 60f;

    public static (Vector3 Center, Vector3 Size, Rgba Color) Box(int i)
    {
        int gx = i % 20, gz = i / 20;
        float h = 0.6f + (i * 7 % 5) * 0.35f;
        return (new Vector3(-19 + gx * 2, h / 2, -14 + gz * 2), new Vector3(1.1f, h, 1.1f), Palette[i * 3 % 4]);
    }

    public static (Vector3 Center, float Radius, float StartAngle) Walk(int j) =>
        (new Vector3(-16 + j % 5 * 8, 0, -11 + j / 5 * 7), 1.6f, j * 0.7f);

    public static (Vector3 From, Vector3 To) Line(int k) =>
        (new Vector3(-18, 1.2f, -12 + k * 6), new Vector3(18, 1.2f, -10 + k * 5));
}

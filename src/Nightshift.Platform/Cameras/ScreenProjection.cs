using System.Numerics;

namespace Nightshift.Platform.Cameras;

/// <summary>
/// Between world points and screen pixels (y down) for a camera state; the window draws with the same
/// conventions, so markers and taps on the world line up with what is on screen.
/// </summary>
public static class ScreenProjection
{
    /// <summary>Projects a world point; false when it is behind the camera (the point is then meaningless).</summary>
    public static bool WorldToScreen(in CameraState camera, Vector2 screenSize, Vector3 world, out Vector2 screen)
    {
        var local = Vector3.Transform(world - camera.Position, Quaternion.Inverse(camera.Rotation));
        if (local.Z <= 1e-4f)
        {
            screen = default;
            return false;
        }
        float tan = MathF.Tan(Core.MathUtil.ToRadians(camera.FieldOfView) * 0.5f);
        float aspect = screenSize.X / MathF.Max(screenSize.Y, 1);
        float nx = local.X / (local.Z * tan * aspect);
        float ny = local.Y / (local.Z * tan);
        screen = new Vector2((nx * 0.5f + 0.5f) * screenSize.X, (0.5f - ny * 0.5f) * screenSize.Y);
        return true;
    }

    /// <summary>Whether a projected point lies inside the screen.</summary>
    public static bool IsInside(Vector2 screen, Vector2 screenSize) =>
        screen.X >= 0 && screen.Y >= 0 && screen.X <= screenSize.X && screen.Y <= screenSize.Y;

    /// <summary>The ray from the camera through a screen pixel: origin and unit direction.</summary>
    public static (Vector3 Origin, Vector3 Direction) ScreenPointToRay(in CameraState camera, Vector2 screenSize, Vector2 screen)
    {
        float tan = MathF.Tan(Core.MathUtil.ToRadians(camera.FieldOfView) * 0.5f);
        float aspect = screenSize.X / MathF.Max(screenSize.Y, 1);
        float nx = screen.X / MathF.Max(screenSize.X, 1) * 2f - 1f;
        float ny = 1f - screen.Y / MathF.Max(screenSize.Y, 1) * 2f;
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        return (camera.Position, Vector3.Normalize(Vector3.Transform(local, camera.Rotation)));
    }

    /// <summary>Whether any part of a sphere lies inside the camera's view (between its clip planes, within its frame).</summary>
    public static bool IsSphereInView(in CameraState camera, Vector2 screenSize, Vector3 center, float radius)
    {
        var local = Vector3.Transform(center - camera.Position, Quaternion.Inverse(camera.Rotation));
        if (local.Z < camera.NearClip - radius || local.Z > camera.FarClip + radius) return false;
        float tanY = MathF.Tan(Core.MathUtil.ToRadians(camera.FieldOfView) * 0.5f);
        float tanX = tanY * screenSize.X / MathF.Max(screenSize.Y, 1);
        // Distance from each side plane of the view, by the plane's unit normal.
        return SideDistance(local.X, local.Z, tanX) >= -radius && SideDistance(local.Y, local.Z, tanY) >= -radius;
    }

    /// <summary>How far inside the nearer of the two side planes |a| = z * tan a point lies (negative outside).</summary>
    private static float SideDistance(float a, float z, float tan) => (z * tan - MathF.Abs(a)) / MathF.Sqrt(1 + tan * tan);
}

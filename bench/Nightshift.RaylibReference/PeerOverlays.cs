/*
 * Draws a frame's see-through extras as quads in Raylib's batch: shadows, then lines, particles
 * and glows. Draw turns depth writes and culling off for the whole sequence and restores them at
 * the end, while Discs serves both particles and glows. Queued quads take the render state in
 * force when the batch is sent, so a flush has to come before each state change.
 */
using System.Numerics;
using Raylib_cs;

/// <summary>Blob shadows, shot lines, particles and glows through Raylib's own batch, as any hand-written program would, after the meshes.</summary>
internal static class PeerOverlays
{
    public static void Draw(Texture2D disc, Vector3 camera, ReadOnlySpan<DrawnGeometry.Shadow> shadows, ReadOnlySpan<DrawnGeometry.Line> lines,
        ReadOnlySpan<DrawnGeometry.Particle> particles = default, ReadOnlySpan<DrawnGeometry.Particle> glows = default)
    {
        Rlgl.DrawRenderBatchActive();
        // Depth is still tested, so meshes hide what lies behind them, but overlapping transparent
        // quads do not block one another.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(disc.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (var s in shadows)
        {
            // The small lift keeps the blob from flickering against the floor it lies on.
            float y = s.Ground + 0.02f, r = s.Radius;
            // Opacity is clamped first because a value above 1 would not fit the byte; 0.5 becomes
            // 127.
            Rlgl.Color4ub(0, 0, 0, (byte)(Math.Clamp(s.Opacity, 0, 1) * 255));
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(s.At.X - r, y, s.At.Z - r);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(s.At.X + r, y, s.At.Z - r);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(s.At.X + r, y, s.At.Z + r);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(s.At.X - r, y, s.At.Z + r);
        }
        Rlgl.End();
        // Setting texture 0 does not end the textured draw, so the shadows are sent before the lines.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (var l in lines)
        {
            var along = l.To - l.From;
            // A line without length has no direction to build a ribbon along.
            if (along.LengthSquared() < 1e-10f) continue;
            // A ribbon turned to face the camera along its length.
            var side = Vector3.Cross(along, camera - (l.From + l.To) * 0.5f);
            // The cross product vanishes when the camera is in line with the shot, and normalising
            // it would give NaN corners.
            if (side.LengthSquared() < 1e-10f) continue;
            side = Vector3.Normalize(side) * (l.Width * 0.5f);
            Rlgl.Color4ub(l.Color.R, l.Color.G, l.Color.B, l.Color.A);
            Vertex(l.From - side); Vertex(l.From + side); Vertex(l.To + side); Vertex(l.To - side);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Discs(disc, particles);
        if (glows.Length > 0)
        {
            // Halos add onto the picture.
            Raylib.BeginBlendMode(BlendMode.Additive);
            Discs(disc, glows);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Discs(Texture2D disc, ReadOnlySpan<DrawnGeometry.Particle> particles)
    {
        if (particles.Length > 0)
        {
            Rlgl.SetTexture(disc.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            foreach (var p in particles)
            {
                // Makes room for a whole quad, sending a full batch first, so that no quad is
                // split between two batches.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
                // The corners are the centre plus or minus both half extents: Right (1,0,0) and Up
                // (0,2,0) give a quad 2 wide and 4 high.
                Rlgl.TexCoord2f(0, 0); Vertex(p.At - p.Right + p.Up);
                Rlgl.TexCoord2f(0, 1); Vertex(p.At - p.Right - p.Up);
                Rlgl.TexCoord2f(1, 1); Vertex(p.At + p.Right - p.Up);
                Rlgl.TexCoord2f(1, 0); Vertex(p.At + p.Right + p.Up);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
        }
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}

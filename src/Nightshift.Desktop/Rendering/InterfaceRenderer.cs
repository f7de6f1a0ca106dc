/*
 * Paints the flat layer straight through Raylib in screen pixels, so it has to run while a frame
 * is being drawn, and whatever is drawn later covers what came before. Three separate entry points
 * cover markers, the focus ring and the canvases; the order they are called in decides which lies
 * on top. The canvas walk handles clipping itself, sends labels to the text drawer and passes
 * images on to a helper that paints each in one of several ways. Nothing is remembered between
 * calls here, but the marker pass writes its results back into the markers.
 */
using System.Numerics;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.UI;
using Raylib_cs;
using Image = Nightshift.Platform.UI.Image;

namespace Nightshift.Desktop.Rendering;

/// <summary>
/// Draws the 2D layer over the scene: world markers where their points project, then every canvas
/// in sort order, each element's images and texts in the order the canvas laid them out, clipped by
/// the scroll views above them.
/// </summary>
internal sealed class InterfaceRenderer
{
    private readonly TextDrawer text;
    private readonly TextureStore textures;

    public InterfaceRenderer(TextDrawer text, TextureStore textures)
    {
        this.text = text;
        this.textures = textures;
    }

    public TextDrawer Text => text;

    /// <summary>
    /// Each marker gets its IsOnScreen flag here, but ScreenPoint is written only for markers that
    /// go on to be drawn; one that is off screen and not clamped keeps its earlier value.
    /// </summary>
    public void DrawMarkers(RenderList list, in CameraState view, Vector2 screen, float uiScale)
    {
        var markers = list.Markers;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            bool front = ScreenProjection.WorldToScreen(view, screen, m.WorldPoint, out var p);
            bool inside = front && ScreenProjection.IsInside(p, screen);
            m.IsOnScreen = inside;
            if (!inside)
            {
                if (!m.ClampToScreen) continue;
                // Reflecting the offset in the view direction flips only its forward part: a point
                // 5 behind is projected as one 5 ahead with the same sideways offset. This relies
                // on Forward having unit length.
                if (!front)
                {
                    // Behind the camera the projection mirrors; push the point to the far side instead.
                    ScreenProjection.WorldToScreen(view, screen, view.Position + Vector3.Reflect(m.WorldPoint - view.Position, view.Forward), out p);
                    p = screen - p;
                }
                // The margin is twice the dot's radius, so a clamped dot keeps clear of the
                // border: size 24 at scale 1 leaves 24 pixels for a radius of 12 plus 2 of
                // outline.
                float margin = m.Size * uiScale;
                p = Vector2.Clamp(p, new Vector2(margin), screen - new Vector2(margin));
            }
            m.ScreenPoint = p;
            float r = m.Size * 0.5f * uiScale;
            var c = m.Color.ToColor();
            // A bar takes the place of both dot and label. Size 20 at scale 1 gives 60 by 7 pixels
            // on a back of 62 by 9, and a fill of 0.25 colours the left 15.
            if (m.BarFill is { } fill)
            {
                // A bar over the point: a dark back, the filled part in the marker's colour.
                float width = m.Size * 3 * uiScale, height = MathF.Max(4, m.Size * 0.35f * uiScale);
                var back = new Rectangle(p.X - width / 2 - uiScale, p.Y - height / 2 - uiScale, width + 2 * uiScale, height + 2 * uiScale);
                Raylib.DrawRectangleRec(back, new Color((byte)10, (byte)10, (byte)14, (byte)200));
                Raylib.DrawRectangleRec(new Rectangle(p.X - width / 2, p.Y - height / 2, width * Math.Clamp(fill, 0f, 1f), height), c);
                continue;
            }
            Raylib.DrawCircleV(p, r + 2 * uiScale, new Color((byte)0, (byte)0, (byte)0, (byte)(c.A * 0.5f)));
            Raylib.DrawCircleV(p, r, c);
            // The box is centred on the point and ends 2 scaled pixels above the dot, where the
            // outline stops; bottom alignment sets the label right on it.
            if (m.Label != null)
                text.Draw(m.Label, new RectF(p.X - 200, p.Y - r - 24 * uiScale, 400, 22 * uiScale), 20 * uiScale, TextAlignment.Bottom, Color.White, shadow: true);
        }
    }

    /// <summary>The ring round the control with the menu focus, while keys or a pad are in use.</summary>
    public static void DrawFocus(KeyFocus focus)
    {
        if (!focus.Visible || focus.Focused == null || !focus.Focused.IsActiveAndEnabled) return;
        var r = focus.FocusedRect;
        float grow = 5;
        var ring = new Rectangle(r.X - grow, r.Y - grow, r.Width + grow * 2, r.Height + grow * 2);
        Raylib.DrawRectangleRoundedLinesEx(ring, 0.25f, 8, 4, new Color((byte)255, (byte)210, (byte)60, (byte)255));
    }

    /// <summary>
    /// Draws in list order without sorting, so the canvases must arrive back to front.
    /// </summary>
    public void DrawCanvases(IReadOnlyList<Canvas> canvases)
    {
        for (int c = 0; c < canvases.Count; c++)
        {
            var nodes = canvases[c].Nodes;
            var clip = RectF.Everything;
            bool scissor = false;
            for (int i = 0; i < nodes.Count; i++)
            {
                var node = nodes[i];
                // The scissor changes only when the clip differs from the previous node's, so
                // neighbours sharing a scroll view share one scissor. Raylib keeps a single
                // scissor and no stack, hence the old one ends first.
                if (node.Clip != clip)
                {
                    if (scissor) Raylib.EndScissorMode();
                    clip = node.Clip;
                    scissor = clip != RectF.Everything;
                    if (scissor) Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                }
                if (node.Alpha <= 0) continue;
                var components = node.Object.Components;
                for (int k = 0; k < components.Count; k++)
                {
                    switch (components[k])
                    {
                        case Image image when image.IsActiveAndEnabled:
                            DrawImage(image, node);
                            break;
                        case TextLabel label when label.IsActiveAndEnabled:
                            var color = label.DrawColor(node.Alpha);
                            // ScreenRect is used as it stands, while the font size still has to be
                            // multiplied by the node's scale.
                            if (color.A > 0) text.Draw(label.Text, node.ScreenRect, label.FontSize * node.Scale, label.Alignment, color.ToColor(), label.Shadow, label.Wrap);
                            break;
                    }
                }
            }
            // The next canvas starts out assuming no scissor, so one left on would cut off its
            // unclipped nodes.
            if (scissor) Raylib.EndScissorMode();
        }
    }

    // Five points and five inner corners around the centre, drawn as ten triangles from the centre
    // (counter-clockwise on screen, as Raylib wants them).
    private static void DrawStar(Platform.UI.RectF r, Color color)
    {
        var centre = r.Center;
        // The shorter side sets the size, so the star stays regular: a 100 by 60 box gives radii
        // of 30 and 12.6.
        float outer = MathF.Min(r.Width, r.Height) * 0.5f;
        float inner = outer * 0.42f;
        Span<Vector2> corners = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Screen y grows downward, so minus a quarter turn puts the first point at the top;
            // each step is 36 degrees, with points at even indices.
            float angle = -MathF.PI / 2 + i * MathF.PI / 5;
            float radius = i % 2 == 0 ? outer : inner;
            corners[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        for (int i = 0; i < 10; i++)
            Raylib.DrawTriangle(centre, corners[(i + 1) % 10], corners[i], color);
    }

    /// <summary>
    /// The first match wins: sprite, star, round, then rectangle. A sprite for which the store
    /// returns null falls through to the plain shapes.
    /// </summary>
    private void DrawImage(Image image, in UiNode node)
    {
        var color = image.DrawColor(node.Alpha).ToColor();
        if (color.A == 0) return;
        var r = node.ScreenRect;
        // Filling shrinks the rectangle before the shape is chosen, so a sprite is squeezed, not
        // cropped. Vertical fill keeps the bottom edge: Y 100, height 80 and amount 0.25 give Y
        // 160, height 20.
        if (image.Fill == ImageFill.Horizontal) r = r with { Width = r.Width * image.FillAmount };
        else if (image.Fill == ImageFill.Vertical) r = r with { Y = r.Y + r.Height * (1 - image.FillAmount), Height = r.Height * image.FillAmount };
        if (r.Width <= 0 || r.Height <= 0) return;

        if (image.Sprite != null && textures.Get(image.Sprite) is { } tex)
        {
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), r.ToRectangle(), Vector2.Zero, 0, color);
            return;
        }
        if (image.Star)
        {
            DrawStar(r, color);
            return;
        }
        if (image.Round)
        {
            var centre = r.Center;
            if (image.OutlineThickness > 0)
            {
                float t = image.OutlineThickness * node.Scale;
                // The outline grows inward from half the width: 40 wide and 4 thick spans radii 16
                // to 20.
                Raylib.DrawRing(centre, MathF.Max(0, r.Width * 0.5f - t), r.Width * 0.5f, 0, 360, 48, color);
            }
            else
            {
                Raylib.DrawEllipse((int)centre.X, (int)centre.Y, r.Width * 0.5f, r.Height * 0.5f, color);
            }
            return;
        }
        var rect = r.ToRectangle();
        float shortSide = MathF.Max(1, MathF.Min(r.Width, r.Height));
        // Raylib takes roundness as a share of half the shorter side: radius 8 on a short side of
        // 40 gives 0.4. The cap at 1 makes the ends half circles.
        float roundness = image.CornerRadius > 0 ? MathF.Min(1, image.CornerRadius * node.Scale * 2 / shortSide) : 0;
        if (image.OutlineThickness > 0)
        {
            float t = MathF.Max(1, image.OutlineThickness * node.Scale);
            if (roundness > 0) Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 8, t, color);
            else Raylib.DrawRectangleLinesEx(rect, t, color);
        }
        else if (roundness > 0)
        {
            Raylib.DrawRectangleRounded(rect, roundness, 8, color);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, color);
        }
    }
}

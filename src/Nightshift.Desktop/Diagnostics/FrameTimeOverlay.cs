using System.Numerics;
using Nightshift.Desktop.Rendering;
using Nightshift.Platform.UI;
using Raylib_cs;

namespace Nightshift.Desktop.Diagnostics;

/// <summary>
/// The frame-time figures in the window's top-right corner, switched on and off with F3: the mean
/// and 99th percentile frame time over the last second, the meshes drawn in the last frame, and the
/// memory in use. The text is refreshed four times a second, so showing it costs no allocation a frame.
/// </summary>
internal sealed class FrameTimeOverlay
{
    private const double RefreshSeconds = 0.25;

    private readonly RecentFrameTimes times = new();
    private string text = "";
    private double refreshedAt = double.NegativeInfinity;

    public bool Visible { get; set; }

    /// <summary>The figures as last shown (tests read them).</summary>
    public string Text => text;

    /// <summary>Records a frame's real time, whether or not the figures show.</summary>
    public void Record(double nowSeconds, double frameMilliseconds) => times.Add(nowSeconds, frameMilliseconds);

    public void Draw(TextDrawer drawer, Vector2 screen, float scale, double nowSeconds, int meshesDrawn)
    {
        if (!Visible) return;
        if (nowSeconds - refreshedAt >= RefreshSeconds)
        {
            refreshedAt = nowSeconds;
            var (frames, mean, p99) = times.Summary(nowSeconds);
            text = FormattableString.Invariant(
                $"frame {mean:F2} ms mean, {p99:F2} ms p99\n({frames} frames in the last second)\n{meshesDrawn} meshes drawn\n{Environment.WorkingSet / (1024 * 1024)} MB resident, {GC.GetTotalMemory(false) / (1024 * 1024)} MB heap");
        }
        float width = 400 * scale, height = 112 * scale, margin = 12 * scale;
        // Under the pause button, clear of the level title and the clock.
        var box = new RectF(screen.X - width - margin, 96 * scale, width, height);
        Raylib.DrawRectangleRec(box.ToRectangle(), new Color(8, 10, 16, 200));
        var inner = new RectF(box.X + 10 * scale, box.Y + 8 * scale, box.Width - 20 * scale, box.Height - 16 * scale);
        drawer.Draw(text, inner, 19 * scale, TextAlignment.TopLeft, new Color(170, 255, 190, 255), shadow: false);
    }
}

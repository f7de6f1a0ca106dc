using Raylib_cs;

/// <summary>What both of the peer's loops do around their frames: the screenshot and the figures, in the game's smoke-run wording.</summary>
internal static class PeerRun
{
    /// <summary>Saves the frame being drawn (call before EndDrawing); the batch is flushed first so the picture is whole.</summary>
    public static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    /// <summary>Prints mean, p50 and p99 after 10 warm-up frames, the last frame's mesh calls, the start-up and memory.</summary>
    public static void Report(string label, double[] times, int calls, double? firstFrame)
    {
        const int warmup = 10;
        var steady = times.Skip(warmup).OrderBy(x => x).ToArray();
        double P(double p) => steady[Math.Clamp((int)Math.Ceiling(p / 100 * steady.Length) - 1, 0, steady.Length - 1)];
        Console.WriteLine($"reference ({label}): frames {steady.Length}: mean {steady.Average():F2} ms, p50 {P(50):F2} ms, p99 {P(99):F2} ms");
        Console.WriteLine($"draw calls (3D meshes) last frame: {calls}");
        Console.WriteLine($"start-up: first frame {firstFrame:F0} ms after process start; resident memory {Environment.WorkingSet / (1024 * 1024)} MB");
    }
}

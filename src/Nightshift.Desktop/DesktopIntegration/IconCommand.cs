/*
 * Turns one folder argument into a set of PNG files through GameIcon.WriteAll, reporting by the
 * two writers and the exit code.
 */
namespace Nightshift.Desktop.DesktopIntegration;

/// <summary>"nightshift icons DIR": writes the game's icon at every desktop size, for the release archive's desktop entry.</summary>
public static class IconCommand
{
    public const string Name = "icons";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length != 1 || string.IsNullOrWhiteSpace(args[0]))
        {
            errors.WriteLine("nightshift icons: give the folder to write the icons into, e.g. 'nightshift icons out/icons'.");
            return GameApp.ExitUsage;
        }
        // Set before the export, so Raylib's info lines about each image stay out of the command's
        // output.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        try
        {
            var folder = Path.GetFullPath(args[0]);
            var files = GameIcon.WriteAll(folder);
            output.WriteLine($"Wrote {files.Count} icons into {folder}.");
            return GameApp.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // PNGs written before the failure stay in the folder; the exit code is the same as for
            // wrong arguments.
            errors.WriteLine($"nightshift icons: {e.Message}");
            return GameApp.ExitUsage;
        }
    }
}

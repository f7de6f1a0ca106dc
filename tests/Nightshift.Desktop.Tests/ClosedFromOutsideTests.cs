/*
 * Starts the built game as a separate process, finds its window with xdotool, has that tool close
 * the window or cut off its client, and then judges how the process ended. A separate process is
 * needed because its exit code and its error output are what is being tested.
 */
using System.Diagnostics;

namespace Nightshift.Desktop.Tests;

/// <summary>
/// The game's window closed by another program while it draws: destroyed (xdotool windowclose) or
/// its client cut off (windowkill, as xkill does). Either way the game ends by itself with exit
/// code 0 and no X error report (Xlib's default handlers used to print one and exit with 1).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ClosedFromOutsideTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-closed").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [WindowTheory]
    [InlineData("windowclose")]
    [InlineData("windowkill")]
    public void TheGameEndsCleanly(string how)
    {
        // Without the tool the test passes unrun on a developer's machine but fails in CI, so it
        // cannot drop out there unnoticed.
        if (!File.Exists("/usr/bin/xdotool"))
        {
            Assert.False(WindowFactAttribute.InCi, "CI needs xdotool to close the window from outside");
            return;
        }
        var dll = Path.Combine(AppContext.BaseDirectory, "nightshift.dll");
        // The dotnet command line sets this variable to its own executable, so the game runs on
        // the same host; otherwise dotnet is looked up on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var start = new ProcessStartInfo(!string.IsNullOrEmpty(dotnet) && File.Exists(dotnet) ? dotnet : "dotnet")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        foreach (var a in new[] { dll, "--data", folder, "--mute" }) start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        // Both streams are read while the game runs, since a full pipe would block it. Only the
        // error text is kept.
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();

        string? window = null;
        // Up to 120 tries with 250 ms between them give the window about 30 seconds to show; the
        // loop also stops when the game has exited.
        for (int i = 0; i < 120 && window == null && !game.HasExited; i++)
        {
            window = Xdotool("search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Nightshift$").FirstOrDefault();
            if (window == null) Thread.Sleep(250);
        }
        Assert.True(window != null, "the game's window never showed");
        Thread.Sleep(1500); // drawing frames
        Xdotool(how, window!);

        bool ended = game.WaitForExit(TimeSpan.FromSeconds(20));
        // Killed before the assert, so that a failing test leaves no game running.
        if (!ended) game.Kill();
        Assert.True(ended, "the game went on without its window");
        var said = errors.Result;
        Assert.DoesNotContain("X Error", said);
        Assert.DoesNotContain("XIO", said);
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {said}");
    }

    /// <summary>
    /// Gives one entry per printed line and an empty list when nothing is printed, which the
    /// caller's FirstOrDefault turns into null. Output is read to its end before waiting, so a full
    /// pipe cannot stall the tool.
    /// </summary>
    private static List<string> Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("/usr/bin/xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var lines = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        p.WaitForExit();
        return lines;
    }
}

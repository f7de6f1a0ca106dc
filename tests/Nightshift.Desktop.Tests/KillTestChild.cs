using System.Diagnostics;
using System.Globalization;

namespace Nightshift.Desktop.Tests;

/// <summary>
/// Starts the kill tests' child program (<c>Nightshift.GamePlayer</c>). With
/// <c>NIGHTSHIFT_SLOW_WRITES_US</c> set (bench/kill-game.sh does), the child runs under strace with
/// every disk write and sync held that many microseconds, so kills land inside saves.
/// </summary>
internal static class KillTestChild
{
    public static ProcessStartInfo Start(params string[] arguments)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Nightshift.GamePlayer.dll");
        Assert.True(File.Exists(dll), $"the child program is missing from {AppContext.BaseDirectory}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        ProcessStartInfo start;
        if (int.TryParse(Environment.GetEnvironmentVariable("NIGHTSHIFT_SLOW_WRITES_US"), CultureInfo.InvariantCulture, out var delay) && delay > 0)
        {
            start = new ProcessStartInfo("strace");
            foreach (var a in new[] { "-f", "-qq", "-o", "/dev/null", "-e", "trace=pwrite64,write,fsync,fdatasync",
                         "-e", $"inject=pwrite64,fsync,fdatasync:delay_exit={delay}", dotnet })
                start.ArgumentList.Add(a);
        }
        else
        {
            start = new ProcessStartInfo(dotnet);
        }
        start.ArgumentList.Add(dll);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        return start;
    }

    /// <summary>
    /// Runs the child to its end, or, with <paramref name="kill"/>, until <paramref name="onLine"/>
    /// says a line of its output reached the moment, then <paramref name="killDelayMs"/> more, and
    /// kills it with SIGKILL (the child and, under strace, the game it traces: no finally blocks, no
    /// flush, no close). Returns whether it was still running when killed, and what it wrote to its
    /// error stream.
    /// </summary>
    public static (bool Killed, string Errors) Run(ProcessStartInfo start, Func<string, bool> onLine, bool kill, int killDelayMs, TimeSpan reachWithin)
    {
        var reached = new ManualResetEventSlim(!kill);
        var errors = new System.Text.StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && onLine(e.Data)) reached.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var killed = false;
        if (kill)
        {
            var inTime = reached.Wait(reachWithin);
            if (killDelayMs > 0) Thread.Sleep(killDelayMs);
            killed = !process.HasExited;
            process.Kill(entireProcessTree: true);
            Assert.True(inTime, $"the child never reached the moment to kill it: {errors}");
        }
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(120)), "the child did not finish");
        process.WaitForExit();
        if (!kill) Assert.True(process.ExitCode == 0, $"the child failed ({process.ExitCode}): {errors}");
        lock (errors) return (killed, errors.ToString());
    }

    public static string RepositoryFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nightshift.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests do not run inside the repository.");
    }
}

using System.Diagnostics;
using Nightshift.Desktop.Diagnostics;
using Nightshift.Platform.Services;

namespace Nightshift.Desktop.Tests;

/// <summary>What the player's terminal shows: the game's warnings, a line about progress, and no driver noise or tracing.</summary>
[Collection(WindowCollection.Name)]
public sealed class TerminalOutputTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-terminal").FullName;

    [Theory]
    [InlineData(LogLevel.Debug, false, false, false)] // "Fire Fun" per shot stays in the log
    [InlineData(LogLevel.Debug, false, true, true)]
    [InlineData(LogLevel.Debug, true, true, true)]
    [InlineData(LogLevel.Info, false, false, true)] // where progress is kept, at the start of a normal run
    [InlineData(LogLevel.Info, true, false, false)] // the smoke run prints its own figures instead
    [InlineData(LogLevel.Info, true, true, true)]
    [InlineData(LogLevel.Warning, true, false, true)]
    [InlineData(LogLevel.Error, false, false, true)]
    public void TheTerminalShowsWarningsAlwaysAndTracingOnlyWhenVerbose(LogLevel level, bool smoke, bool verbose, bool shown)
    {
        var options = new GameOptions { Frames = smoke ? 10 : null, Verbose = verbose };

        Assert.Equal(shown, TerminalLog.Shows(new LogLine(level, "line"), options));
    }

    // The real program in its own process, so the sound drivers' own writes to the terminal are seen too.
    [WindowFact]
    public void AStartWithSoundSaysAtMostOneLineAboutAudioAndPrintsNoDriverNoise()
    {
        var start = ProgramStart("--frames", "20", "--level", "0", "--data", Path.Combine(folder, "profile"), "--seed", "1");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the smoke run did not end");
        var all = output.Result + errors.Result;

        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {all}");
        Assert.DoesNotContain("ALSA", all);
        Assert.DoesNotContain("AUDIO:", all); // Raylib's own device lines
        Assert.InRange(CountOf(all, "audio device"), 0, 1);
        Assert.DoesNotContain("[Debug]", all);
    }

    private static int CountOf(string text, string fragment)
    {
        int n = 0;
        for (int i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    // Through the same dotnet that runs the tests when the CLI says which one; else the program's own launcher.
    private static ProcessStartInfo ProgramStart(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "nightshift.dll");
        Assert.True(File.Exists(dll), $"the program is missing from {AppContext.BaseDirectory}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        ProcessStartInfo start;
        if (!string.IsNullOrEmpty(dotnet) && File.Exists(dotnet))
        {
            start = new ProcessStartInfo(dotnet);
            start.ArgumentList.Add(dll);
        }
        else
        {
            start = new ProcessStartInfo(Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null));
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--content");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "content"));
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        return start;
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

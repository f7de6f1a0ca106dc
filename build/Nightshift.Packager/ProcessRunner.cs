using System.Diagnostics;

namespace Nightshift.Packager;

/// <summary>Runs the packaging's child programs (dotnet publish, the built game), failing with their output's end.</summary>
public static class ProcessRunner
{
    /// <summary>The dotnet that runs this program (the SDK's host), else the one on the PATH.</summary>
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>Runs <paramref name="program"/> and returns what it printed; throws when it fails.</summary>
    public static string Run(string program, IReadOnlyList<string> arguments, string folder)
    {
        var start = new ProcessStartInfo(program) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        // A build started from inside another (a test run) must not inherit that build's settings.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(name);
        using var process = Process.Start(start) ?? throw new PackagingException($"could not start {program}.");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            var tail = string.Join(Environment.NewLine, (output + errors.Result).Split('\n').TakeLast(20));
            throw new PackagingException($"{Path.GetFileName(program)} {string.Join(' ', arguments)} failed (exit {process.ExitCode}):{Environment.NewLine}{tail}");
        }
        return output;
    }
}

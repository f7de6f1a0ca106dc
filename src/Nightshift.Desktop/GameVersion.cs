using System.Reflection;

namespace Nightshift.Desktop;

/// <summary>
/// The game's version and the commit it was built from, as the build stamps them on the program
/// ("0.9.0+1a2b3c..."): what `--version` prints and the first line of the debug log, so a fault
/// report names the build it came from.
/// </summary>
public static class GameVersion
{
    private static readonly string Stamp =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>"Nightshift 0.9.0 (commit 1a2b3c4d5e6f)".</summary>
    public static string Text => Describe(Stamp);

    /// <summary>The one line for a build stamp: its number and its commit.</summary>
    public static string Describe(string stamp)
    {
        var (number, commit) = Split(stamp);
        return $"Nightshift {number} (commit {commit})";
    }

    private static (string Number, string Commit) Split(string stamp)
    {
        var plus = stamp.IndexOf('+');
        if (plus < 0) return (stamp, "unknown");
        var commit = stamp[(plus + 1)..];
        return (stamp[..plus], commit.Length > 12 ? commit[..12] : commit.Length == 0 ? "unknown" : commit);
    }
}

/*
 * Builds the release archives once, then checks the Linux one by running it and the Windows one by
 * reading its entry names. The single test unpacks the Linux archive under a temporary root, runs
 * the player three times, then hands the same game and home folders to the menu-install check.
 * Every launch goes through Run, which replaces the child's environment and returns the exit code
 * with both output streams joined. The home folder must exist before the first launch, because the
 * folder of program links is resolved relative to it.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Nightshift.Desktop.DesktopIntegration;
using Nightshift.Packager;

namespace Nightshift.Desktop.Tests;

/// <summary>
/// The players' archives, built as the README's packaging command builds them: the Linux one
/// unpacked into an empty folder runs with a fresh home and no dotnet on the PATH; the Windows one
/// (which cannot run here) holds what a Windows player needs.
/// </summary>
[Collection(Name)]
public sealed class ReleaseArchiveTests : IDisposable
{
    public const string Name = "Release archives";

    private readonly string root = Directory.CreateTempSubdirectory("nightshift-release-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted does not fail the test; its files then stay behind in
        // the temporary directory.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The checks share one method because xunit makes a new instance for each test: split up, each
    /// would get its own root and need its own build.
    /// </summary>
    [WindowFact]
    public void TheArchivesAreWholeAndTheLinuxOneRunsWithoutDotnet()
    {
        var repository = RepositoryRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("No repository above the test's folder.");
        var archives = new ReleasePackager(repository, Path.Combine(root, "out"), TextWriter.Null).BuildAll();
        // Assert.Single fails on no match as well as on two, so a missing archive and a doubled
        // one both stop the test here.
        var linux = Assert.Single(archives, a => a.Path.EndsWith("-linux-x64.tar.gz", StringComparison.Ordinal)).Path;
        var windows = Assert.Single(archives, a => a.Path.EndsWith("-win-x64.zip", StringComparison.Ordinal)).Path;

        // Unpacked as a player would, into an empty folder, and run with nothing of the build's around it.
        var unpacked = Path.Combine(root, "player");
        Directory.CreateDirectory(unpacked);
        // With overwriteFiles false, a file that occurs twice in the archive makes the extraction
        // throw instead of replacing the first copy.
        using (var gzip = new GZipStream(File.OpenRead(linux), CompressionMode.Decompress)) TarFile.ExtractToDirectory(gzip, unpacked, overwriteFiles: false);
        var game = Assert.Single(Directory.GetDirectories(unpacked));
        var home = Path.Combine(root, "home");
        Directory.CreateDirectory(home);

        var version = RunPlayer(game, home, "--version");
        Assert.Equal(0, version.Code);
        Assert.Matches(@"^Nightshift \d+\.\d+\.\d+ \(commit [0-9a-f]{12}\)$", version.Output.Trim());
        // The second word of the output is the version: "Nightshift 1.2.3 (commit ...)" gives
        // "1.2.3", so the unpacked folder has to end in "nightshift-1.2.3".
        Assert.EndsWith($"nightshift-{version.Output.Split(' ')[1]}", game);

        var check = RunPlayer(game, home, "--check");
        Assert.True(check.Code == 0, check.Output);
        Assert.Contains("is sound", check.Output);

        var shot = Path.Combine(root, "first.png");
        var smoke = RunPlayer(game, home, "--frames", "30", "--screenshot", shot, "--mute");
        Assert.True(smoke.Code == 0, smoke.Output);
        Assert.True(new FileInfo(shot).Length > 0);
        // A fresh home gets its progress where the README says.
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "nightshift", "progress.db")));

        InstallsIntoTheMenuAndUndoes(game, home);
        HoldsWhatAWindowsPlayerNeeds(windows);
    }

    private static void InstallsIntoTheMenuAndUndoes(string game, string home)
    {
        // The space is part of the check: if the script split this path, the files would not be
        // where the assertions below look.
        var data = Path.Combine(home, "xdg data");
        var install = Run(Path.Combine(game, "install-desktop.sh"), game, home, data);
        Assert.True(install.Code == 0, install.Output);
        var entry = File.ReadAllLines(Path.Combine(data, "applications", "nightshift.desktop"));
        Assert.Contains($"Exec=\"{Path.Combine(game, "nightshift")}\"", entry);
        Assert.Contains("Icon=nightshift", entry);
        foreach (var size in GameIcon.Sizes) Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", $"{size}x{size}", "apps", "nightshift.png")), $"no {size} icon");

        var undo = Run(Path.Combine(game, "install-desktop.sh"), game, home, data, "--undo");
        // Install and undo get the same data folder, so the search below covers what the install
        // wrote. It looks at file names at every depth; empty folders left behind do not count.
        Assert.True(undo.Code == 0, undo.Output);
        // The desktop's own caches may stay; nothing of the game's does.
        Assert.Empty(Directory.GetFiles(data, "nightshift*", SearchOption.AllDirectories));
    }

    private static void HoldsWhatAWindowsPlayerNeeds(string zip)
    {
        using var archive = ZipFile.OpenRead(zip);
        // The first entry supplies the top folder's name, which is then cut from every entry along
        // with its slash. With "nightshift-1.2.3" as top, 17 characters go and
        // "nightshift-1.2.3/nightshift.exe" becomes "nightshift.exe".
        var top = archive.Entries[0].FullName.Split('/')[0];
        var names = archive.Entries.Select(e => e.FullName[(top.Length + 1)..]).ToHashSet();
        string[] needed =
        [
            "nightshift.exe", "nightshift.dll", "coreclr.dll", "raylib.dll", "e_sqlite3.dll", "README.txt",
            "content/scenes/index.json", "licenses/README.txt", "licenses/dotnet-runtime-LICENSE.txt", "icons/nightshift-256.png",
        ];
        // The names are compared exactly, so a different case or a backslash as separator counts
        // as missing.
        Assert.All(needed, file => Assert.Contains(file, names));
        Assert.DoesNotContain("libraylib.so", names);
    }

    // The system's programs, less dotnet (which lives in /usr/bin here): links in a folder of their own.
    private static string PathWithoutDotnet(string home)
    {
        // Resolves to a folder beside home, inside the test's root, so Dispose removes the links
        // with the rest. The first launch fills it and later ones return early.
        var folder = Path.Combine(home, "..", "bin");
        if (Directory.Exists(folder)) return folder;
        Directory.CreateDirectory(folder);
        foreach (var system in new[] { "/usr/local/bin", "/usr/bin" })
        foreach (var program in Directory.Exists(system) ? Directory.GetFiles(system) : [])
        {
            var name = Path.GetFileName(program);
            // The first folder listed wins when both hold a program of the same name, as it would
            // on a PATH in that order.
            if (name != "dotnet" && !File.Exists(Path.Combine(folder, name))) File.CreateSymbolicLink(Path.Combine(folder, name), program);
        }
        return folder;
    }

    private static (int Code, string Output) RunPlayer(string game, string home, params string[] args) =>
        Run(Path.Combine(game, "nightshift"), game, home, null, args);

    // Only what a player's desktop session has: a home, a PATH without dotnet, the display.
    private static (int Code, string Output) Run(string program, string game, string home, string? xdgData, params string[] args)
    {
        var start = new ProcessStartInfo(program) { WorkingDirectory = game, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // Drops what the test process would pass on, such as a DOTNET_ROOT or an XDG_DATA_HOME.
        // Without the latter, progress lands under HOME, where the test looks for progress.db.
        start.Environment.Clear();
        start.Environment["HOME"] = home;
        start.Environment["PATH"] = PathWithoutDotnet(home);
        foreach (var name in new[] { "DISPLAY", "XAUTHORITY", "LP_NUM_THREADS" })
            if (Environment.GetEnvironmentVariable(name) is { } value) start.Environment[name] = value;
        if (xdgData != null) start.Environment["XDG_DATA_HOME"] = xdgData;
        using var process = Process.Start(start)!;
        // Errors are read in the background while output is read to its end. Reading one stream
        // after the other could hang once the child filled the pipe nobody was reading.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the unpacked game did not end");
        return (process.ExitCode, output + errors.Result);
    }
}

using System.Formats.Tar;
using System.IO.Compression;
using System.Text.RegularExpressions;

namespace Nightshift.Packager;

/// <summary>
/// Builds the players' archives from the repository: for each platform a self-contained build
/// compiled ahead of time (ReadyToRun), with the content, the native libraries, the licences of
/// what it bundles, the player's README and the icons; on Linux also the desktop entry and its
/// install script. The Linux build is made first, since its program draws the icons.
/// </summary>
public sealed class ReleasePackager(string repository, string outFolder, TextWriter progress)
{
    private static readonly ReleaseTarget[] Targets = [ReleaseTarget.Linux, ReleaseTarget.Windows];

    private string PackageFiles => Path.Combine(repository, "build", "package");

    public IReadOnlyList<(string Path, long Bytes)> BuildAll()
    {
        if (!OperatingSystem.IsLinux()) throw new PackagingException("the archives are built on Linux x64: the Linux build's program draws the icons.");
        Directory.CreateDirectory(outFolder);
        var stageRoot = Path.Combine(outFolder, "stage");
        if (Directory.Exists(stageRoot)) Directory.Delete(stageRoot, recursive: true);

        var archives = new List<(string, long)>();
        string? version = null;
        string? icons = null;
        foreach (var target in Targets)
        {
            var publish = Path.Combine(stageRoot, target.RuntimeId, "publish");
            Publish(target, publish);
            if (target.IsLinux)
            {
                version = VersionOf(publish);
                icons = Path.Combine(stageRoot, "icons");
                ProcessRunner.Run(Path.Combine(publish, target.Program), ["icons", icons], repository);
            }
            var folderName = $"nightshift-{version}";
            var stage = Path.Combine(stageRoot, target.RuntimeId, folderName);
            Directory.Move(publish, stage);
            AddPlayerFiles(target, stage, version!, icons!);

            var archive = Path.Combine(outFolder, target.ArchiveName(version!));
            progress.WriteLine($"Packing {archive}");
            if (File.Exists(archive)) File.Delete(archive);
            if (target.Zip) ZipFile.CreateFromDirectory(stage, archive, CompressionLevel.Optimal, includeBaseDirectory: true);
            else
            {
                using var file = File.Create(archive);
                using var gzip = new GZipStream(file, CompressionLevel.Optimal);
                TarFile.CreateFromDirectory(stage, gzip, includeBaseDirectory: true);
            }
            archives.Add((archive, new FileInfo(archive).Length));
        }
        Directory.Delete(stageRoot, recursive: true);
        return archives;
    }

    private void Publish(ReleaseTarget target, string folder)
    {
        progress.WriteLine($"Publishing {target.RuntimeId}");
        ProcessRunner.Run(ProcessRunner.Dotnet,
        [
            "publish", Path.Combine(repository, "src", "Nightshift.Desktop", "Nightshift.Desktop.csproj"),
            "-c", "Release", "-r", target.RuntimeId, "--self-contained",
            // Built apart from the clone's own bin/ and obj/, so a Release build or a test run going on
            // there at the same time neither feeds the archive nor is overwritten by it.
            "--artifacts-path", Path.Combine(folder, "..", "build"),
            "-p:PublishReadyToRun=true",
            // The Release build's own ahead-of-time step is for the play command; publishing is that step here.
            "-p:CompilingAhead=true",
            "-o", folder, "-nologo", "-v", "quiet",
        ], repository);
        if (!File.Exists(Path.Combine(folder, target.Program))) throw new PackagingException($"the {target.RuntimeId} build has no {target.Program}.");
    }

    // "Nightshift 0.9.0 (commit 1a2b3c4d5e6f)" -> "0.9.0": the program says what it is.
    private string VersionOf(string publish)
    {
        var line = ProcessRunner.Run(Path.Combine(publish, ReleaseTarget.Linux.Program), ["--version"], repository).Trim();
        var match = Regex.Match(line, @"^Nightshift (\S+) \(commit ([0-9a-f]+|unknown)\)$");
        if (!match.Success) throw new PackagingException($"the built program's version line is not as expected: '{line}'.");
        return match.Groups[1].Value;
    }

    private void AddPlayerFiles(ReleaseTarget target, string stage, string version, string icons)
    {
        var readme = File.ReadAllText(Path.Combine(PackageFiles, "README-player.md")).Replace("@VERSION@", version);
        File.WriteAllText(Path.Combine(stage, target.Zip ? "README.txt" : "README"), target.Zip ? readme.ReplaceLineEndings("\r\n") : readme);

        var licences = Path.Combine(stage, "licenses");
        Directory.CreateDirectory(licences);
        foreach (var file in Directory.GetFiles(Path.Combine(PackageFiles, "licenses")))
            File.Copy(file, Path.Combine(licences, Path.GetFileName(file)));
        var runtime = RuntimePackFolder(target, stage);
        File.Copy(Path.Combine(runtime, "LICENSE.TXT"), Path.Combine(licences, "dotnet-runtime-LICENSE.txt"));
        File.Copy(Path.Combine(runtime, "THIRD-PARTY-NOTICES.TXT"), Path.Combine(licences, "dotnet-runtime-THIRD-PARTY-NOTICES.txt"));

        var iconFolder = Path.Combine(stage, "icons");
        Directory.CreateDirectory(iconFolder);
        foreach (var icon in Directory.GetFiles(icons, "*.png")) File.Copy(icon, Path.Combine(iconFolder, Path.GetFileName(icon)));

        if (target.IsLinux)
        {
            File.Copy(Path.Combine(PackageFiles, "nightshift.desktop"), Path.Combine(stage, "nightshift.desktop"));
            var install = Path.Combine(stage, "install-desktop.sh");
            File.Copy(Path.Combine(PackageFiles, "install-desktop.sh"), install);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(install, File.GetUnixFileMode(install) | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        }
    }

    // The runtime the build bundles, found by its version in the build's dependency list.
    private static string RuntimePackFolder(ReleaseTarget target, string stage)
    {
        var deps = File.ReadAllText(Path.Combine(stage, "nightshift.deps.json"));
        var match = Regex.Match(deps, $@"Microsoft\.NETCore\.App\.Runtime\.{Regex.Escape(target.RuntimeId)}/([0-9A-Za-z.\-]+)""");
        if (!match.Success) throw new PackagingException($"the {target.RuntimeId} build does not name the .NET runtime it bundles.");
        var packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } set
            ? set
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        var folder = Path.Combine(packages, $"microsoft.netcore.app.runtime.{target.RuntimeId}", match.Groups[1].Value.ToLowerInvariant());
        if (!File.Exists(Path.Combine(folder, "LICENSE.TXT"))) throw new PackagingException($"the .NET runtime's licence is not in {folder}.");
        return folder;
    }
}

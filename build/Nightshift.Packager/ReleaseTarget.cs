namespace Nightshift.Packager;

/// <summary>One platform a release archive is built for.</summary>
/// <param name="RuntimeId">The .NET runtime identifier, e.g. "linux-x64".</param>
/// <param name="Program">The program's file name there.</param>
/// <param name="Zip">A .zip archive (Windows) rather than a .tar.gz (Linux, keeping the program's execute bit).</param>
public sealed record ReleaseTarget(string RuntimeId, string Program, bool Zip)
{
    public static readonly ReleaseTarget Linux = new("linux-x64", "nightshift", Zip: false);
    public static readonly ReleaseTarget Windows = new("win-x64", "nightshift.exe", Zip: true);

    public bool IsLinux => !Zip;

    public string ArchiveName(string version) => $"nightshift-{version}-{RuntimeId}{(Zip ? ".zip" : ".tar.gz")}";
}

namespace Nightshift.Platform.Storage;

/// <summary>
/// Where the progress file lives, and why there. The folder comes from, in order: the program's
/// data-folder option, the <c>NIGHTSHIFT_DATA_DIR</c> environment variable, the XDG data folder on
/// Linux (<c>$XDG_DATA_HOME/nightshift</c> or <c>~/.local/share/nightshift</c>), the platform's
/// local application data (<c>Nightshift</c>). Each folder is one player profile: several profiles
/// are several folders.
/// </summary>
public sealed record StoreLocation(string Folder, string Source)
{
    public const string FileName = "progress.db";
    public const string EnvironmentVariable = "NIGHTSHIFT_DATA_DIR";

    /// <summary>Full path of the progress file in <see cref="Folder"/>.</summary>
    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>Resolves the folder for this machine; <paramref name="dataFolderOption"/> is the program option, or null.</summary>
    public static StoreLocation Resolve(string? dataFolderOption) =>
        Resolve(dataFolderOption, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>The same rules with the machine's facts passed in, so every branch can be tested anywhere.</summary>
    internal static StoreLocation Resolve(string? dataFolderOption, Func<string, string?> environment, bool isLinux, string localApplicationData)
    {
        if (!string.IsNullOrWhiteSpace(dataFolderOption))
            return new StoreLocation(Path.GetFullPath(dataFolderOption), "the data folder option");

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return new StoreLocation(Path.GetFullPath(fromEnvironment), EnvironmentVariable);

        if (isLinux)
        {
            // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
                return new StoreLocation(Path.Combine(xdg, "nightshift"), "XDG_DATA_HOME");
            var home = environment("HOME");
            if (!string.IsNullOrWhiteSpace(home) && Path.IsPathRooted(home))
                return new StoreLocation(Path.Combine(home, ".local", "share", "nightshift"), "the XDG default under HOME");
        }

        if (!string.IsNullOrWhiteSpace(localApplicationData))
            return new StoreLocation(Path.Combine(localApplicationData, "Nightshift"), "the local application data folder");

        // No home of any kind (a bare service account): keep progress beside the program.
        return new StoreLocation(Path.Combine(AppContext.BaseDirectory, "data"), "the program's folder");
    }

    public override string ToString() => $"{Folder} (from {Source})";
}

namespace Nightshift.Packager;

/// <summary>Finds the repository: the nearest folder holding Nightshift.slnx, from the current folder up.</summary>
public static class RepositoryRoot
{
    public static string? Find(string? start = null)
    {
        for (var folder = new DirectoryInfo(start ?? Directory.GetCurrentDirectory()); folder != null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Nightshift.slnx"))) return folder.FullName;
        return null;
    }
}

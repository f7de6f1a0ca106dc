namespace Nightshift.Game.Tests.Support;

/// <summary>Copies of a content folder for tests that change a file of the game's content.</summary>
public static class ContentFolders
{
    /// <summary>Copies every file under <paramref name="from"/> into <paramref name="to"/>, folders and all.</summary>
    public static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}

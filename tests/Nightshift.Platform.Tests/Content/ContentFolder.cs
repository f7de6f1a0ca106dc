using Nightshift.Platform.Content;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Tests.Support;

namespace Nightshift.Platform.Tests.Content;

/// <summary>
/// A content folder in a temporary directory for one test. Files are written with single quotes
/// for double quotes, so JSON reads cleanly inside C# strings.
/// </summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "nightshift-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public ContentFolder Write(string relativePath, string json)
    {
        var full = System.IO.Path.Combine(Path, relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json.Replace('\'', '"'));
        return this;
    }

    public ContentLibrary Library() => new(Path, typeof(ContentFolder).Assembly);

    /// <summary>A test host whose scenes come from this folder, making the given choices as it builds them.</summary>
    public Host Host(ContentLibrary library, IReadOnlyDictionary<string, Func<Host, int>>? choices = null) =>
        new(new HostOptions { Backend = new HeadlessBackend(1f / 60f), RethrowComponentErrors = true, Scenes = library, SceneChoices = choices });

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Finding built objects by path in tests.</summary>
internal static class SceneLookups
{
    public static SceneObject Get(this Scene scene, string path) =>
        scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object '{path}' in scene {scene.Name}");
}

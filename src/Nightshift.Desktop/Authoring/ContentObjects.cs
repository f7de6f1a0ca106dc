using Nightshift.Platform.Content;

namespace Nightshift.Desktop.Authoring;

/// <summary>
/// The objects of one scene as its files write them: the scene file and every file it includes,
/// each object found by its id, each component by its type. The scene's file and its includes are
/// found by the content library's own rules, so the tool edits the files the game loads.
/// </summary>
internal sealed class ContentObjects
{
    private readonly Dictionary<string, (JsonTextFile File, ContentNode Node)> byId = new(StringComparer.Ordinal);
    private readonly List<(JsonTextFile File, ContentNode Node)> components = new();
    private readonly List<JsonTextFile> files = new();

    private ContentObjects() { }

    public IReadOnlyList<JsonTextFile> Files => files;

    /// <summary>Reads a scene by its name (through the scene index) and the files it includes.</summary>
    public static ContentObjects ReadScene(string contentFolder, string sceneName)
    {
        var library = new ContentLibrary(contentFolder);
        var file = library.SceneFile(sceneName, out var error) ?? throw new AuthoringException(error!.ToString());
        var scene = new ContentObjects();
        scene.ReadFile(library, file, new HashSet<string>(StringComparer.Ordinal));
        return scene;
    }

    /// <summary>The object with this id, with the file that writes it.</summary>
    public (JsonTextFile File, ContentNode Node) Object(string id) =>
        byId.TryGetValue(id, out var found) ? found : throw new AuthoringException($"no object with the id '{id}' in the scene's files.");

    /// <summary>The component of this type on an object.</summary>
    public static ContentNode? Component(ContentNode obj, string type)
    {
        if (obj.Get("components") is not { IsArray: true } list) return null;
        foreach (var c in list.Items)
            if (c.IsObject && c.StringOf("type") == type) return c;
        return null;
    }

    /// <summary>The only component of this type in the scene, with the file that writes it.</summary>
    public (JsonTextFile File, ContentNode Node) OnlyComponent(string type)
    {
        var found = components.Where(c => c.Node.StringOf("type") == type).ToList();
        if (found.Count == 1) return found[0];
        throw new AuthoringException(found.Count == 0
            ? $"the scene has no '{type}' component."
            : $"the scene has {found.Count} '{type}' components; the command needs exactly one.");
    }

    private void ReadFile(ContentLibrary library, string relativePath, HashSet<string> reading)
    {
        if (!reading.Add(relativePath)) return;
        var file = JsonTextFile.Read(library.ContentFolder, relativePath);
        files.Add(file);
        if (file.Root.Get("objects") is { IsArray: true } roots) ReadObjects(library, file, roots, reading);
    }

    private void ReadObjects(ContentLibrary library, JsonTextFile file, ContentNode list, HashSet<string> reading)
    {
        foreach (var entry in list.Items)
        {
            if (!entry.IsObject) continue;
            if (entry.Get("include") is { } include)
            {
                foreach (var path in include.IsArray ? include.Items : [include])
                {
                    if (!path.IsString) continue;
                    var included = library.Normalize(path.StringValue!, out var error)
                        ?? throw new AuthoringException($"{file.RelativePath}:{path.Line}: {error}");
                    ReadFile(library, included, reading);
                }
                continue;
            }
            if (entry.StringOf("id") is { } id) byId[id] = (file, entry);
            if (entry.Get("components") is { IsArray: true } parts)
                foreach (var c in parts.Items)
                    if (c.IsObject) components.Add((file, c));
            if (entry.Get("children") is { IsArray: true } children) ReadObjects(library, file, children, reading);
        }
    }
}

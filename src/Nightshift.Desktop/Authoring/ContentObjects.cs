using System.Text.Json;

namespace Nightshift.Desktop.Authoring;

/// <summary>
/// The objects of one scene as its files write them: the scene file and every file it includes,
/// each object found by its id, each component by its type.
/// </summary>
internal sealed class ContentObjects
{
    private readonly Dictionary<string, (JsonTextFile File, JsonTextNode Node)> byId = new(StringComparer.Ordinal);
    private readonly List<(JsonTextFile File, JsonTextNode Node)> components = new();
    private readonly List<JsonTextFile> files = new();

    private ContentObjects() { }

    public IReadOnlyList<JsonTextFile> Files => files;

    /// <summary>Reads a scene by its name (through the scene index) and the files it includes.</summary>
    public static ContentObjects ReadScene(string contentFolder, string sceneName)
    {
        var scene = new ContentObjects();
        scene.ReadFile(contentFolder, SceneFile(contentFolder, sceneName), new HashSet<string>(StringComparer.Ordinal));
        return scene;
    }

    /// <summary>The object with this id, with the file that writes it.</summary>
    public (JsonTextFile File, JsonTextNode Node) Object(string id) =>
        byId.TryGetValue(id, out var found) ? found : throw new AuthoringException($"no object with the id '{id}' in the scene's files.");

    /// <summary>The component of this type on an object.</summary>
    public static JsonTextNode? Component(JsonTextNode obj, string type)
    {
        if (obj["components"] is not { IsArray: true } list) return null;
        foreach (var c in list.Items)
            if (c.IsObject && c.StringOf("type") == type) return c;
        return null;
    }

    /// <summary>The only component of this type in the scene, with the file that writes it.</summary>
    public (JsonTextFile File, JsonTextNode Node) OnlyComponent(string type)
    {
        var found = components.Where(c => c.Node.StringOf("type") == type).ToList();
        if (found.Count == 1) return found[0];
        throw new AuthoringException(found.Count == 0
            ? $"the scene has no '{type}' component."
            : $"the scene has {found.Count} '{type}' components; the command needs exactly one.");
    }

    private static string SceneFile(string contentFolder, string sceneName)
    {
        var index = Path.Combine(contentFolder, "scenes", "index.json");
        if (File.Exists(index))
        {
            var file = JsonTextFile.Read(contentFolder, Path.Combine("scenes", "index.json"));
            if (file.Root.StringOf(sceneName) is { } listed) return listed;
        }
        return Path.Combine("scenes", sceneName + ".json");
    }

    private void ReadFile(string contentFolder, string relativePath, HashSet<string> reading)
    {
        var normal = relativePath.Replace('\\', '/');
        if (!reading.Add(normal)) return;
        var file = JsonTextFile.Read(contentFolder, normal);
        files.Add(file);
        if (file.Root["objects"] is { IsArray: true } roots) ReadObjects(contentFolder, file, roots, reading);
    }

    private void ReadObjects(string contentFolder, JsonTextFile file, JsonTextNode list, HashSet<string> reading)
    {
        foreach (var entry in list.Items)
        {
            if (!entry.IsObject) continue;
            if (entry["include"] is { } include)
            {
                foreach (var path in include.IsArray ? include.Items : [include])
                    if (path.Kind == JsonTokenType.String && path.Text != null) ReadFile(contentFolder, path.Text, reading);
                continue;
            }
            if (entry.StringOf("id") is { } id) byId[id] = (file, entry);
            if (entry["components"] is { IsArray: true } parts)
                foreach (var c in parts.Items)
                    if (c.IsObject) components.Add((file, c));
            if (entry["children"] is { IsArray: true } children) ReadObjects(contentFolder, file, children, reading);
        }
    }
}

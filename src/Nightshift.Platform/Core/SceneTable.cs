/*
 * Holds two case-sensitive tables, filled by chained Add and AddTemplate calls and read by Build
 * and FindTemplate, which answer an unknown name with an error text or null instead of throwing.
 */
namespace Nightshift.Platform.Core;

/// <summary>Scenes and templates written as code: for tests, benchmarks and built-in scenes.</summary>
public sealed class SceneTable : ISceneSource
{
    private readonly Dictionary<string, Action<Scene>> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectTemplate> templates = new(StringComparer.Ordinal);

    public SceneTable Add(string sceneName, Action<Scene> build)
    {
        // Assigning by key lets a later builder of the same name replace the earlier one.
        scenes[sceneName] = build;
        return this;
    }

    public SceneTable AddTemplate(ObjectTemplate template)
    {
        templates[template.Name] = template;
        return this;
    }

    public string? Build(string sceneName, Scene into)
    {
        if (!scenes.TryGetValue(sceneName, out var build)) return $"There is no scene named \"{sceneName}\".";
        build(into);
        return null;
    }

    public ObjectTemplate? FindTemplate(string name) => templates.GetValueOrDefault(name);
}

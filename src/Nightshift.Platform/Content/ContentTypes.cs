using System.Reflection;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Content;

/// <summary>
/// The component types content files may name, found in the registered assemblies (Platform's is
/// always one). A file may use a type's short name when no other registered component shares it,
/// or its full name ("Nightshift.Game.Levels.Door") to pick one.
/// </summary>
public sealed class ContentTypes
{
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> byShortName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> assemblies = new();

    public ContentTypes(params Assembly[] assemblies)
    {
        Add(typeof(Component).Assembly);
        foreach (var a in assemblies) Add(a);
    }

    /// <summary>Registers every component type of an assembly.</summary>
    public ContentTypes Add(Assembly assembly)
    {
        if (!assemblies.Add(assembly)) return this;
        foreach (var type in LoadableTypes(assembly))
            if (typeof(Component).IsAssignableFrom(type) && !type.IsGenericTypeDefinition && !type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                Register(type);
        return this;
    }

    public ContentTypes Register(Type componentType)
    {
        if (!typeof(Component).IsAssignableFrom(componentType))
            throw new ArgumentException($"'{componentType.Name}' is not a component type.", nameof(componentType));
        var full = componentType.FullName ?? componentType.Name;
        if (!byFullName.TryAdd(full, componentType)) return this;
        var shortName = componentType.Name;
        if (!byShortName.TryGetValue(shortName, out var list)) byShortName[shortName] = list = new List<Type>(1);
        list.Add(componentType);
        return this;
    }

    /// <summary>Every registered component type, for tools that list them.</summary>
    public IEnumerable<Type> All => byFullName.Values;

    /// <summary>
    /// Finds a component type by short or full name (also "+"-separated nested names). Returns null
    /// with an error that says why: unknown (with the closest names) or ambiguous (with the full names).
    /// </summary>
    public Type? Find(string name, out string? error)
    {
        error = null;
        if (byFullName.TryGetValue(name, out var exact)) return exact;
        if (byShortName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            var names = new List<string>();
            foreach (var t in list) names.Add(t.FullName ?? t.Name);
            names.Sort(StringComparer.Ordinal);
            error = $"the component type name '{name}' is ambiguous; use one of {string.Join(", ", names)}";
            return null;
        }
        error = $"there is no component type '{NameHints.Shown(name)}'{NameHints.DidYouMean(name, byShortName.Keys)}";
        return null;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            var loaded = new List<Type>();
            foreach (var t in e.Types) if (t != null) loaded.Add(t);
            return loaded;
        }
    }
}

using System.Reflection;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Content;

/// <summary>
/// Scenes and object templates read from a content folder:
/// <list type="bullet">
/// <item><c>scenes/index.json</c> maps scene names to files (<c>{ "Selections": "scenes/LevelSelection.json" }</c>);
/// a name not in the index loads <c>scenes/&lt;name&gt;.json</c>.</item>
/// <item><c>templates/**/&lt;Name&gt;.json</c> is the template "Name": one object with its children.</item>
/// <item><c>animation/</c> holds the animator controllers and clips; a field of type
/// <see cref="AnimatorController"/> names a controller (<c>"Controller": "humanoid"</c>).</item>
/// <item><c>audio/&lt;name&gt;.json</c> is the sound "name" (<see cref="Audio"/>); a field of type
/// <see cref="AudioClip"/> names one (<c>"Clip": "shot"</c>).</item>
/// <item>Every path written in a file is relative to the content folder.</item>
/// </list>
/// Files are compiled once and kept; a build makes objects from the compiled form. A scene that has
/// any error builds nothing, and the error names the file, line, object and field.
/// </summary>
public sealed class ContentLibrary : ISceneSource
{
    public const string SceneIndexFile = "scenes/index.json";
    public const string ScenesFolder = "scenes";
    public const string TemplatesFolder = "templates";
    public const string AnimationFolder = "animation";

    private readonly string rootPath;
    private readonly Dictionary<string, (BuildUnit? Unit, List<ContentError> Errors)> scenes = new(StringComparer.Ordinal);
    private Dictionary<string, TemplateEntry>? templates;
    private readonly List<ContentError> templateFolderErrors = new();
    private Dictionary<string, (string File, int Line)>? sceneIndex;
    private readonly List<ContentError> sceneIndexErrors = new();
    private AnimationLibrary? animations;
    private List<ContentError>? animationErrors;
    private AudioLibrary? audio;

    public ContentLibrary(string contentFolder, ContentTypes types)
    {
        rootPath = Path.GetFullPath(contentFolder);
        Types = types;
    }

    /// <summary>A library over a folder whose component types come from these assemblies (and Platform's).</summary>
    public ContentLibrary(string contentFolder, params Assembly[] assemblies)
        : this(contentFolder, new ContentTypes(assemblies))
    {
    }

    public string ContentFolder => rootPath;
    public ContentTypes Types { get; }

    internal MemberTable Members { get; } = new();

    /// <summary>Every scene name: those of the index, then the files of scenes/ not named there.</summary>
    public IReadOnlyList<string> SceneNames
    {
        get
        {
            var names = new List<string>(LoadSceneIndex().Keys);
            foreach (var file in SceneFilesOnDisk())
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (!names.Contains(name)) names.Add(name);
            }
            return names;
        }
    }

    public IReadOnlyList<string> TemplateNames => new List<string>(LoadTemplateFolder().Keys);

    /// <summary>Builds a scene into an empty, not yet awake scene. Returns null, or the errors as text.</summary>
    public string? Build(string sceneName, Scene into)
    {
        var report = BuildScene(sceneName, into);
        return report.IsValid ? null : report.Describe($"Scene \"{sceneName}\" could not be loaded");
    }

    /// <summary>As <see cref="Build"/>, with the errors as data.</summary>
    public ContentReport BuildScene(string sceneName, Scene into)
    {
        var unit = CompiledScene(sceneName, out var errors);
        if (unit == null) return new ContentReport(errors, scenesChecked: 1);
        var picks = unit.Picks(into.Host);
        if (!unit.Holds(picks))
        {
            // An earlier load let go of the plans this one picks: compile the scene again.
            unit = CompiledScene(sceneName, out errors, afresh: true);
            if (unit == null) return new ContentReport(errors, scenesChecked: 1);
            picks = unit.Picks(into.Host);
        }
        try
        {
            UnitBuilder.BuildScene(unit, into, picks);
        }
        catch (ContentException e)
        {
            return new ContentReport([e.Error], scenesChecked: 1);
        }
        unit.KeepOnly(picks);
        return new ContentReport([], scenesChecked: 1);
    }

    /// <summary>The template of that name, or null when there is none or it has errors (see <see cref="CheckTemplate"/>).</summary>
    public ObjectTemplate? FindTemplate(string name)
    {
        var entry = TemplateEntry(name);
        if (entry == null) return null;
        EnsureCompiled(entry);
        return entry.IsUsable ? entry.Handle : null;
    }

    /// <summary>Checks one scene and everything it uses, without building it.</summary>
    public ContentReport CheckScene(string sceneName)
    {
        CompiledScene(sceneName, out var errors);
        return new ContentReport(errors, scenesChecked: 1);
    }

    public ContentReport CheckTemplate(string name)
    {
        var entry = TemplateEntry(name);
        if (entry == null)
            return new ContentReport([new ContentError(TemplatesFolder, 0, name, null, $"there is no template '{name}'{NameHints.DidYouMean(name, TemplateNames)}")], templatesChecked: 1);
        EnsureCompiled(entry);
        return new ContentReport(entry.Errors, templatesChecked: 1);
    }

    /// <summary>
    /// Checks every scene (of the index and of the scenes folder) and every template, without a
    /// host: the program's --check option and its smoke mode run this before anything else.
    /// </summary>
    public ContentReport CheckAll()
    {
        if (!Directory.Exists(rootPath))
            return new ContentReport([new ContentError(rootPath, 0, null, null, "the content folder does not exist (give the game's content folder with --content)")]);
        var all = new List<ContentError>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void AddAll(IEnumerable<ContentError> errors)
        {
            // A broken template is reported once, not again by every scene that uses it.
            foreach (var e in errors)
                if (seen.Add(e.ToString())) all.Add(e);
        }

        LoadSceneIndex();
        AddAll(sceneIndexErrors);
        var sceneFiles = new List<string>();
        foreach (var (_, place) in LoadSceneIndex())
            if (!sceneFiles.Contains(place.File)) sceneFiles.Add(place.File);
        foreach (var file in SceneFilesOnDisk())
            if (!sceneFiles.Contains(file)) sceneFiles.Add(file);
        foreach (var file in sceneFiles)
        {
            if (!FileExists(file)) continue; // the index error says so already
            CompiledSceneFile(file, out var errors);
            AddAll(errors);
        }

        var entries = LoadTemplateFolder();
        AddAll(templateFolderErrors);
        foreach (var entry in entries.Values)
        {
            EnsureCompiled(entry);
            AddAll(entry.Errors);
        }

        // Every other file the game reads: the animation data (even when no scene names a
        // controller yet) and the sounds.
        if (Directory.Exists(Path.Combine(rootPath, AnimationFolder))) AddAll(LoadAnimations());
        AddAll(Audio.Errors);
        return new ContentReport(all, sceneFiles.Count, entries.Count);
    }

    /// <summary>
    /// The scenes a program loads by name, each found through the index or as scenes/&lt;name&gt;.json;
    /// a name neither gives is a fault of the index (a name the index lists with a missing file is
    /// one already, see <see cref="CheckAll"/>).
    /// </summary>
    public IReadOnlyList<ContentError> CheckSceneNames(IEnumerable<string> names)
    {
        var faults = new List<ContentError>();
        var index = LoadSceneIndex();
        bool hasIndex = FileExists(SceneIndexFile);
        foreach (var name in names)
        {
            if (index.ContainsKey(name) || SceneFile(name, out _) != null) continue;
            faults.Add(hasIndex
                ? new ContentError(SceneIndexFile, 1, name, null, $"the game loads the scene \"{name}\", and the index names no file for it (nor is there {ScenesFolder}/{name}.json)")
                : new ContentError(SceneIndexFile, 0, name, null, $"the game loads the scene \"{name}\", and there is no scene index nor {ScenesFolder}/{name}.json"));
        }
        return faults;
    }

    /// <summary>
    /// A settings file of the folder (<c>settings/ads.json</c>) bound to a plain record by the rules
    /// of every other content file; null with every fault found (file, line, member, "did you mean")
    /// when it does not bind whole. A missing file is one fault like any other.
    /// </summary>
    public T? ReadRecord<T>(string relativePath, out IReadOnlyList<ContentError> errors) where T : class
    {
        var found = new List<ContentError>();
        errors = found;
        if (!FileExists(relativePath))
        {
            found.Add(new ContentError(relativePath, 0, null, null, "the file does not exist"));
            return null;
        }
        return UnitCompiler.CompileRecordFile(this, relativePath, typeof(T), found) as T;
    }

    /// <summary>The sounds of audio/, read once; when any file is at fault it holds none and says why (see <see cref="AudioLibrary.Errors"/>).</summary>
    public AudioLibrary Audio => audio ??= AudioLibrary.LoadFolder(rootPath);

    /// <summary>The sound of that name from the audio folder; null with a reason when there is none or the sounds do not load.</summary>
    internal AudioClip? FindClip(string name, out string? error)
    {
        error = null;
        var clip = Audio.Get(name);
        if (clip != null) return clip;
        if (Audio.Errors.Count > 0)
        {
            var more = Audio.Errors.Count > 1 ? $" (and {Audio.Errors.Count - 1} more)" : "";
            error = $"the sounds of audio/ do not load: {Audio.Errors[0]}{more}";
            return null;
        }
        var names = new List<string>();
        foreach (var c in Audio.Clips) names.Add(c.Name);
        error = $"there is no sound '{name}' in audio/{NameHints.DidYouMean(name, names)}";
        return null;
    }

    /// <summary>Forgets every compiled file, for after the level-authoring commands have edited them.</summary>
    public void Reload()
    {
        scenes.Clear();
        templates = null;
        templateFolderErrors.Clear();
        sceneIndex = null;
        sceneIndexErrors.Clear();
        animations = null;
        animationErrors = null;
        audio = null;
    }

    /// <summary>
    /// The animator controller of that name from the animation folder, read once. Null with a reason
    /// when there is no such controller or the animation data does not load.
    /// </summary>
    internal AnimatorController? FindController(string name, out string? error)
    {
        error = null;
        var faults = LoadAnimations();
        if (animations == null)
        {
            error = faults.Count == 0
                ? $"there is no '{AnimationFolder}/' folder to take animator controllers from"
                : $"the animation data does not load: {faults[0]}{(faults.Count > 1 ? $" (and {faults.Count - 1} more)" : "")}";
            return null;
        }
        if (animations.Controllers.TryGetValue(name, out var controller)) return controller;
        error = $"there is no animator controller '{name}'{NameHints.DidYouMean(name, animations.Controllers.Keys)}";
        return null;
    }

    /// <summary>Reads the animation folder once; the faults found (none when it loaded or is absent).</summary>
    private List<ContentError> LoadAnimations()
    {
        if (animationErrors != null) return animationErrors;
        animationErrors = new List<ContentError>();
        var folder = Path.Combine(rootPath, AnimationFolder);
        if (!Directory.Exists(folder)) return animationErrors;
        try
        {
            animations = AnimationLoader.LoadFolder(folder);
        }
        catch (AnimationLoadException e)
        {
            animationErrors.AddRange(e.Errors);
        }
        return animationErrors;
    }

    private BuildUnit? CompiledScene(string sceneName, out List<ContentError> errors, bool afresh = false)
    {
        var file = SceneFile(sceneName, out var error);
        if (file == null)
        {
            errors = [error!];
            return null;
        }
        if (afresh) scenes.Remove(file);
        return CompiledSceneFile(file, out errors);
    }

    private BuildUnit? CompiledSceneFile(string file, out List<ContentError> errors)
    {
        if (!scenes.TryGetValue(file, out var compiled))
        {
            var found = new List<ContentError>();
            var unit = UnitCompiler.CompileScene(this, file, found);
            unit?.ForgetCompilerNotes();
            scenes[file] = compiled = (unit, found);
        }
        errors = compiled.Errors;
        return compiled.Unit;
    }

    /// <summary>The file a scene name loads (through the index, else scenes/&lt;name&gt;.json); null with the reason when there is none.</summary>
    public string? SceneFile(string sceneName, out ContentError? error)
    {
        error = null;
        var index = LoadSceneIndex();
        if (index.TryGetValue(sceneName, out var place))
        {
            if (FileExists(place.File)) return place.File;
            error = new ContentError(SceneIndexFile, place.Line, sceneName, null, $"scene \"{sceneName}\" names '{place.File}', which does not exist");
            return null;
        }
        if (sceneName.Length > 0 && sceneName.IndexOfAny(['/', '\\', '.']) < 0)
        {
            var byName = $"{ScenesFolder}/{sceneName}.json";
            if (FileExists(byName)) return byName;
        }
        var known = SceneNames;
        error = new ContentError(SceneIndexFile, 0, sceneName, null,
            $"there is no scene named \"{sceneName}\"{NameHints.DidYouMean(sceneName, known)}; known: {string.Join(", ", known)}");
        return null;
    }

    private Dictionary<string, (string File, int Line)> LoadSceneIndex()
    {
        if (sceneIndex != null) return sceneIndex;
        sceneIndex = new Dictionary<string, (string, int)>(StringComparer.Ordinal);
        if (!FileExists(SceneIndexFile)) return sceneIndex;
        var root = ReadFile(SceneIndexFile, sceneIndexErrors);
        if (root == null) return sceneIndex;
        if (root.Kind != ContentNodeKind.Object)
        {
            sceneIndexErrors.Add(new ContentError(SceneIndexFile, root.Line, null, null, "the scene index is an object from scene names to files"));
            return sceneIndex;
        }
        foreach (var p in root.Properties)
        {
            string? pathError = null;
            var path = p.Value.Kind == ContentNodeKind.String ? Normalize(p.Value.StringValue!, out pathError) : null;
            if (p.Value.Kind != ContentNodeKind.String)
                sceneIndexErrors.Add(new ContentError(SceneIndexFile, p.Line, p.Key, null, $"expected the path of a scene file, found {p.Value.Describe()}"));
            else if (path == null)
                sceneIndexErrors.Add(new ContentError(SceneIndexFile, p.Line, p.Key, null, pathError!));
            else
            {
                if (!FileExists(path))
                    sceneIndexErrors.Add(new ContentError(SceneIndexFile, p.Line, p.Key, null, $"scene \"{p.Key}\" names '{path}', which does not exist"));
                sceneIndex[p.Key] = (path, p.Line);
            }
        }
        return sceneIndex;
    }

    private IEnumerable<string> SceneFilesOnDisk()
    {
        var folder = Path.Combine(rootPath, ScenesFolder);
        if (!Directory.Exists(folder)) yield break;
        var found = new List<string>(Directory.EnumerateFiles(folder, "*.json", SearchOption.TopDirectoryOnly));
        found.Sort(StringComparer.Ordinal);
        foreach (var full in found)
        {
            var relative = Relative(full);
            if (relative != SceneIndexFile) yield return relative;
        }
    }

    private Dictionary<string, TemplateEntry> LoadTemplateFolder()
    {
        if (templates != null) return templates;
        templates = new Dictionary<string, TemplateEntry>(StringComparer.Ordinal);
        var folder = Path.Combine(rootPath, TemplatesFolder);
        if (!Directory.Exists(folder)) return templates;
        var found = new List<string>(Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories));
        found.Sort(StringComparer.Ordinal);
        foreach (var full in found)
        {
            var relative = Relative(full);
            var name = Path.GetFileNameWithoutExtension(full);
            if (templates.TryGetValue(name, out var first))
            {
                templateFolderErrors.Add(new ContentError(relative, 0, name, null, $"template '{name}' is also defined by '{first.File}'; template names must be unique"));
                continue;
            }
            templates[name] = new TemplateEntry(name, relative);
        }
        return templates;
    }

    internal TemplateEntry? TemplateEntry(string name) => LoadTemplateFolder().GetValueOrDefault(name);

    internal void EnsureCompiled(TemplateEntry entry)
    {
        if (entry.State != TemplateState.NotCompiled) return;
        entry.State = TemplateState.Compiling;
        try
        {
            entry.Unit = UnitCompiler.CompileTemplate(this, entry, entry.Errors);
        }
        finally
        {
            entry.State = TemplateState.Compiled;
        }
    }

    /// <summary>
    /// A file's JSON, read afresh; syntax errors are added to <paramref name="errors"/>. Nothing of
    /// it is kept: a unit is compiled from its files once, and the compiled plan is what a build
    /// needs, so the parsed text is garbage as soon as the compile ends.
    /// </summary>
    internal ContentNode? ReadFile(string relativePath, List<ContentError> errors)
    {
        try
        {
            var bytes = File.ReadAllBytes(Path.Combine(rootPath, relativePath));
            return ContentReader.Parse(bytes, relativePath, errors);
        }
        catch (IOException e)
        {
            errors.Add(new ContentError(relativePath, 0, null, null, $"the file cannot be read: {e.Message}"));
        }
        catch (UnauthorizedAccessException e)
        {
            errors.Add(new ContentError(relativePath, 0, null, null, $"the file cannot be read: {e.Message}"));
        }
        return null;
    }

    /// <summary>Whether the content folder holds this file (a path relative to it).</summary>
    public bool FileExists(string relativePath) => File.Exists(Path.Combine(rootPath, relativePath));

    /// <summary>"levels/./level01.json" to "levels/level01.json"; null for a path outside the content folder.</summary>
    public string? Normalize(string path, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path))
        {
            error = $"'{path}' is not a path inside the content folder (write it relative to the folder, like \"levels/level01.json\")";
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(rootPath, path));
        var relative = Relative(full);
        if (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative))
        {
            error = $"'{path}' points outside the content folder";
            return null;
        }
        return relative;
    }

    private string Relative(string fullPath) => Path.GetRelativePath(rootPath, fullPath).Replace('\\', '/');
}

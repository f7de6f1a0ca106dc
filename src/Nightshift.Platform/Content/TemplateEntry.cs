using Nightshift.Platform.Core;

namespace Nightshift.Platform.Content;

internal enum TemplateState
{
    NotCompiled,
    Compiling,
    Compiled,
}

/// <summary>
/// A template file and the handle the game holds. The handle exists before the file is compiled, so
/// templates may refer to each other by field (an enemy that drops a pickup that spawns an enemy).
/// </summary>
internal sealed class TemplateEntry
{
    public TemplateEntry(string name, string file)
    {
        Name = name;
        File = file;
        Handle = new ObjectTemplate(name, BuildInto);
    }

    public string Name { get; }
    public string File { get; }
    public ObjectTemplate Handle { get; }
    public TemplateState State { get; set; }
    public BuildUnit? Unit { get; set; }
    public List<ContentError> Errors { get; } = new();

    public bool IsUsable => State == TemplateState.Compiled && Errors.Count == 0 && Unit != null;

    private void BuildInto(SceneObject root)
    {
        if (!IsUsable)
        {
            var why = Errors.Count > 0 ? Errors[0].Message : "it has not been loaded";
            throw new ContentException(new ContentError(File, Errors.Count > 0 ? Errors[0].Line : 0, Name, null, $"template '{Name}' cannot be built: {why}"));
        }
        UnitBuilder.BuildTemplate(Unit!, root);
    }
}

namespace Nightshift.Platform.Content;

/// <summary>
/// One thing wrong in the content: the file (relative to the content folder), the line, the object
/// (its id or name) and the field, when known, and what is wrong.
/// </summary>
public sealed class ContentError
{
    public ContentError(string file, int line, string? objectName, string? field, string message)
    {
        File = file;
        Line = line;
        ObjectName = objectName;
        Field = field;
        Message = message;
    }

    /// <summary>Path relative to the content folder, with forward slashes: "scenes/GamePlay.json".</summary>
    public string File { get; }

    /// <summary>1-based; 0 when the error is about the file as a whole.</summary>
    public int Line { get; }

    public string? ObjectName { get; }
    public string? Field { get; }
    public string Message { get; }

    /// <summary>"scenes/GamePlay.json:12: object 'door1', field 'Door.speed': expected a number, found a string".</summary>
    public override string ToString()
    {
        var where = Line > 0 ? $"{File}:{Line}" : File;
        var what = (ObjectName, Field) switch
        {
            (not null, not null) => $" object '{ObjectName}', field '{Field}':",
            (not null, null) => $" object '{ObjectName}':",
            (null, not null) => $" field '{Field}':",
            _ => "",
        };
        return $"{where}:{what} {Message}";
    }
}

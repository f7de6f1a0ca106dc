using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Nightshift.Platform.Content;

namespace Nightshift.Desktop.Authoring;

/// <summary>
/// One content file read for editing: its bytes, the tree of its values with their places, and the
/// replacements asked for. The new text is the old one with only those places changed.
/// </summary>
internal sealed class JsonTextFile
{
    private static readonly JsonSerializerOptions TextOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly List<(int Start, int End, string Text)> edits = new();

    private JsonTextFile(string path, string relativePath, byte[] bytes, ContentNode root)
    {
        Path = path;
        RelativePath = relativePath;
        Bytes = bytes;
        Root = root;
    }

    public string Path { get; }
    public string RelativePath { get; }
    public byte[] Bytes { get; }
    public ContentNode Root { get; }
    public bool Changed => edits.Count > 0;

    /// <summary>
    /// Reads a file of the content folder through the content reader, so the tool follows the file
    /// as the game does (comments, a key given twice refused, text that is not UTF-8 refused); a
    /// file the tool cannot follow is an <see cref="AuthoringException"/> naming its line.
    /// </summary>
    public static JsonTextFile Read(string contentFolder, string relativePath)
    {
        var path = System.IO.Path.Combine(contentFolder, relativePath);
        if (!File.Exists(path)) throw new AuthoringException($"{relativePath}: the file is missing.");
        var bytes = File.ReadAllBytes(path);
        var errors = new List<ContentError>();
        var root = ContentReader.Parse(bytes, relativePath, errors);
        if (root == null) throw new AuthoringException(errors.Count > 0 ? errors[0].ToString() : $"{relativePath}: the file cannot be read.");
        return new JsonTextFile(path, relativePath, bytes, root);
    }

    /// <summary>Puts a number in place of a value.</summary>
    public void ReplaceNumber(ContentNode node, int value) =>
        edits.Add((node.Start, node.End, value.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Puts a string in place of a value, written as the files write them (only what must be escaped is).</summary>
    public void ReplaceString(ContentNode node, string value) => edits.Add((node.Start, node.End, Quote(value)));

    /// <summary>Adds a member at the end of an object, after its last member.</summary>
    public void AddMember(ContentNode obj, string name, string jsonValue)
    {
        var member = $"{Quote(name)}: {jsonValue}";
        if (obj.Properties.Count == 0) edits.Add((obj.Start + 1, obj.Start + 1, " " + member + " "));
        else edits.Add((obj.Properties[^1].Value.End, obj.Properties[^1].Value.End, ", " + member));
    }

    /// <summary>Adds a string at the end of an array, on a line of its own indented as the last item is.</summary>
    public void AppendString(ContentNode array, string value)
    {
        if (array.Items.Count == 0)
        {
            edits.Add((array.Start + 1, array.Start + 1, Quote(value)));
            return;
        }
        var last = array.Items[^1];
        int lineStart = last.Start;
        while (lineStart > 0 && Bytes[lineStart - 1] != (byte)'\n') lineStart--;
        int indentEnd = lineStart;
        while (indentEnd < last.Start && (Bytes[indentEnd] == (byte)' ' || Bytes[indentEnd] == (byte)'\t')) indentEnd++;
        var indent = Encoding.UTF8.GetString(Bytes, lineStart, indentEnd - lineStart);
        bool ownLine = indentEnd == last.Start;
        var separator = ownLine ? ",\n" + indent : ", ";
        edits.Add((last.End, last.End, separator + Quote(value)));
    }

    /// <summary>The file's text with every edit made.</summary>
    public byte[] NewBytes()
    {
        var sorted = edits.OrderBy(e => e.Start).ToList();
        using var output = new MemoryStream(Bytes.Length + 256);
        int at = 0;
        foreach (var (start, end, text) in sorted)
        {
            if (start < at) throw new InvalidOperationException($"{RelativePath}: two edits of the same place.");
            output.Write(Bytes, at, start - at);
            var replacement = Encoding.UTF8.GetBytes(text);
            output.Write(replacement, 0, replacement.Length);
            at = end;
        }
        output.Write(Bytes, at, Bytes.Length - at);
        return output.ToArray();
    }

    private static string Quote(string value) => JsonSerializer.Serialize(value, TextOptions);

    /// <summary>The line a place of the file is on, from 1.</summary>
    public int LineAt(int position) => LineOf(Bytes, position);

    private static int LineOf(byte[] bytes, int position)
    {
        int line = 1;
        for (int i = 0; i < position && i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') line++;
        return line;
    }
}

using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Nightshift.Desktop.Authoring;

/// <summary>
/// One content file read for editing: its bytes, the tree of its values with their places, and the
/// replacements asked for. The new text is the old one with only those places changed.
/// </summary>
internal sealed class JsonTextFile
{
    private static readonly JsonSerializerOptions TextOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly List<(int Start, int End, string Text)> edits = new();

    private JsonTextFile(string path, string relativePath, byte[] bytes, JsonTextNode root)
    {
        Path = path;
        RelativePath = relativePath;
        Bytes = bytes;
        Root = root;
    }

    public string Path { get; }
    public string RelativePath { get; }
    public byte[] Bytes { get; }
    public JsonTextNode Root { get; }
    public bool Changed => edits.Count > 0;

    /// <summary>Reads a file of the content folder; a file the tool cannot follow is an <see cref="AuthoringException"/>.</summary>
    public static JsonTextFile Read(string contentFolder, string relativePath)
    {
        var path = System.IO.Path.Combine(contentFolder, relativePath);
        if (!File.Exists(path)) throw new AuthoringException($"{relativePath}: the file is missing.");
        var bytes = File.ReadAllBytes(path);
        int offset = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? 3 : 0;
        var reader = new Utf8JsonReader(bytes.AsSpan(offset), new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        try
        {
            if (!reader.Read()) throw new AuthoringException($"{relativePath}: the file is empty.");
            var root = ReadValue(ref reader, bytes, offset);
            return new JsonTextFile(path, relativePath, bytes, root);
        }
        catch (JsonException e)
        {
            throw new AuthoringException($"{relativePath}:{(e.LineNumber ?? 0) + 1}: {e.Message}");
        }
    }

    /// <summary>Puts a number in place of a value.</summary>
    public void ReplaceNumber(JsonTextNode node, int value) =>
        edits.Add((node.Start, node.End, value.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Puts a string in place of a value, written as the files write them (only what must be escaped is).</summary>
    public void ReplaceString(JsonTextNode node, string value) => edits.Add((node.Start, node.End, Quote(value)));

    /// <summary>Adds a member at the end of an object, after its last member.</summary>
    public void AddMember(JsonTextNode obj, string name, string jsonValue)
    {
        var member = $"{Quote(name)}: {jsonValue}";
        if (obj.Members.Count == 0) edits.Add((obj.Start + 1, obj.Start + 1, " " + member + " "));
        else edits.Add((obj.Members[^1].Value.End, obj.Members[^1].Value.End, ", " + member));
    }

    /// <summary>Adds a string at the end of an array, on a line of its own indented as the last item is.</summary>
    public void AppendString(JsonTextNode array, string value)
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

    private static JsonTextNode ReadValue(ref Utf8JsonReader reader, byte[] bytes, int offset)
    {
        int start = (int)reader.TokenStartIndex + offset;
        var node = new JsonTextNode(reader.TokenType, start);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var name = reader.GetString() ?? "";
                    reader.Read();
                    node.Members.Add(new(name, ReadValue(ref reader, bytes, offset)));
                }
                node.End = (int)reader.TokenStartIndex + offset + 1;
                break;
            case JsonTokenType.StartArray:
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    node.Items.Add(ReadValue(ref reader, bytes, offset));
                node.End = (int)reader.TokenStartIndex + offset + 1;
                break;
            case JsonTokenType.String:
                node.Text = reader.GetString();
                node.End = (int)reader.BytesConsumed + offset;
                break;
            case JsonTokenType.Number:
                node.Number = reader.TryGetDouble(out var d) ? d : double.NaN;
                node.End = (int)reader.BytesConsumed + offset;
                break;
            default:
                node.End = (int)reader.BytesConsumed + offset;
                break;
        }
        return node;
    }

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

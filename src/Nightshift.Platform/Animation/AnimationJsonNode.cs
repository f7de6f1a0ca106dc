using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Nightshift.Platform.Animation;

/// <summary>
/// A parsed JSON value that remembers the line it started on, so load errors can point at the
/// place in the file. The standard document model does not keep positions, hence this small tree.
/// </summary>
internal sealed class AnimationJsonNode
{
    private static readonly List<KeyValuePair<string, AnimationJsonNode>> NoProperties = new();
    private static readonly List<AnimationJsonNode> NoItems = new();

    private AnimationJsonNode(JsonTokenType kind, int line)
    {
        Kind = kind;
        Line = line;
    }

    /// <summary>StartObject, StartArray, String, Number, True, False or Null.</summary>
    public JsonTokenType Kind { get; }

    /// <summary>1-based line the value starts on.</summary>
    public int Line { get; }

    public string Text { get; private set; } = "";
    public double Number { get; private set; }

    /// <summary>The number was written without a fraction or exponent.</summary>
    public bool IsIntegerLiteral { get; private set; }

    public List<KeyValuePair<string, AnimationJsonNode>> Properties { get; private set; } = NoProperties;
    public List<AnimationJsonNode> Items { get; private set; } = NoItems;

    public bool IsObject => Kind == JsonTokenType.StartObject;
    public bool IsArray => Kind == JsonTokenType.StartArray;
    public bool IsString => Kind == JsonTokenType.String;
    public bool IsNumber => Kind == JsonTokenType.Number;
    public bool IsBool => Kind is JsonTokenType.True or JsonTokenType.False;
    public bool IsNull => Kind == JsonTokenType.Null;

    public AnimationJsonNode? Get(string key)
    {
        foreach (var p in Properties)
            if (p.Key == key) return p.Value;
        return null;
    }

    public string Describe() => Kind switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.String => $"the text \"{Text}\"",
        JsonTokenType.Number => $"the number {Text}",
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        _ => "null",
    };

    /// <summary>
    /// Parses a whole file. Comments and trailing commas are allowed; a syntax error becomes an
    /// <see cref="AnimationLoadException"/> with the file and line.
    /// </summary>
    public static AnimationJsonNode Parse(string json, string file)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        var lines = new LineCounter(bytes);
        try
        {
            if (!reader.Read()) throw new AnimationLoadException(new AnimationLoadError(file, 1, "", "the file is empty"));
            var root = ReadValue(ref reader, lines);
            if (reader.Read())
                throw new AnimationLoadException(new AnimationLoadError(file, lines.LineAt(reader.TokenStartIndex), "", "unexpected text after the end of the document"));
            return root;
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0) + 1;
            throw new AnimationLoadException(new AnimationLoadError(file, line, "", $"malformed JSON: {FirstSentence(e.Message)}"));
        }
    }

    private static AnimationJsonNode ReadValue(ref Utf8JsonReader reader, LineCounter lines)
    {
        var node = new AnimationJsonNode(reader.TokenType, lines.LineAt(reader.TokenStartIndex));
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                node.Properties = new List<KeyValuePair<string, AnimationJsonNode>>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    node.Properties.Add(new(key, ReadValue(ref reader, lines)));
                }
                break;
            case JsonTokenType.StartArray:
                node.Items = new List<AnimationJsonNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    node.Items.Add(ReadValue(ref reader, lines));
                break;
            case JsonTokenType.String:
                node.Text = reader.GetString()!;
                break;
            case JsonTokenType.Number:
                var raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray();
                node.Text = Encoding.UTF8.GetString(raw);
                node.Number = double.Parse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture);
                node.IsIntegerLiteral = node.Text.IndexOfAny(['.', 'e', 'E']) < 0;
                break;
        }
        return node;
    }

    private static string FirstSentence(string message)
    {
        // The reader's messages end with its own position ("LineNumber: 3 | ..."); ours is in front.
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd();
    }

    /// <summary>Turns byte offsets into line numbers, scanning forward only as tokens advance.</summary>
    private sealed class LineCounter(byte[] bytes)
    {
        private long scanned;
        private int line = 1;

        public int LineAt(long offset)
        {
            for (; scanned < offset && scanned < bytes.Length; scanned++)
                if (bytes[scanned] == (byte)'\n') line++;
            return line;
        }
    }
}

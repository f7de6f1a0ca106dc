using System.Text;
using System.Text.Json;

namespace Nightshift.Platform.Content;

/// <summary>
/// Reads a content file into <see cref="ContentNode"/>s with line numbers. Comments and trailing
/// commas are allowed; a key given twice in one object is an error, because the second would
/// silently win. Every file the game or its tools read as content comes through here.
/// </summary>
public static class ContentReader
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    /// <summary>The file's values; null when it has errors, which are added to <paramref name="errors"/>.</summary>
    public static ContentNode? Parse(ReadOnlySpan<byte> bytes, string file, List<ContentError> errors)
    {
        // The reader does not accept a byte order mark, and editors like to write one.
        int skipped = 0;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
        {
            bytes = bytes[3..];
            skipped = 3;
        }
        var lines = new LineCounter { Skipped = skipped };
        var reader = new Utf8JsonReader(bytes, Options);
        try
        {
            if (!reader.Read())
            {
                errors.Add(new ContentError(file, 1, null, null, "the file is empty"));
                return null;
            }
            int before = errors.Count;
            var root = ReadValue(ref reader, bytes, ref lines, file, errors);
            // Reading on makes the reader reject anything after the top-level value.
            while (reader.Read()) { }
            return errors.Count == before ? root : null;
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0) + 1;
            int column = (int)(e.BytePositionInLine ?? 0) + 1;
            errors.Add(new ContentError(file, line, null, null, $"bad JSON at column {column}: {TrimPosition(e.Message)}"));
            return null;
        }
    }

    private static ContentNode ReadValue(ref Utf8JsonReader reader, ReadOnlySpan<byte> bytes, ref LineCounter lines, string file, List<ContentError> errors)
    {
        int start = (int)reader.TokenStartIndex + lines.Skipped;
        var node = ReadKind(ref reader, bytes, ref lines, file, errors);
        node.Start = start;
        // A container ends at its closing bracket; any other value where the reader stopped.
        node.End = (node.IsObject || node.IsArray ? (int)reader.TokenStartIndex + 1 : (int)reader.BytesConsumed) + lines.Skipped;
        return node;
    }

    private static ContentNode ReadKind(ref Utf8JsonReader reader, ReadOnlySpan<byte> bytes, ref LineCounter lines, string file, List<ContentError> errors)
    {
        int line = lines.LineAt(bytes, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var properties = new List<ContentProperty>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    int keyLine = lines.LineAt(bytes, reader.TokenStartIndex);
                    var key = Text(ref reader, keyLine, file, errors);
                    reader.Read();
                    var value = ReadValue(ref reader, bytes, ref lines, file, errors);
                    bool duplicate = false;
                    foreach (var p in properties) duplicate |= p.Key == key;
                    if (duplicate) errors.Add(new ContentError(file, keyLine, null, key, $"\"{key}\" is given twice in one object"));
                    else properties.Add(new ContentProperty(key, value, keyLine));
                }
                return ContentNode.Object(properties, line);
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<ContentNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    items.Add(ReadValue(ref reader, bytes, ref lines, file, errors));
                return ContentNode.Array(items, line);
            }
            case JsonTokenType.String:
                return ContentNode.String(Text(ref reader, line, file, errors), line);
            case JsonTokenType.Number:
            {
                var raw = reader.HasValueSequence ? Encoding.UTF8.GetString(reader.ValueSequence) : Encoding.UTF8.GetString(reader.ValueSpan);
                bool integral = raw.IndexOfAny(['.', 'e', 'E']) < 0 && reader.TryGetInt64(out _);
                long integer = integral ? reader.GetInt64() : 0;
                if (!reader.TryGetDouble(out var number))
                    errors.Add(new ContentError(file, line, null, null, $"the number {raw} is too large"));
                return ContentNode.Number(number, integral, integer, raw, line);
            }
            case JsonTokenType.True:
                return ContentNode.Bool(true, line);
            case JsonTokenType.False:
                return ContentNode.Bool(false, line);
            default:
                return ContentNode.Null(line);
        }
    }

    /// <summary>A string token as text; one that is not UTF-8 (a file saved as Latin-1, say) is an error on its line.</summary>
    private static string Text(ref Utf8JsonReader reader, int line, string file, List<ContentError> errors)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            errors.Add(new ContentError(file, line, null, null, "the text is not valid UTF-8 (save the file as UTF-8)"));
            return "";
        }
    }

    // The reader's message ends in " LineNumber: 3 | BytePositionInLine: 4."; our error carries both already.
    private static string TrimPosition(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }

    /// <summary>Turns byte offsets into line numbers; tokens come in order, so one forward scan does.</summary>
    private struct LineCounter
    {
        private long offset;
        private int line;

        /// <summary>Bytes before the reader's first one (a byte order mark).</summary>
        public int Skipped;

        public int LineAt(ReadOnlySpan<byte> bytes, long tokenStart)
        {
            if (line == 0) line = 1;
            while (offset < tokenStart)
            {
                if (bytes[(int)offset] == (byte)'\n') line++;
                offset++;
            }
            return line;
        }
    }
}

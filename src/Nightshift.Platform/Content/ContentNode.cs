namespace Nightshift.Platform.Content;

public enum ContentNodeKind
{
    Null,
    Bool,
    Number,
    String,
    Array,
    Object,
}

/// <summary>
/// One JSON value of a content file with the line it starts on. We read files into these instead of
/// a JsonDocument because a semantic error (an unknown field, a wrong kind of value) must name its line,
/// and JsonElement does not keep one. Each also keeps where its text sits in the file's bytes, so the
/// authoring tools can change one value and leave every other byte as it was.
/// </summary>
public sealed class ContentNode
{
    private static readonly List<ContentNode> NoItems = new();
    private static readonly List<ContentProperty> NoProperties = new();

    private ContentNode(ContentNodeKind kind, int line)
    {
        Kind = kind;
        Line = line;
    }

    public ContentNodeKind Kind { get; }
    public int Line { get; }

    /// <summary>The first byte of the value in the file (its opening quote or bracket).</summary>
    public int Start { get; internal set; }

    /// <summary>One past the value's last byte.</summary>
    public int End { get; internal set; }

    public bool BoolValue { get; private init; }
    public double NumberValue { get; private init; }

    /// <summary>Written without a fraction or exponent, and small enough for a long.</summary>
    public bool IsInteger { get; private init; }
    public long IntegerValue { get; private init; }
    public string? StringValue { get; private init; }

    /// <summary>The number as written, for messages ("3.50" stays "3.50").</summary>
    public string? RawNumber { get; private init; }

    public List<ContentNode> Items { get; private init; } = NoItems;
    public List<ContentProperty> Properties { get; private init; } = NoProperties;

    public static ContentNode Null(int line) => new(ContentNodeKind.Null, line);
    public static ContentNode Bool(bool value, int line) => new(ContentNodeKind.Bool, line) { BoolValue = value };
    public static ContentNode String(string value, int line) => new(ContentNodeKind.String, line) { StringValue = value };

    public static ContentNode Number(double value, bool isInteger, long integer, string raw, int line) =>
        new(ContentNodeKind.Number, line) { NumberValue = value, IsInteger = isInteger, IntegerValue = integer, RawNumber = raw };

    public static ContentNode Array(List<ContentNode> items, int line) => new(ContentNodeKind.Array, line) { Items = items };
    public static ContentNode Object(List<ContentProperty> properties, int line) => new(ContentNodeKind.Object, line) { Properties = properties };

    public bool IsNull => Kind == ContentNodeKind.Null;
    public bool IsObject => Kind == ContentNodeKind.Object;
    public bool IsArray => Kind == ContentNodeKind.Array;
    public bool IsString => Kind == ContentNodeKind.String;
    public bool IsNumber => Kind == ContentNodeKind.Number;
    public bool IsBool => Kind == ContentNodeKind.Bool;

    /// <summary>A string's text, or a number as written; "" for anything else.</summary>
    public string Text => StringValue ?? RawNumber ?? "";

    /// <summary>Written without a fraction or exponent (and small enough for a long).</summary>
    public bool IsIntegerLiteral => IsInteger;

    /// <summary>The value of a property of an object, or null when absent (or when this is no object).</summary>
    public ContentNode? Get(string key)
    {
        foreach (var p in Properties)
            if (p.Key == key) return p.Value;
        return null;
    }

    public bool Has(string key) => Get(key) != null;

    /// <summary>The text of a property that is a string; null when absent or of another kind.</summary>
    public string? StringOf(string key) => Get(key) is { IsString: true } value ? value.StringValue : null;

    /// <summary>How a value reads in a message: "a string (\"fast\")", "a number (3)", "an array".</summary>
    public string Describe() => Kind switch
    {
        ContentNodeKind.Null => "null",
        ContentNodeKind.Bool => BoolValue ? "true" : "false",
        ContentNodeKind.Number => $"a number ({RawNumber})",
        ContentNodeKind.String => $"a string (\"{Shorten(StringValue!)}\")",
        ContentNodeKind.Array => "an array",
        _ => "an object",
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}

/// <summary>A key of a JSON object with its value and the line the key is on.</summary>
public readonly record struct ContentProperty(string Key, ContentNode Value, int Line);

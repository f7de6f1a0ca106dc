using System.Text.Json;

namespace Nightshift.Desktop.Authoring;

/// <summary>
/// A value of a content file with where its text sits (byte offsets into the file), so a tool can
/// change one value and leave every other byte, comments and layout included, as it was.
/// </summary>
internal sealed class JsonTextNode
{
    public JsonTextNode(JsonTokenType kind, int start) => (Kind, Start) = (kind, start);

    public JsonTokenType Kind { get; }

    /// <summary>First byte of the value (the opening quote or bracket).</summary>
    public int Start { get; }

    /// <summary>One past the value's last byte.</summary>
    public int End { get; set; }

    public string? Text { get; set; }
    public double Number { get; set; }
    public List<KeyValuePair<string, JsonTextNode>> Members { get; } = new();
    public List<JsonTextNode> Items { get; } = new();

    public bool IsObject => Kind == JsonTokenType.StartObject;
    public bool IsArray => Kind == JsonTokenType.StartArray;

    public JsonTextNode? this[string name]
    {
        get
        {
            foreach (var m in Members)
                if (m.Key == name) return m.Value;
            return null;
        }
    }

    /// <summary>The member's text when it is a string.</summary>
    public string? StringOf(string name) => this[name] is { Kind: JsonTokenType.String } n ? n.Text : null;
}

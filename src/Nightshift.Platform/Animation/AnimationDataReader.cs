/*
 * Reads typed fields out of a parsed content tree, turning each mistake into an entry in a shared
 * error list instead of an exception. A caller usually starts with ExpectObject, then fetches
 * fields by key through the typed readers, passing the path so far so that messages name the full
 * field. A bad value yields null, and so does an absent optional one, so only the error list tells
 * the two apart. It must be checked before the results are relied on.
 */
using System.Numerics;
using Nightshift.Platform.Content;

namespace Nightshift.Platform.Animation;

/// <summary>
/// Reads fields of one animation file and collects every problem with its line and field path,
/// so one load reports all mistakes of a file rather than the first.
/// </summary>
internal sealed class AnimationDataReader(string file)
{
    public string File { get; } = file;
    public List<ContentError> Errors { get; } = new();

    public void Error(ContentNode? at, string field, string message) =>
        Errors.Add(new ContentError(File, at?.Line ?? 0, null, field.Length > 0 ? field : null, message));

    private void Error(int line, string field, string message) =>
        Errors.Add(new ContentError(File, line, null, field.Length > 0 ? field : null, message));

    /// <summary>
    /// At the root the path is empty and the key stands alone; otherwise "layers[0]" and "clip"
    /// give "layers[0].clip".
    /// </summary>
    public static string Join(string path, string key) => path.Length == 0 ? key : $"{path}.{key}";

    /// <summary>Checks the node is an object whose fields are all known and given once.</summary>
    public bool ExpectObject(ContentNode node, string field, params string[] known)
    {
        // False is returned only here, when there are no fields to read.
        if (!node.IsObject)
        {
            Error(node, field, $"expected an object, found {node.Describe()}");
            return false;
        }
        for (int i = 0; i < node.Properties.Count; i++)
        {
            var (key, value, _) = node.Properties[i];
            // Reported at the line of the property, through the overload that takes a bare line.
            if (Array.IndexOf(known, key) < 0)
                Error(node.Properties[i].Line, Join(field, key), NameHints.UnknownField(key, known));
            for (int j = 0; j < i; j++)
                if (node.Properties[j].Key == key) Error(value, Join(field, key), "given twice");
        }
        // Unknown or repeated fields still give true, so the caller goes on and gathers further
        // errors from the same object.
        return true;
    }

    public string? String(ContentNode obj, string path, string key, bool required)
    {
        var node = obj.Get(key);
        if (node == null)
        {
            if (required) Error(obj, Join(path, key), "missing (a text is required)");
            return null;
        }
        // Whitespace alone counts as empty, but accepted text is returned untrimmed.
        if (!node.IsString || node.Text.Trim().Length == 0)
        {
            Error(node, Join(path, key), $"expected a non-empty text, found {node.Describe()}");
            return null;
        }
        return node.Text;
    }

    public float? Number(ContentNode obj, string path, string key, bool required, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        var node = obj.Get(key);
        if (node == null)
        {
            if (required) Error(obj, Join(path, key), "missing (a number is required)");
            return null;
        }
        return Number(node, Join(path, key), min, max);
    }

    public float? Number(ContentNode node, string field, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        if (!node.IsNumber)
        {
            Error(node, field, $"expected a number, found {node.Describe()}");
            return null;
        }
        // Narrowing to float can overflow: 1e39 becomes infinity, which the finite check refuses
        // even when no bounds were given. Both bounds are inclusive.
        var v = (float)node.NumberValue;
        if (!float.IsFinite(v) || v < min || v > max)
        {
            Error(node, field, RangeMessage(node.Text, min, max));
            return null;
        }
        return v;
    }

    public int? Integer(ContentNode obj, string path, string key)
    {
        var node = obj.Get(key);
        if (node == null) return null;
        // The range is tested while the value is still a double, because casting one outside int's
        // range gives no dependable result.
        if (!node.IsNumber || !node.IsIntegerLiteral || node.NumberValue is < int.MinValue or > int.MaxValue)
        {
            Error(node, Join(path, key), $"expected a whole number, found {node.Describe()}");
            return null;
        }
        return (int)node.NumberValue;
    }

    public bool? Bool(ContentNode obj, string path, string key)
    {
        var node = obj.Get(key);
        if (node == null) return null;
        if (!node.IsBool)
        {
            Error(node, Join(path, key), $"expected true or false, found {node.Describe()}");
            return null;
        }
        return node.BoolValue;
    }

    public ContentNode? List(ContentNode obj, string path, string key, bool required)
    {
        var node = obj.Get(key);
        if (node == null)
        {
            if (required) Error(obj, Join(path, key), "missing (a list is required)");
            return null;
        }
        if (!node.IsArray)
        {
            Error(node, Join(path, key), $"expected a list, found {node.Describe()}");
            return null;
        }
        // Only the kind is checked; an empty list passes, and the items are left for the caller to
        // validate.
        return node;
    }

    /// <summary>A list of three numbers, e.g. euler degrees or a position offset.</summary>
    public Vector3? Vector(ContentNode node, string field)
    {
        if (!node.IsArray || node.Items.Count != 3)
        {
            Error(node, field, $"expected a list of three numbers [x, y, z], found {node.Describe()}");
            return null;
        }
        // All three are read before any is tested, so [1, "a", "b"] reports both [1] and [2].
        var x = Number(node.Items[0], field + "[0]");
        var y = Number(node.Items[1], field + "[1]");
        var z = Number(node.Items[2], field + "[2]");
        return x.HasValue && y.HasValue && z.HasValue ? new Vector3(x.Value, y.Value, z.Value) : null;
    }

    /// <summary>
    /// An infinite bound means no limit on that side, and the wording follows from which limits
    /// exist: -1 with only a minimum of 0 gives "-1 is below the smallest allowed value 0".
    /// </summary>
    private static string RangeMessage(string text, float min, float max)
    {
        if (float.IsNegativeInfinity(min) && float.IsPositiveInfinity(max)) return $"{text} is not a usable number";
        if (float.IsPositiveInfinity(max)) return $"{text} is below the smallest allowed value {min}";
        if (float.IsNegativeInfinity(min)) return $"{text} is above the largest allowed value {max}";
        return $"{text} is outside {min} to {max}";
    }
}

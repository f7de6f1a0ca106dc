/*
 * Turns JSON text into an object by walking the parsed nodes and the target type side by side.
 * TryRead parses the text and hands the root to TryConvert, which picks a branch by type; records
 * and arrays call it back for each member or element, so nesting needs no code of its own. The
 * first mismatch ends the whole walk, and its message passes back unchanged through the error
 * parameters. Nothing is kept between calls.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Nightshift.Platform.Content;

namespace Nightshift.Platform.Services;

/// <summary>
/// Fills a record from a web answer by member names (public fields and properties, names matched exactly,
/// then ignoring case; members the record lacks are skipped). Comments and trailing commas are
/// allowed, and a number may be written as a string. A malformed answer gives an error text naming
/// the member and line instead of an exception. It reads with the content files' own reader and
/// sets members by reflection, so reading a web answer compiles no serializer. It is lenient on
/// purpose, for answers we do not write; content files (settings included) are bound strictly by
/// the content library (<see cref="ContentLibrary.ReadRecord{T}"/>).
/// </summary>
public static class JsonRecordReader
{
    public static bool TryRead<T>(string json, out T? record, out string? error) where T : class
    {
        record = null;
        var errors = new List<ContentError>();
        var root = ContentReader.Parse(Encoding.UTF8.GetBytes(json), typeof(T).Name, errors);
        if (root == null)
        {
            var first = errors.Count > 0 ? errors[0] : null;
            error = $"not valid JSON for {typeof(T).Name}: {first?.Message ?? "unreadable"}{(first is { Line: > 0 } ? $" (line {first.Line})" : "")}";
            return false;
        }
        // A null root has to stop here: TryConvert accepts null for a class, so the read would
        // succeed with a null record.
        if (root.IsNull)
        {
            error = "the answer was empty (null)";
            return false;
        }
        if (!TryConvert(root, typeof(T), typeof(T).Name, out var value, out error)) return false;
        record = (T)value!;
        return true;
    }

    private static bool TryConvert(ContentNode node, Type type, string path, out object? value, out string? error)
    {
        value = null;
        error = null;
        var underlying = Nullable.GetUnderlyingType(type);
        // Null fits a reference type or a nullable value. For a plain int or bool it falls through
        // and fails in that type's branch, so it is an error there, not zero or false.
        if (node.IsNull && (!type.IsValueType || underlying != null)) return true;
        type = underlying ?? type;

        if (type == typeof(string))
        {
            if (node.IsString)
            {
                value = node.StringValue;
                return true;
            }
            return Wrong(node, path, "a string", out error);
        }
        if (type == typeof(bool))
        {
            if (node.Kind == ContentNodeKind.Bool)
            {
                value = node.BoolValue;
                return true;
            }
            return Wrong(node, path, "true or false", out error);
        }
        if (IsNumber(type)) return TryNumber(node, type, path, out value, out error);
        if (type.IsArray && type.GetArrayRank() == 1) return TryArray(node, type.GetElementType()!, path, list => ToArray(list, type.GetElementType()!), out value, out error);
        // Lists are matched before the class test below, because a List has a parameterless
        // constructor and would otherwise be read as an object.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            return TryArray(node, element, path, list => list, out value, out error, type);
        }
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null) return TryRecord(node, type, path, out value, out error);

        // Enums, decimals and interfaces end here, and one such member with a non-null value fails
        // the whole answer.
        error = $"{path}: {type.Name} cannot be read from JSON";
        return false;
    }

    /// <summary>
    /// Members the answer leaves out keep what the constructor gave them, while an explicit null
    /// overwrites a reference member. When two keys match one member, the later in node.Properties
    /// wins. The record is handed out only once all its keys have converted.
    /// </summary>
    private static bool TryRecord(ContentNode node, Type type, string path, out object? value, out string? error)
    {
        value = null;
        if (!node.IsObject) return Wrong(node, path, $"an object for {type.Name}", out error);
        var record = Activator.CreateInstance(type)!;
        foreach (var property in node.Properties)
        {
            var member = FindMember(type, property.Key);
            if (member == null) continue;
            var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            if (!TryConvert(property.Value, memberType, $"{path}.{member.Name}", out var memberValue, out error)) return false;
            if (member is FieldInfo field) field.SetValue(record, memberValue);
            else ((PropertyInfo)member).SetValue(record, memberValue);
        }
        value = record;
        error = null;
        return true;
    }

    /// <summary>
    /// The exact pass covers fields and properties before case is ignored, and fields come first
    /// within each pass. With a field "score" and a property "Score", the key "Score" finds the
    /// property but "SCORE" finds the field.
    /// </summary>
    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        foreach (var comparison in new[] { StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase })
        {
            foreach (var field in type.GetFields(Public))
                if (!field.IsInitOnly && string.Equals(field.Name, name, comparison)) return field;
            foreach (var property in type.GetProperties(Public))
                if (property.CanWrite && property.SetMethod!.IsPublic && property.GetIndexParameters().Length == 0 && string.Equals(property.Name, name, comparison)) return property;
        }
        return null;
    }

    private static bool TryArray(ContentNode node, Type element, string path, Func<IList, object> finish, out object? value, out string? error, Type? listType = null)
    {
        value = null;
        if (!node.IsArray) return Wrong(node, path, "an array", out error);
        var list = (IList)Activator.CreateInstance(listType ?? typeof(List<>).MakeGenericType(element))!;
        for (int i = 0; i < node.Items.Count; i++)
        {
            if (!TryConvert(node.Items[i], element, $"{path}[{i}]", out var item, out error)) return false;
            list.Add(item);
        }
        value = finish(list);
        error = null;
        return true;
    }

    private static Array ToArray(IList list, Type element)
    {
        // The array is made with the exact element type, since an object array could not be set on
        // an int array member.
        var array = Array.CreateInstance(element, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    private static bool IsNumber(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double);

    /// <summary>A number, or a string holding one (web answers often quote their numbers).</summary>
    private static bool TryNumber(ContentNode node, Type type, string path, out object? value, out string? error)
    {
        value = null;
        error = null;
        var text = node.IsNumber ? node.RawNumber : node.IsString ? node.StringValue : null;
        // The finite check refuses "NaN" and values such as 1e999 that parse to infinity.
        // Thousands separators are not accepted, so "1,000" fails.
        if (text == null || !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !double.IsFinite(number))
            return Wrong(node, path, "a number", out error);
        if (type == typeof(int) || type == typeof(long))
        {
            // The text is parsed again because a double cannot hold every long: 9007199254740993
            // would come back as 9007199254740992. This style takes no point or exponent, so 5.0
            // and 1e3 are refused for whole numbers.
            if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole) || (type == typeof(int) && whole is < int.MinValue or > int.MaxValue))
                return Wrong(node, path, $"a whole number that fits {(type == typeof(int) ? "an int" : "a long")}", out error);
            // Without the cast to object both branches would widen to long, and reflection cannot
            // set a boxed long on an int member.
            value = type == typeof(int) ? (object)(int)whole : whole;
            return true;
        }
        if (type == typeof(float))
        {
            // Checked before the cast, which would turn 1e39 into infinity.
            if (Math.Abs(number) > float.MaxValue) return Wrong(node, path, "a number that fits a float", out error);
            value = (float)number;
            return true;
        }
        value = number;
        return true;
    }

    /// <summary>
    /// Returns false in every case, so a caller can set the error and leave in one statement.
    /// </summary>
    private static bool Wrong(ContentNode node, string path, string expected, out string? error)
    {
        error = $"{path} (line {node.Line}) should be {expected}, not {node.Describe()}";
        return false;
    }
}

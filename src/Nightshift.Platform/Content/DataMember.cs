using System.Reflection;
using Nightshift.Platform.Events;

namespace Nightshift.Platform.Content;

/// <summary>
/// A field or property that content can set: a public field, a property with a public (or init)
/// setter, or a get-only list or event list, which is filled in place.
/// </summary>
internal sealed class DataMember
{
    private readonly FieldInfo? fieldInfo;
    private readonly PropertyInfo? propertyInfo;

    private DataMember(FieldInfo? field, PropertyInfo? property, Type type, bool fillsInPlace)
    {
        fieldInfo = field;
        propertyInfo = property;
        Type = type;
        FillsInPlace = fillsInPlace;
    }

    public string Name => fieldInfo?.Name ?? propertyInfo!.Name;
    public Type Type { get; }

    /// <summary>A get-only collection: the loader clears it and adds the data's items.</summary>
    public bool FillsInPlace { get; }

    public object? Get(object target) => fieldInfo != null ? fieldInfo.GetValue(target) : propertyInfo!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (fieldInfo != null) fieldInfo.SetValue(target, value);
        else propertyInfo!.SetValue(target, value);
    }

    /// <summary>The members content may set on a type, by name; the most derived declaration wins.</summary>
    public static Dictionary<string, DataMember> Discover(Type type)
    {
        var found = new Dictionary<string, DataMember>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || found.ContainsKey(f.Name)) continue;
                found[f.Name] = new DataMember(f, null, f.FieldType, fillsInPlace: false);
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length != 0 || found.ContainsKey(p.Name)) continue;
                if (p.GetSetMethod() != null)
                    found[p.Name] = new DataMember(null, p, p.PropertyType, fillsInPlace: false);
                else if (p.GetGetMethod() != null && IsFillable(p.PropertyType))
                    found[p.Name] = new DataMember(null, p, p.PropertyType, fillsInPlace: true);
            }
        }
        return found;
    }

    private static bool IsFillable(Type t) =>
        t == typeof(EventList) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));
}

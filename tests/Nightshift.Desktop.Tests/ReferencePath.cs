using System.Reflection;

namespace Nightshift.Desktop.Tests;

/// <summary>
/// For a memory test's failure message: the chain of fields by which an object is still reached
/// from a root, found by walking fields breadth-first ("root.fixedStepSystems[0].Item1.previousStatics[0].scene").
/// </summary>
public static class ReferencePath
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The first chain from <paramref name="root"/> to <paramref name="target"/>, or null when there is none.</summary>
    public static string? Find(object root, object target)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance) { root };
        var queue = new Queue<(object Value, string Path)>();
        queue.Enqueue((root, "root"));
        while (queue.Count > 0)
        {
            var (value, path) = queue.Dequeue();
            if (ReferenceEquals(value, target)) return path;
            if (value is string or Type or Delegate { Target: null } or Pointer) continue;
            if (value is Array array)
            {
                if (array.GetType().GetElementType()!.IsPrimitive) continue;
                int i = 0;
                foreach (var item in array) Visit(item, $"{path}[{i++}]");
                continue;
            }
            for (var type = value.GetType(); type != null; type = type.BaseType)
                foreach (var field in type.GetFields(Fields))
                    if (!field.FieldType.IsPrimitive && !field.FieldType.IsPointer && !field.FieldType.IsByRefLike)
                        Visit(field.GetValue(value), $"{path}.{field.Name}");
        }
        return null;

        void Visit(object? next, string path)
        {
            if (next == null || next.GetType().IsPrimitive) return;
            if (next.GetType().IsValueType || seen.Add(next)) queue.Enqueue((next, path));
        }
    }
}

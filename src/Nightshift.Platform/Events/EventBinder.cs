using System.Reflection;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Events;

/// <summary>
/// Turns a call written in data (target object, component type, method, optional argument) into a
/// bound <see cref="EventCall"/> once, at load, so invoking it later costs one delegate call.
/// </summary>
public static class EventBinder
{
    /// <summary>
    /// Binds a call. <paramref name="componentType"/> null means the object itself (for SetActive).
    /// The argument may be null, an int, a float, a string, a bool, a scene object or a component.
    /// Returns the call, or null with <paramref name="error"/> saying what did not resolve.
    /// </summary>
    public static EventCall? Bind(SceneObject target, Type? componentType, string method, object? argument, out string? error)
    {
        object receiver;
        Type receiverType;
        if (componentType == null || componentType == typeof(SceneObject))
        {
            receiver = target;
            receiverType = typeof(SceneObject);
        }
        else
        {
            var component = target.GetComponent(componentType);
            if (component == null)
            {
                error = $"object '{target.Name}' has no {componentType.Name} component";
                return null;
            }
            receiver = component;
            receiverType = component.GetType();
        }

        var candidates = receiverType.GetMethods(BindingFlags.Instance | BindingFlags.Public);
        foreach (var m in candidates)
        {
            if (m.Name != method) continue;
            var parameters = m.GetParameters();
            if (argument == null && parameters.Length == 0)
            {
                var call = m.CreateDelegate<Action>(receiver);
                error = null;
                return EventCall.OnObject(target, call, $"{target.Name} / {receiverType.Name}.{method}()");
            }
            if (parameters.Length == 1 && TryConvert(argument, parameters[0].ParameterType, out var converted))
            {
                var bound = Closure(m, receiver, converted);
                error = null;
                return EventCall.OnObject(target, bound, $"{target.Name} / {receiverType.Name}.{method}({argument})");
            }
        }

        error = argument == null
            ? $"{receiverType.Name} has no public method {method}() without arguments"
            : $"{receiverType.Name} has no public method {method} taking {Describe(argument)}";
        return null;
    }

    private static Action Closure(MethodInfo m, object receiver, object? argument)
    {
        // Typed delegates for the common kinds avoid boxing and reflection on every call.
        var p = m.GetParameters()[0].ParameterType;
        if (p == typeof(int)) { var d = m.CreateDelegate<Action<int>>(receiver); var v = (int)argument!; return () => d(v); }
        if (p == typeof(float)) { var d = m.CreateDelegate<Action<float>>(receiver); var v = (float)argument!; return () => d(v); }
        if (p == typeof(bool)) { var d = m.CreateDelegate<Action<bool>>(receiver); var v = (bool)argument!; return () => d(v); }
        if (p == typeof(string)) { var d = m.CreateDelegate<Action<string>>(receiver); var v = (string)argument!; return () => d(v); }
        var args = new[] { argument };
        return () => m.Invoke(receiver, args);
    }

    private static bool TryConvert(object? argument, Type parameter, out object? converted)
    {
        converted = null;
        switch (argument)
        {
            case null:
                return false;
            case int i when parameter == typeof(int):
                converted = i; return true;
            case int i when parameter == typeof(float):
                converted = (float)i; return true;
            case int i when parameter.IsEnum:
                converted = Enum.ToObject(parameter, i); return true;
            case float f when parameter == typeof(float):
                converted = f; return true;
            case double d when parameter == typeof(float):
                converted = (float)d; return true;
            case bool b when parameter == typeof(bool):
                converted = b; return true;
            case string s when parameter == typeof(string):
                converted = s; return true;
            case string s when parameter.IsEnum && Enum.TryParse(parameter, s, ignoreCase: false, out var e):
                converted = e; return true;
            case SceneObject o when parameter == typeof(SceneObject):
                converted = o; return true;
            case SceneObject o when parameter == typeof(Transform):
                converted = o.Transform; return true;
            case SceneObject o when typeof(Component).IsAssignableFrom(parameter):
                converted = o.GetComponent(parameter); return converted != null;
            case Component c when parameter.IsInstanceOfType(c):
                converted = c; return true;
            default:
                return false;
        }
    }

    private static string Describe(object argument) => argument switch
    {
        int => "an integer",
        float or double => "a number",
        bool => "a bool",
        string => "a string",
        SceneObject => "an object",
        Component c => $"a {c.GetType().Name}",
        _ => argument.GetType().Name,
    };
}

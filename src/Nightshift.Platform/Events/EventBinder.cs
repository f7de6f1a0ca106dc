using System.Reflection;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Events;

/// <summary>
/// Turns a call written in data (target object, component type, method, optional argument) into a
/// bound <see cref="EventCall"/> once, at load, so invoking it later costs one delegate call.
/// The choice of method depends on types only (<see cref="FindMethod"/>), so the content loader can
/// check a file's calls before any object exists and get the same answer as the binding.
/// </summary>
public static class EventBinder
{
    /// <summary>
    /// Binds a call. <paramref name="componentType"/> null means the object itself (for SetActive);
    /// <c>typeof(Transform)</c> means its transform. The argument may be null, an int, a float, a
    /// string, a bool, a scene object, a transform or a component. Returns the call, or null with
    /// <paramref name="error"/> saying what did not resolve.
    /// </summary>
    public static EventCall? Bind(SceneObject target, Type? componentType, string method, object? argument, out string? error)
    {
        object receiver;
        if (componentType == null || componentType == typeof(SceneObject))
        {
            receiver = target;
        }
        else if (componentType == typeof(Transform))
        {
            receiver = target.Transform;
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
        }
        var receiverType = receiver.GetType();

        var m = FindMethod(receiverType, method, argument?.GetType(), out error);
        if (m == null) return null;
        var description = argument == null
            ? $"{target.Name} / {receiverType.Name}.{method}()"
            : $"{target.Name} / {receiverType.Name}.{method}({argument})";
        if (argument == null)
        {
            error = null;
            return EventCall.OnObject(target, NoArgument(m, receiver), description);
        }
        var parameter = m.GetParameters()[0].ParameterType;
        if (!TryConvert(argument, parameter, out var converted))
        {
            error = $"{receiverType.Name}.{method} takes {parameter.Name}, and {Describe(argument)} does not give one";
            return null;
        }
        error = null;
        return EventCall.OnObject(target, Closure(m, receiver, converted), description);
    }

    /// <summary>
    /// The public method (or settable property, called by its name) a data call binds to on
    /// <paramref name="receiverType"/>, given the type of its argument (null: no argument). A method
    /// taking exactly the argument's type wins over one that needs a conversion, so 5 calls
    /// <c>Add(int)</c> rather than <c>Add(float)</c>. Conversions: an int to float, double or an enum;
    /// a float or double to either; a string to an enum (the name is checked when binding); a scene
    /// object, transform or component to any of the three (the object must carry the component).
    /// </summary>
    public static MethodInfo? FindMethod(Type receiverType, string method, Type? argumentType, out string? error)
    {
        MethodInfo? converting = null;
        bool nameSeen = false;
        foreach (var m in Candidates(receiverType, method))
        {
            nameSeen = true;
            var parameters = m.GetParameters();
            if (argumentType == null)
            {
                if (parameters.Length != 0) continue;
                error = null;
                return m;
            }
            if (parameters.Length != 1 || parameters[0].ParameterType.IsByRef) continue;
            var p = parameters[0].ParameterType;
            if (p == argumentType || (IsObjectLike(argumentType) && p.IsAssignableFrom(argumentType) && !p.IsValueType && p != typeof(object)))
            {
                error = null;
                return m;
            }
            if (converting == null && Accepts(p, argumentType)) converting = m;
        }
        if (converting != null)
        {
            error = null;
            return converting;
        }

        if (!nameSeen)
            error = $"{receiverType.Name} has no public method {method}";
        else if (argumentType == null)
            error = $"{receiverType.Name} has no public method {method}() without arguments";
        else
            error = $"{receiverType.Name} has no public method {method} taking {DescribeType(argumentType)}";
        return null;
    }

    private static IEnumerable<MethodInfo> Candidates(Type receiverType, string method)
    {
        foreach (var m in receiverType.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            if (m.Name == method && !m.IsSpecialName && !m.IsGenericMethodDefinition) yield return m;
        // "Enabled" with an argument sets the property, so data can switch a component on or off.
        var property = receiverType.GetProperty(method, BindingFlags.Instance | BindingFlags.Public);
        if (property?.GetSetMethod() is { } setter && property.GetIndexParameters().Length == 0) yield return setter;
    }

    /// <summary>Whether an argument of type <paramref name="argument"/> can be converted for <paramref name="parameter"/>.</summary>
    private static bool Accepts(Type parameter, Type argument)
    {
        if (argument == typeof(int)) return parameter == typeof(float) || parameter == typeof(double) || parameter.IsEnum;
        if (argument == typeof(float) || argument == typeof(double)) return parameter == typeof(float) || parameter == typeof(double);
        if (argument == typeof(string)) return parameter.IsEnum;
        if (IsObjectLike(argument))
            return parameter == typeof(SceneObject) || parameter == typeof(Transform) || typeof(Component).IsAssignableFrom(parameter);
        return false;
    }

    private static bool IsObjectLike(Type t) => t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    private static Action NoArgument(MethodInfo m, object receiver)
    {
        if (m.ReturnType == typeof(void)) return m.CreateDelegate<Action>(receiver);
        // A method that answers something (TryOpen) is called for its effect; the answer is dropped.
        return () => m.Invoke(receiver, null);
    }

    private static Action Closure(MethodInfo m, object receiver, object? argument)
    {
        var p = m.GetParameters()[0].ParameterType;
        if (m.ReturnType == typeof(void))
        {
            // Typed delegates for the common kinds avoid boxing and reflection on every call.
            if (p == typeof(int)) { var d = m.CreateDelegate<Action<int>>(receiver); var v = (int)argument!; return () => d(v); }
            if (p == typeof(float)) { var d = m.CreateDelegate<Action<float>>(receiver); var v = (float)argument!; return () => d(v); }
            if (p == typeof(bool)) { var d = m.CreateDelegate<Action<bool>>(receiver); var v = (bool)argument!; return () => d(v); }
            if (p == typeof(string)) { var d = m.CreateDelegate<Action<string>>(receiver); var v = (string)argument!; return () => d(v); }
        }
        var args = new[] { argument };
        return () => m.Invoke(receiver, args);
    }

    private static bool TryConvert(object argument, Type parameter, out object? converted)
    {
        converted = null;
        switch (argument)
        {
            case int i when parameter == typeof(int):
                converted = i; return true;
            case int i when parameter == typeof(float):
                converted = (float)i; return true;
            case int i when parameter == typeof(double):
                converted = (double)i; return true;
            case int i when parameter.IsEnum:
                converted = Enum.ToObject(parameter, i); return true;
            case float f when parameter == typeof(float):
                converted = f; return true;
            case float f when parameter == typeof(double):
                converted = (double)f; return true;
            case double d when parameter == typeof(float):
                converted = (float)d; return true;
            case double d when parameter == typeof(double):
                converted = d; return true;
            case bool b when parameter == typeof(bool):
                converted = b; return true;
            case string s when parameter == typeof(string):
                converted = s; return true;
            case string s when parameter.IsEnum && IsEnumName(parameter, s):
                converted = Enum.Parse(parameter, s); return true;
            case SceneObject o:
                return TryObjectLike(o, parameter, out converted);
            case Transform t:
                return TryObjectLike(t.SceneObject, parameter, out converted);
            case Component c when parameter.IsInstanceOfType(c):
                converted = c; return true;
            case Component c:
                return TryObjectLike(c.SceneObject, parameter, out converted);
            default:
                return false;
        }
    }

    private static bool TryObjectLike(SceneObject o, Type parameter, out object? converted)
    {
        if (parameter == typeof(SceneObject)) converted = o;
        else if (parameter == typeof(Transform)) converted = o.Transform;
        else if (typeof(Component).IsAssignableFrom(parameter)) converted = o.GetComponent(parameter);
        else converted = null;
        return converted != null;
    }

    /// <summary>A defined name of the enum (not a number in a string, which Enum.TryParse would take).</summary>
    internal static bool IsEnumName(Type enumType, string name)
    {
        foreach (var n in Enum.GetNames(enumType))
            if (n == name) return true;
        return false;
    }

    private static string Describe(object argument) => argument switch
    {
        SceneObject o => $"object '{o.Name}'",
        Component c => $"the {c.GetType().Name} of '{c.SceneObject.Name}'",
        string s => $"\"{s}\"",
        _ => DescribeType(argument.GetType()),
    };

    private static string DescribeType(Type t)
    {
        if (t == typeof(int)) return "an integer";
        if (t == typeof(float) || t == typeof(double)) return "a number";
        if (t == typeof(bool)) return "a bool";
        if (t == typeof(string)) return "a string";
        if (t == typeof(SceneObject)) return "an object";
        if (t == typeof(Transform)) return "a transform";
        return "a " + t.Name;
    }
}

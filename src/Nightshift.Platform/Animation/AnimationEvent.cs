namespace Nightshift.Platform.Animation;

/// <summary>
/// A call placed at a time of a clip: the public method of that name on the animator object's
/// components, with an optional int, float or string argument.
/// </summary>
public sealed class AnimationEvent
{
    private AnimationEvent(float time, string method, AnimationEventArgument kind, int intValue, float floatValue, string? stringValue)
    {
        if (!(time >= 0) || !float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "An event's time must be 0 or later.");
        if (string.IsNullOrWhiteSpace(method)) throw new ArgumentException("An event needs a method name.", nameof(method));
        Time = time;
        Method = method;
        ArgumentKind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        StringValue = stringValue;
    }

    /// <summary>Clip time in seconds.</summary>
    public float Time { get; }
    public string Method { get; }
    public AnimationEventArgument ArgumentKind { get; }
    public int IntValue { get; }
    public float FloatValue { get; }
    public string? StringValue { get; }

    /// <summary>
    /// An event only some of the characters sharing the clip answer (the gun's shot in the shooting
    /// clip: a civilian has no gun). With no receiver it is skipped without a binding error.
    /// </summary>
    public bool Optional { get; private init; }

    /// <summary>The same event, marked as answered by only some characters.</summary>
    public AnimationEvent AsOptional() => new(Time, Method, ArgumentKind, IntValue, FloatValue, StringValue) { Optional = true };

    public static AnimationEvent WithoutArgument(float time, string method) => new(time, method, AnimationEventArgument.None, 0, 0, null);
    public static AnimationEvent WithInt(float time, string method, int value) => new(time, method, AnimationEventArgument.Int, value, 0, null);
    public static AnimationEvent WithFloat(float time, string method, float value) => new(time, method, AnimationEventArgument.Float, 0, value, null);
    public static AnimationEvent WithString(float time, string method, string value) => new(time, method, AnimationEventArgument.String, 0, 0, value ?? throw new ArgumentNullException(nameof(value)));

    /// <summary>The call as it would be written in code, e.g. <c>Hit()</c> or <c>Step(2)</c>.</summary>
    public string Signature => ArgumentKind switch
    {
        AnimationEventArgument.Int => $"{Method}(int {IntValue})",
        AnimationEventArgument.Float => $"{Method}(float {FloatValue.ToString(System.Globalization.CultureInfo.InvariantCulture)})",
        AnimationEventArgument.String => $"{Method}(string \"{StringValue}\")",
        _ => $"{Method}()",
    };

    public override string ToString() => $"{Signature} at {Time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s";
}

namespace Nightshift.Platform.Cameras;

/// <summary>
/// One input-driven axis of an orbit rig: a named input axis moves the value at up to
/// <see cref="MaxSpeed"/> per second. The game writes <see cref="MaxSpeed"/> to freeze or free the axis
/// (for example while a finger is on the interface).
/// </summary>
public sealed class CameraAxis
{
    public CameraAxis(string inputAxisName, float value, float maxSpeed, float min, float max, bool wrap, bool invert)
    {
        InputAxisName = inputAxisName;
        Value = value;
        MaxSpeed = maxSpeed;
        Min = min;
        Max = max;
        Wrap = wrap;
        InvertInput = invert;
    }

    public float Value { get; set; }

    /// <summary>Units per second at full input (degrees for the heading, rings for the height).</summary>
    public float MaxSpeed { get; set; }

    /// <summary>The input axis read every frame, or null / empty to read none.</summary>
    public string? InputAxisName { get; set; }

    public bool InvertInput { get; set; }
    public float Min { get; set; }
    public float Max { get; set; }

    /// <summary>Past one end the value comes round from the other (headings); otherwise it stops there.</summary>
    public bool Wrap { get; set; }

    /// <summary>Moves the value by an input over a time step.</summary>
    public void Apply(float input, float deltaTime)
    {
        if (InvertInput) input = -input;
        float v = Value + input * MaxSpeed * deltaTime;
        float range = Max - Min;
        if (Wrap && range > 0)
        {
            while (v > Max) v -= range;
            while (v < Min) v += range;
        }
        else
        {
            v = Math.Clamp(v, Min, Max);
        }
        Value = v;
    }
}

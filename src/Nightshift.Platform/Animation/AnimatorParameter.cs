namespace Nightshift.Platform.Animation;

/// <summary>A named value of a controller that transitions test; each animator holds its own copy.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterKind kind, int index, float defaultValue)
    {
        Name = name;
        Kind = kind;
        Index = index;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public AnimatorParameterKind Kind { get; }
    public int Index { get; }

    /// <summary>Starting value: 0/1 for bools and triggers, the number for integers and floats.</summary>
    public float DefaultValue { get; }

    public override string ToString() => $"{Name} ({Kind})";
}

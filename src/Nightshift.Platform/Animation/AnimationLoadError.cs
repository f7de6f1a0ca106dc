namespace Nightshift.Platform.Animation;

/// <summary>One problem found while loading or binding animation data: where it is and what is wrong.</summary>
/// <param name="File">The file, as given to the loader.</param>
/// <param name="Line">1-based line, or 0 when the problem has no single place in the file.</param>
/// <param name="Field">Path of the field, e.g. <c>layers[0].states[2].clip</c>; empty for the whole file.</param>
public sealed record AnimationLoadError(string File, int Line, string Field, string Message)
{
    public override string ToString()
    {
        var place = Line > 0 ? $"{File}:{Line}" : File;
        return Field.Length > 0 ? $"{place}: {Field}: {Message}" : $"{place}: {Message}";
    }
}

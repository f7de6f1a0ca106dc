namespace Nightshift.Platform.Animation;

/// <summary>
/// A parameter the game sets every frame, looked up by name once per animator controller instead
/// of on every call. Keep one per component and pass it to the animator's handle overloads. A name
/// the controller lacks is warned about once by the animator, then skipped.
/// </summary>
public sealed class AnimatorParameterHandle
{
    private AnimatorController? resolvedFor;
    private int index = -1;

    public AnimatorParameterHandle(string name, AnimatorParameterKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }
    public AnimatorParameterKind Kind { get; }

    /// <summary>The parameter's place in the controller, or -1; resolved again only when the controller changes.</summary>
    internal int IndexIn(AnimatorController controller, Func<string, AnimatorParameterKind, int> find)
    {
        if (!ReferenceEquals(controller, resolvedFor))
        {
            resolvedFor = controller;
            index = find(Name, Kind);
        }
        return index;
    }
}

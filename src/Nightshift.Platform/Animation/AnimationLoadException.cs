namespace Nightshift.Platform.Animation;

/// <summary>Animation data that could not be loaded; <see cref="Errors"/> lists every problem found.</summary>
public sealed class AnimationLoadException : Exception
{
    public AnimationLoadException(IReadOnlyList<AnimationLoadError> errors)
        : base(Summarize(errors)) => Errors = errors;

    public AnimationLoadException(AnimationLoadError error) : this([error]) { }

    public IReadOnlyList<AnimationLoadError> Errors { get; }

    private static string Summarize(IReadOnlyList<AnimationLoadError> errors) =>
        errors.Count == 1
            ? errors[0].ToString()
            : $"{errors.Count} problems in animation data:{Environment.NewLine}  " + string.Join(Environment.NewLine + "  ", errors);
}

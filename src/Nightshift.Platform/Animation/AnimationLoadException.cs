/*
 * Carries a list of content errors out of a failed load, with a message built from that list for
 * callers that only print the exception.
 */
using Nightshift.Platform.Content;

namespace Nightshift.Platform.Animation;

/// <summary>Animation data that could not be loaded; <see cref="Errors"/> lists every problem found.</summary>
public sealed class AnimationLoadException : Exception
{
    public AnimationLoadException(IReadOnlyList<ContentError> errors)
        : base(Summarize(errors)) => Errors = errors;

    public AnimationLoadException(ContentError error) : this([error]) { }

    public IReadOnlyList<ContentError> Errors { get; }

    /// <summary>
    /// A lone error supplies the whole message; two errors give "2 problems in animation data:"
    /// followed by one indented line each.
    /// </summary>
    private static string Summarize(IReadOnlyList<ContentError> errors) =>
        errors.Count == 1
            ? errors[0].ToString()
            : $"{errors.Count} problems in animation data:{Environment.NewLine}  " + string.Join(Environment.NewLine + "  ", errors);
}

namespace Nightshift.Platform.Content;

/// <summary>
/// Thrown when content that passed its checks still cannot be built, for example when a
/// component's property setter rejects a value, or when a template that failed to load is
/// instantiated through a reference taken earlier. Carries the error with its place.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(ContentError error, Exception? inner = null)
        : base(error.ToString(), inner)
    {
        Error = error;
    }

    public ContentError Error { get; }
}

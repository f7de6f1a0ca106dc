namespace Nightshift.Packager;

/// <summary>A step of the packaging failed; the message says which and why.</summary>
public sealed class PackagingException(string message) : Exception(message);

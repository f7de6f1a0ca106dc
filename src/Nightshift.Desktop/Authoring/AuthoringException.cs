namespace Nightshift.Desktop.Authoring;

/// <summary>Content an authoring command cannot follow; it changes nothing and says where.</summary>
internal sealed class AuthoringException(string message) : Exception(message);

namespace Nightshift.Platform.Services;

/// <summary>Opens a web address in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an http or https address; anything else is refused. Returns whether it was opened.</summary>
    bool Open(string url);
}

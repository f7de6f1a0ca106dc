namespace Nightshift.Platform.Services;

/// <summary>Hands a text to whatever the device offers for sharing it.</summary>
public interface IShareSheet
{
    /// <summary>Shares the text (under a subject, which may be empty) and returns the line that tells the player what happened.</summary>
    string Share(string subject, string text);
}

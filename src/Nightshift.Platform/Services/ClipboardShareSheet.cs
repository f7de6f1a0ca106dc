namespace Nightshift.Platform.Services;

/// <summary>
/// Sharing on a desktop: there is no share sheet, so the text goes on the clipboard, ready to paste
/// wherever the player wants to send it.
/// </summary>
public sealed class ClipboardShareSheet : IShareSheet
{
    private readonly IClipboard clipboard;

    public ClipboardShareSheet(IClipboard clipboard) => this.clipboard = clipboard;

    public const string CopiedNotice = "Copied to the clipboard. Paste it anywhere to share it.";

    public string Share(string subject, string text)
    {
        clipboard.Text = string.IsNullOrEmpty(subject) ? text ?? "" : subject + "\n" + text;
        return CopiedNotice;
    }
}

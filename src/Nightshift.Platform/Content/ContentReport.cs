namespace Nightshift.Platform.Content;

/// <summary>The outcome of loading or checking content: every error found, in file order.</summary>
public sealed class ContentReport
{
    /// <summary>How many errors a one-line message shows before "and N more".</summary>
    public const int ShownInMessage = 5;

    public ContentReport(IReadOnlyList<ContentError> errors, int scenesChecked = 0, int templatesChecked = 0)
    {
        Errors = errors;
        ScenesChecked = scenesChecked;
        TemplatesChecked = templatesChecked;
    }

    public IReadOnlyList<ContentError> Errors { get; }
    public bool IsValid => Errors.Count == 0;
    public int ScenesChecked { get; }
    public int TemplatesChecked { get; }

    /// <summary>The first few errors, one a line, for the log, the error screen and the --check option.</summary>
    public string Describe(string heading, int shown = ShownInMessage)
    {
        if (IsValid) return $"{heading}: no errors.";
        var lines = new List<string> { $"{heading}: {Errors.Count} error{(Errors.Count == 1 ? "" : "s")}" };
        for (int i = 0; i < Errors.Count && i < shown; i++) lines.Add("  " + Errors[i]);
        if (Errors.Count > shown) lines.Add($"  ... and {Errors.Count - shown} more");
        return string.Join(Environment.NewLine, lines);
    }

    public override string ToString() => Describe("Content");
}

namespace Nightshift.Desktop.Tests;

/// <summary>A table of cases that each need a real window; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.HasDisplay && !WindowFactAttribute.InCi) Skip = "No display: set DISPLAY or run under xvfb-run to open the game window.";
    }
}

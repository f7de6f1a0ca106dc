namespace Nightshift.Platform.UI;

/// <summary>The look a button, toggle or slider shows.</summary>
public enum SelectableState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}

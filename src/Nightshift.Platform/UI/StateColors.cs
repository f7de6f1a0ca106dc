using Nightshift.Platform.Rendering;

namespace Nightshift.Platform.UI;

/// <summary>The tint of each look of a control, multiplied over its graphic's colour.</summary>
public readonly record struct StateColors(Rgba Normal, Rgba Hover, Rgba Pressed, Rgba Disabled)
{
    public static readonly StateColors Default = new(Rgba.White, new Rgba(235, 235, 235), new Rgba(190, 190, 190), new Rgba(200, 200, 200, 128));

    public Rgba For(SelectableState state) => state switch
    {
        SelectableState.Hover => Hover,
        SelectableState.Pressed => Pressed,
        SelectableState.Disabled => Disabled,
        _ => Normal,
    };
}

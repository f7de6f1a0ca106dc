using Nightshift.Platform.Rendering;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Records;

/// <summary>A row of star images, the earned ones gold and the rest dim: the tiles and the win panel paint theirs alike.</summary>
public static class StarRow
{
    public static readonly Rgba Earned = new(255, 176, 46);
    public static readonly Rgba Missing = new(58, 64, 82);

    public static void Paint(IReadOnlyList<Image?> stars, int earned)
    {
        for (int i = 0; i < stars.Count; i++)
            if (stars[i] is { } star) star.Color = i < earned ? Earned : Missing;
    }
}

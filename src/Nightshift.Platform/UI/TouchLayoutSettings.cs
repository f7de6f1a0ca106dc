using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.UI;

/// <summary>Whether the play screen keeps its phone layout (the big stick and buttons) on a desktop: a player's setting.</summary>
public sealed class TouchLayoutSettings
{
    public bool KeepTouchLayout { get; set; }

    public static TouchLayoutSettings Of(Host host) => host.Services.GetOrAdd(static _ => new TouchLayoutSettings());
}

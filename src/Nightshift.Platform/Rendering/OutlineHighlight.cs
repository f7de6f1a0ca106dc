using Nightshift.Platform.Core;

namespace Nightshift.Platform.Rendering;

/// <summary>
/// Draws its object and everything below it with an outline while it is enabled (the player's
/// highlight, switched off when a level ends or a dialogue line hides it). Switched off, it keeps
/// every outline off its object, also the one the outline layer would give. Objects on the outline
/// layer get the scene's outline without one.
/// </summary>
public sealed class OutlineHighlight : Behaviour
{
    public Rgba Color { get; set; } = new(120, 210, 255);
}

using Nightshift.Platform.Core;

namespace Nightshift.Platform.UI;

/// <summary>The topmost interface element under a screen point.</summary>
public readonly record struct UiHit(Canvas Canvas, SceneObject Object, UiNode Node);

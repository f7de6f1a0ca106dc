using Nightshift.Platform.Core;

namespace Nightshift.Platform.UI;

/// <summary>One laid-out element of a canvas, in drawing order: its object, where it is, how it is clipped and faded.</summary>
public readonly record struct UiNode(
    SceneObject Object, UiRect Rect, RectF ScreenRect, RectF Clip, float Alpha, float Scale, bool Interactable, bool BlocksPointer);

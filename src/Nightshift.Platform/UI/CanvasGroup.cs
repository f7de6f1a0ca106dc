using Nightshift.Platform.Core;

namespace Nightshift.Platform.UI;

/// <summary>Fades, disables or lets the pointer through a whole branch of the interface at once.</summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Multiplies the alpha of everything below, 0 to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = MathUtil.Clamp01(value);
    }
    private float alpha = 1f;

    /// <summary>When false, buttons, toggles and sliders below ignore the pointer and show their disabled look.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through this branch to whatever lies beneath.</summary>
    public bool BlocksPointer { get; set; } = true;
}

using System.Numerics;
using Nightshift.Platform.Events;

namespace Nightshift.Platform.UI;

/// <summary>
/// One animation of a <see cref="TweenPlayer"/>: a property going from one value to another over a
/// duration after a delay. Several animations may share an id and then play together.
/// </summary>
public sealed class TweenAnimation
{
    public string Id { get; set; } = "";
    public TweenKind Kind { get; set; }
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }

    /// <summary>Starts from whatever the property is when played instead of <see cref="From"/>.</summary>
    public bool FromCurrent { get; set; }

    public float Duration { get; set; } = 0.3f;
    public float Delay { get; set; }
    public TweenEase Ease { get; set; } = TweenEase.OutQuad;
    public TweenLoop Loop { get; set; } = TweenLoop.Once;

    /// <summary>Counts real seconds, so it plays while the game is paused (pause menus).</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Called once when a non-looping animation ends.</summary>
    public EventList OnComplete { get; } = new();

    public static float Evaluate(TweenEase ease, float t)
    {
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        switch (ease)
        {
            case TweenEase.InQuad: return t * t;
            case TweenEase.OutQuad: return 1 - (1 - t) * (1 - t);
            case TweenEase.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case TweenEase.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1;
                float u = t - 1;
                return 1 + c3 * u * u * u + c1 * u * u;
            default: return t;
        }
    }
}

using System.Numerics;

namespace Nightshift.Platform.Input;

/// <summary>
/// What the player is doing this frame: named axes, keys, and touches (the mouse is touch 0). The
/// backend fills it at the start of every frame; on-screen joysticks add to the axes during it.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> axesFromWidgets = new(StringComparer.Ordinal);
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> wentDown = new();
    private readonly HashSet<Key> wentUp = new();
    private readonly List<Touch> touches = new();

    /// <summary>The value of a named axis ("Horizontal", "Vertical", "Mouse X", ...), 0 when unknown.</summary>
    public float GetAxis(string name)
    {
        axes.TryGetValue(name, out var v);
        if (axesFromWidgets.TryGetValue(name, out var w) && w != 0) return w;
        return v;
    }

    public bool IsKeyHeld(Key key) => held.Contains(key);
    public bool WentDown(Key key) => wentDown.Contains(key);
    public bool WentUp(Key key) => wentUp.Contains(key);

    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;

    /// <summary>The pointer position in screen pixels (touch 0 when there is one).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Lets an on-screen control drive a named axis for this frame; it wins over the keyboard.</summary>
    public void SetWidgetAxis(string name, float value) => axesFromWidgets[name] = value;

    internal void SetAxis(string name, float value) => axes[name] = value;

    internal void ClearAxes() => axes.Clear();

    /// <summary>Sets the keys held this frame and works out which went down or up since the last.</summary>
    internal void SetKeys(List<Key> nowHeld)
    {
        wentDown.Clear();
        wentUp.Clear();
        foreach (var k in nowHeld) if (!held.Contains(k)) wentDown.Add(k);
        foreach (var k in held) if (!nowHeld.Contains(k)) wentUp.Add(k);
        held.Clear();
        foreach (var k in nowHeld) held.Add(k);
    }

    internal void SetTouches(IReadOnlyList<Touch> current, Vector2 pointer)
    {
        touches.Clear();
        touches.AddRange(current);
        PointerPosition = pointer;
    }

    /// <summary>Widget axes last one frame; widgets set them again while held.</summary>
    internal void EndFrame() => axesFromWidgets.Clear();
}

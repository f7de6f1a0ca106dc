using System.Numerics;

namespace Nightshift.Platform.Input;

/// <summary>
/// Input written by a test or a bot: axes and keys stay as set until changed; a tap or drag is
/// turned into touch phases over the following frames, the way the mouse arrives from the window.
/// </summary>
public sealed class ScriptedInput
{
    private readonly Queue<Vector2> briefTaps = new();
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly HashSet<Key> held = new();
    private readonly List<Key> pressQueue = new();
    private readonly Queue<(Vector2 Position, TouchPhase Phase)> pointerScript = new();
    private readonly List<Touch> frameTouches = new();
    private readonly List<Key> frameKeys = new();
    private Vector2 pointer;
    private bool pointerDown;

    /// <summary>The window size the script reports; the interface scales from it.</summary>
    public Vector2 ScreenSize { get; set; } = InputState.ReferenceScreenSize;

    public void SetAxis(string name, float value) => axes[name] = value;
    public void ClearAxes() => axes.Clear();
    public void Hold(Key key) => held.Add(key);
    public void Release(Key key) => held.Remove(key);

    /// <summary>Down for one frame, up the next.</summary>
    public void Press(Key key) => pressQueue.Add(key);

    /// <summary>A tap: down this frame, up the next.</summary>
    public void Tap(Vector2 screenPoint)
    {
        pointerScript.Enqueue((screenPoint, TouchPhase.Began));
        pointerScript.Enqueue((screenPoint, TouchPhase.Ended));
    }

    /// <summary>A tap that begins and ends within one frame, so the frame sees it only as ended (a touch screen's quickest tap).</summary>
    public void BriefTap(Vector2 screenPoint) => briefTaps.Enqueue(screenPoint);

    /// <summary>Presses at one point, moves in steps to another (one frame each), lifts there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        pointerScript.Enqueue((from, TouchPhase.Began));
        for (int i = 1; i <= frames; i++) pointerScript.Enqueue((Vector2.Lerp(from, to, i / (float)frames), TouchPhase.Moved));
        pointerScript.Enqueue((to, TouchPhase.Ended));
    }

    /// <summary>Puts the pointer down and keeps it there until <see cref="PointerUp"/>.</summary>
    public void PointerDown(Vector2 screenPoint) => pointerScript.Enqueue((screenPoint, TouchPhase.Began));

    public void PointerUp() => pointerScript.Enqueue((pointer, TouchPhase.Ended));

    public void MovePointer(Vector2 screenPoint) => pointerScript.Enqueue((screenPoint, pointerDown ? TouchPhase.Moved : TouchPhase.Stationary));

    internal void ApplyTo(InputState input)
    {
        input.SetScreenSize(ScreenSize);
        input.ClearAxes();
        foreach (var (name, value) in axes) input.SetAxis(name, value);

        frameKeys.Clear();
        foreach (var k in held) frameKeys.Add(k);
        frameKeys.AddRange(pressQueue);
        pressQueue.Clear();
        input.SetKeys(frameKeys);

        frameTouches.Clear();
        if (pointerScript.Count > 0)
        {
            var (pos, phase) = pointerScript.Dequeue();
            var delta = pos - pointer;
            pointer = pos;
            if (phase == TouchPhase.Began) pointerDown = true;
            if (pointerDown) frameTouches.Add(new Touch(0, pos, phase == TouchPhase.Began ? Vector2.Zero : delta, phase));
            if (phase == TouchPhase.Ended) pointerDown = false;
        }
        else if (pointerDown)
        {
            frameTouches.Add(new Touch(0, pointer, Vector2.Zero, TouchPhase.Stationary));
        }
        else if (briefTaps.Count > 0)
        {
            pointer = briefTaps.Dequeue();
            frameTouches.Add(new Touch(0, pointer, Vector2.Zero, TouchPhase.Ended));
        }
        input.SetTouches(frameTouches, pointer);
    }
}

using System.Numerics;

namespace Nightshift.Platform.Input;

/// <summary>
/// What the player is doing this frame: named axes, keys, and touches (the mouse is touch 0). The
/// backend fills it at the start of every frame; on-screen joysticks add to the axes during it.
/// </summary>
public sealed class InputState
{
    /// <summary>The size the headless host reports and the interface is laid out for.</summary>
    public static readonly Vector2 ReferenceScreenSize = new(1280, 720);

    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly List<WidgetAxis> widgetAxes = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> wentDown = new();
    private readonly HashSet<Key> wentUp = new();
    private readonly List<Touch> touches = new();

    private readonly List<int> interfaceTouches = new();
    private Vector2 pointerLook;
    private bool pointerLookIsTouch;

    /// <summary>The value of a named axis ("Horizontal", "Vertical", "Mouse X", ...), 0 when unknown.</summary>
    public float GetAxis(string name)
    {
        for (int i = 0; i < widgetAxes.Count; i++)
            if (widgetAxes[i].Name == name && widgetAxes[i].Value != 0) return widgetAxes[i].Value;
        axes.TryGetValue(name, out var v);
        if (name == AxisNames.MouseX) return Stronger(v, PointerLook.X);
        if (name == AxisNames.MouseY) return Stronger(v, PointerLook.Y);
        return v;
    }

    /// <summary>
    /// What the pointer's drag gives the look axes this frame: nothing while the dragging finger
    /// belongs to the interface, so steering the stick or holding a button never turns the view.
    /// </summary>
    private Vector2 PointerLook => pointerLookIsTouch && IsTouchOnInterface(0) ? Vector2.Zero : pointerLook;

    /// <summary>
    /// Whether a touch belongs to the interface: it began on an interface element, and it keeps
    /// belonging there until it ends, wherever the finger goes meanwhile. The world (taps into the
    /// scene, the camera's drag) ignores such a touch.
    /// </summary>
    public bool IsTouchOnInterface(int fingerId) => interfaceTouches.Contains(fingerId);

    /// <summary>The interface that decides, when a touch begins, whether it lands on one of its elements.</summary>
    internal IInterfaceHitTest? InterfaceHitTest { get; set; }

    private static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    /// <summary>The player's mouse sensitivity, a multiple of the usual (1).</summary>
    public float LookSensitivity
    {
        get => lookSensitivity;
        set => lookSensitivity = float.IsFinite(value) && value > 0 ? value : 1f;
    }

    private float lookSensitivity = 1f;

    /// <summary>Whether the vertical look is turned over (up on the mouse or stick looks down).</summary>
    public bool InvertLook { get; set; }

    /// <summary>The kind of device the player used last (the pointer until a key or pad is used).</summary>
    public InputDevice LastDevice { get; internal set; }

    public bool IsKeyHeld(Key key) => held.Contains(key);
    public bool WentDown(Key key) => wentDown.Contains(key);
    public bool WentUp(Key key) => wentUp.Contains(key);

    /// <summary>Whether any key (not a mouse button) went down this frame.</summary>
    public bool AnyKeyWentDown
    {
        get
        {
            foreach (var k in wentDown)
                if (k is not (Key.MouseLeft or Key.MouseRight)) return true;
            return false;
        }
    }

    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;

    /// <summary>The touch with this finger id this frame, if it is down (or lifted this frame).</summary>
    public bool TryGetTouch(int fingerId, out Touch touch)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId != fingerId) continue;
            touch = touches[i];
            return true;
        }
        touch = default;
        return false;
    }

    /// <summary>The pointer position in screen pixels (touch 0 when there is one).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Records the input of a run being played, when one is (see <see cref="Replays.InputRecorder"/>).</summary>
    public Replays.InputRecorder? Recorder { get; set; }

    /// <summary>The window's drawable size in pixels; the interface scales from it.</summary>
    public Vector2 ScreenSize { get; private set; } = ReferenceScreenSize;

    /// <summary>
    /// Lets an on-screen control drive a named axis; while its value is not 0 it wins over the
    /// keyboard. A value lasts through the next frame too, so a reader that updates before the
    /// control in a frame still sees it; a control that stops setting it lets go one frame later.
    /// </summary>
    public void SetWidgetAxis(string name, float value)
    {
        for (int i = 0; i < widgetAxes.Count; i++)
        {
            if (widgetAxes[i].Name != name) continue;
            widgetAxes[i] = new WidgetAxis(name, value, true);
            return;
        }
        widgetAxes.Add(new WidgetAxis(name, value, true));
    }

    internal void SetAxis(string name, float value) => axes[name] = value;

    internal void ClearAxes() => axes.Clear();

    internal void SetScreenSize(Vector2 size)
    {
        if (size.X > 0 && size.Y > 0) ScreenSize = size;
    }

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

    internal void SetTouches(List<Touch> current, Vector2 pointer)
    {
        touches.Clear();
        // Index loop: AddRange over an interface would box the enumerator every frame.
        for (int i = 0; i < current.Count; i++) touches.Add(current[i]);
        PointerPosition = pointer;
        ClaimTouches();
    }

    /// <summary>The look the pointer's drag gives this frame, and whether that drag is touch 0's.</summary>
    internal void SetPointerLook(Vector2 look, bool isTouch)
    {
        pointerLook = look;
        pointerLookIsTouch = isTouch;
    }

    /// <summary>
    /// Settles, once, as each touch begins, whether it belongs to the interface (on what was drawn
    /// last frame, which is what the player touched); a touch no longer reported lets go.
    /// </summary>
    private void ClaimTouches()
    {
        for (int i = interfaceTouches.Count - 1; i >= 0; i--)
        {
            if (!TryGetTouch(interfaceTouches[i], out var t) || t.Phase == TouchPhase.Began) interfaceTouches.RemoveAt(i);
        }
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase != TouchPhase.Began || InterfaceHitTest == null) continue;
            if (InterfaceHitTest.IsOverInterface(t.Position)) interfaceTouches.Add(t.FingerId);
        }
    }

    /// <summary>Widget axes not set again this frame expire; those that were get one more frame.</summary>
    internal void EndFrame()
    {
        for (int i = widgetAxes.Count - 1; i >= 0; i--)
        {
            var a = widgetAxes[i];
            if (a.SetThisFrame) widgetAxes[i] = a with { SetThisFrame = false };
            else widgetAxes.RemoveAt(i);
        }
    }

    private readonly record struct WidgetAxis(string Name, float Value, bool SetThisFrame);
}

using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;

namespace Nightshift.Platform.UI;

/// <summary>
/// Runs the interface of one host once a frame, after the late updates: it hands each touch to the
/// element under it (on what was drawn last frame, which is what the player touched), turns the wheel
/// into scrolling, refreshes the controls' looks, and lays every canvas out for drawing.
/// </summary>
public sealed class UiSystem : IFrameSystem, IInterfaceHitTest
{
    /// <summary>Pixels a press may move before a scroll view above the pressed control takes it over as a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly Host host;
    private readonly List<Canvas> canvases = new();
    private readonly List<Press> presses = new();
    private readonly List<BackHandler> backHandlers = new();
    private IPointerHandler? hovered;

    private UiSystem(Host host)
    {
        this.host = host;
        Focus = new KeyFocus(this);
        host.AddFrameSystem(this, FrameOrder.Interface);
        host.Input.InterfaceHitTest = this;
    }

    public static UiSystem Of(Host host) => host.Services.GetOrAdd(static h => new UiSystem(h));

    /// <summary>The player's interface size, a multiple of the fitted one (0.5 to 1.5).</summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set => interfaceScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 1.5f) : 1f;
    }

    private float interfaceScale = 1f;

    /// <summary>The menu focus that keys and a pad move (see <see cref="KeyFocus"/>).</summary>
    public KeyFocus Focus { get; }

    /// <summary>Enabled canvases, lowest sort order first (drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    internal void AddBackHandler(BackHandler handler)
    {
        if (!backHandlers.Contains(handler)) backHandlers.Add(handler);
    }

    internal void RemoveBackHandler(BackHandler handler) => backHandlers.Remove(handler);

    public void Frame(float deltaTime)
    {
        var input = host.Input;
        var screen = input.ScreenSize;
        LayOutNewCanvases();

        HandleTouches(input);
        HandleBackKeys(input);
        Focus.Frame(input);

        float wheel = input.GetAxis(AxisNames.MouseScrollWheel);
        if (wheel != 0 && Raycast(input.PointerPosition, out var hit))
            FindUp<ScrollView>(hit.Object, hit.Canvas)?.Scroll(wheel);

        hovered = Raycast(input.PointerPosition, out var over) ? FindUp<IPointerHandler>(over.Object, over.Canvas) : null;

        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].Layout(screen);
            RefreshControls(canvases[i]);
        }
    }

    /// <summary>Asked by the input as a touch begins: whether it lands on the interface (and so belongs to it).</summary>
    bool IInterfaceHitTest.IsOverInterface(Vector2 screenPoint)
    {
        LayOutNewCanvases();
        return Raycast(screenPoint, out _);
    }

    /// <summary>Canvases never laid out yet (shown since the last frame) get their layout, so they can be touched.</summary>
    private void LayOutNewCanvases()
    {
        SortCanvases();
        var screen = host.Input.ScreenSize;
        for (int i = 0; i < canvases.Count; i++)
            if (!canvases[i].HasLayout) canvases[i].Layout(screen);
    }

    /// <summary>The back handler that the back key reaches now (see <see cref="BackHandler"/>), or null.</summary>
    public BackHandler? TopBackHandler()
    {
        if (backHandlers.Count == 0) return null;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var nodes = canvases[c].Nodes;
            for (int i = nodes.Count - 1; i >= 0; i--)
            {
                var obj = nodes[i].Object;
                for (int h = 0; h < backHandlers.Count; h++)
                    if (backHandlers[h].SceneObject == obj && backHandlers[h].IsActiveAndEnabled) return backHandlers[h];
            }
        }
        // Outside the interface: the screen's own, the latest shown first.
        for (int h = backHandlers.Count - 1; h >= 0; h--)
            if (backHandlers[h].IsActiveAndEnabled && !InAnyCanvas(backHandlers[h].SceneObject)) return backHandlers[h];
        return null;
    }

    private void HandleBackKeys(InputState input)
    {
        bool back = BackHandler.BackWentDown(input);
        bool pause = BackHandler.PauseWentDown(input);
        if (!back && !pause) return;
        var top = TopBackHandler();
        if (top != null && (back || top.AnswersPause)) top.Answer();
    }

    private bool InAnyCanvas(SceneObject obj)
    {
        for (int c = 0; c < canvases.Count; c++)
            for (var t = obj.Transform; t != null; t = t.Parent)
                if (t == canvases[c].Transform) return true;
        return false;
    }

    /// <summary>The topmost element under a screen point that catches the pointer.</summary>
    public bool Raycast(Vector2 point, out UiHit hit)
    {
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            var nodes = canvas.Nodes;
            for (int i = nodes.Count - 1; i >= 0; i--)
            {
                var n = nodes[i];
                if (!n.BlocksPointer || !n.ScreenRect.Contains(point) || !n.Clip.Contains(point) || !CatchesPointer(n.Object)) continue;
                hit = new UiHit(canvas, n.Object, n);
                return true;
            }
        }
        hit = default;
        return false;
    }

    /// <summary>How many elements that catch the pointer lie under a point, on every canvas.</summary>
    public int CountAt(Vector2 point)
    {
        int count = 0;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var nodes = canvases[c].Nodes;
            for (int i = nodes.Count - 1; i >= 0; i--)
            {
                var n = nodes[i];
                if (n.BlocksPointer && n.ScreenRect.Contains(point) && n.Clip.Contains(point) && CatchesPointer(n.Object)) count++;
            }
        }
        return count;
    }

    /// <summary>Whether the point is over an element that takes the pointer (a button, slider, stick...).</summary>
    public bool IsOverInteractive(Vector2 point)
    {
        if (!Raycast(point, out var hit)) return false;
        var handler = FindUp<IPointerHandler>(hit.Object, hit.Canvas);
        if (handler != null) return handler.AcceptsPointer;
        return FindUp<IDragHandler>(hit.Object, hit.Canvas) != null;
    }

    /// <summary>Whether a finger that is down began its press on the interface (the input settles it as the touch begins).</summary>
    public bool IsTouchOnInterface(int fingerId) => host.Input.IsTouchOnInterface(fingerId);

    private void HandleTouches(InputState input)
    {
        var touches = input.Touches;
        for (int t = 0; t < touches.Count; t++)
        {
            var touch = touches[t];
            int slot = FindPress(touch.FingerId);
            if (touch.Phase == TouchPhase.Began || slot < 0)
            {
                if (slot >= 0) EndPress(slot, touch, cancelled: true);
                if (touch.Phase != TouchPhase.Ended) BeginPress(touch);
                continue;
            }

            var press = presses[slot];
            var e = Event(touch, press);
            if (touch.Phase == TouchPhase.Ended)
            {
                EndPress(slot, touch, cancelled: false);
                continue;
            }
            if (touch.Delta == Vector2.Zero) continue;
            press.Moved += touch.Delta.Length();
            if (press.Drag != null)
            {
                if (!press.Dragging && (press.Drag == (object?)press.Handler || press.Moved > DragThreshold))
                {
                    press.Dragging = true;
                    // A drag that starts on a control inside a scroll view takes the press away from it.
                    if (press.Handler != null && press.Drag != (object?)press.Handler)
                    {
                        press.Handler.OnPointerCancel();
                        press.Handler = null;
                    }
                }
                if (press.Dragging) press.Drag.OnDrag(e);
            }
            presses[slot] = press;
        }

        // A finger that vanished without an end (the window lost it) releases what it held.
        for (int i = presses.Count - 1; i >= 0; i--)
        {
            if (input.TryGetTouch(presses[i].FingerId, out _)) continue;
            presses[i].Handler?.OnPointerCancel();
            presses.RemoveAt(i);
        }
    }

    private void BeginPress(in Touch touch)
    {
        var press = new Press { FingerId = touch.FingerId, PressPosition = touch.Position };
        // A touch the input gave to the world stays the world's, even if an element appeared under it since.
        if (host.Input.IsTouchOnInterface(touch.FingerId) && Raycast(touch.Position, out var hit))
        {
            press.Scale = hit.Canvas.Scale;
            var handler = FindUp<IPointerHandler>(hit.Object, hit.Canvas);
            if (handler is { AcceptsPointer: true }) press.Handler = handler;
            press.Drag = FindUp<IDragHandler>(hit.Object, hit.Canvas);
            if (press.Drag is IPointerHandler { AcceptsPointer: false }) press.Drag = null;
        }
        presses.Add(press);
        press.Handler?.OnPointerDown(Event(touch, press));
    }

    private void EndPress(int slot, in Touch touch, bool cancelled)
    {
        var press = presses[slot];
        presses.RemoveAt(slot);
        var e = Event(touch, press);
        if (press.Dragging) press.Drag?.OnEndDrag(e);
        if (press.Handler == null) return;
        if (cancelled)
        {
            press.Handler.OnPointerCancel();
            return;
        }
        bool over = Raycast(touch.Position, out var hit) && FindUp<IPointerHandler>(hit.Object, hit.Canvas) == press.Handler;
        press.Handler.OnPointerUp(e, over);
    }

    private int FindPress(int fingerId)
    {
        for (int i = 0; i < presses.Count; i++)
            if (presses[i].FingerId == fingerId) return i;
        return -1;
    }

    private static PointerEvent Event(in Touch touch, in Press press) =>
        new(touch.FingerId, touch.Position, touch.Delta, press.PressPosition, press.Scale);

    private void RefreshControls(Canvas canvas)
    {
        var nodes = canvas.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var components = n.Object.Components;
            for (int j = 0; j < components.Count; j++)
            {
                switch (components[j])
                {
                    case UiSelectable s:
                        s.GroupAllows = n.Interactable;
                        s.IsHovered = hovered == s;
                        s.RefreshLook();
                        break;
                    case OnScreenJoystick stick:
                        stick.GroupAllows = n.Interactable;
                        break;
                    case TouchPad pad:
                        pad.GroupAllows = n.Interactable;
                        break;
                }
            }
        }
    }

    /// <summary>An object catches the pointer when it has a graphic that is a raycast target, or a control of its own.</summary>
    private static bool CatchesPointer(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is UiGraphic g ? g.RaycastTarget : c is IPointerHandler or IDragHandler) return true;
        }
        return false;
    }

    /// <summary>The first enabled component of a kind on the object or its parents, up to the canvas.</summary>
    internal static T? FindUp<T>(SceneObject from, Canvas canvas) where T : class
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T found && components[i].IsActiveAndEnabled) return found;
            if (t == canvas.Transform) break;
        }
        return null;
    }

    private void SortCanvases()
    {
        // Insertion sort: a handful of canvases, nearly always already in order, and no allocation.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private struct Press
    {
        public int FingerId;
        public Vector2 PressPosition;
        public IPointerHandler? Handler;
        public IDragHandler? Drag;
        public bool Dragging;
        public float Moved;
        public float Scale;
    }
}

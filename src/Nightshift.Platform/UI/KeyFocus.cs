using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Input;

namespace Nightshift.Platform.UI;

/// <summary>
/// Menus without a mouse: a focus on one control, moved by the arrows, Tab (Shift+Tab back), a
/// pad's d-pad or a firm push of its stick; Enter or a pad's A presses the focused control (a
/// toggle flips, a slider's value moves with left and right). Only controls the player could click
/// take the focus: shown, interactable, not covered by another element, not under
/// <see cref="NoKeyFocus"/>. While keys or a pad are in use and nothing has the focus, the first
/// button in reading order takes it, so a panel that opens can be answered at once; a screen with no
/// button gives the focus to its first control only at an arrow or Tab.
/// </summary>
public sealed class KeyFocus
{
    private readonly UiSystem ui;
    private readonly List<Candidate> candidates = new();

    internal KeyFocus(UiSystem ui) => this.ui = ui;

    /// <summary>The control with the focus, or null.</summary>
    public UiSelectable? Focused { get; private set; }

    /// <summary>Whether the focus is to be drawn: it is, while the player uses keys or a pad.</summary>
    public bool Visible { get; private set; }

    /// <summary>Where the focused control lies on the screen (valid while <see cref="Focused"/> is set).</summary>
    public RectF FocusedRect { get; private set; }

    /// <summary>Gives the focus to a control (a screen may pick what a panel opens on).</summary>
    public void Focus(UiSelectable? control) => Focused = control;

    /// <summary>Leaves this frame's keys alone: a screen that took a key for itself (a key being bound) calls it.</summary>
    public void PassOverThisFrame() => passOverFrame = frame + 1; // the focus runs after the updates

    private long frame;
    private long passOverFrame = -1;

    internal void Frame(InputState input)
    {
        frame++;
        Visible = input.LastDevice != InputDevice.Pointer;
        // Nothing to keep or show while the pointer leads: the screen's controls are not walked.
        if (!Visible && Focused == null) return;
        Collect();
        int current = IndexOf(Focused);
        if (current < 0) Focused = null;
        if (!Visible) return;

        if (passOverFrame == frame) return;
        var move = Direction(input);
        bool tab = input.WentDown(Key.Tab);
        // Alt+Enter is the window's (full screen), not a press.
        bool alt = input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt);
        bool confirm = (input.WentDown(Key.Enter) && !alt) || input.WentDown(Key.PadA);
        if (candidates.Count == 0) return;

        if (current < 0)
        {
            // The first key press on a screen only shows where the focus is, unless it presses. Only
            // a button takes the focus by itself: on a screen with none yet (a line still typing beside
            // its AUTO switch) Enter belongs to the text, and a switch is reached by the arrows or Tab.
            current = First();
            if (candidates[current].Control is not Button && move == Vector2.Zero && !tab) return;
            Focused = candidates[current].Control;
            FocusedRect = candidates[current].Rect;
            if (!confirm) return;
        }

        var focused = candidates[current];
        if (focused.Control is Slider slider && move.X != 0 && move.Y == 0)
        {
            float step = slider.WholeNumbers ? 1 : (slider.MaxValue - slider.MinValue) / 10f;
            slider.Value += move.X * step;
        }
        else if (move != Vector2.Zero)
        {
            current = Nearest(current, move);
        }
        else if (tab)
        {
            bool back = input.IsKeyHeld(Key.LeftShift) || input.IsKeyHeld(Key.RightShift);
            current = Ordered(back ? -1 : 1);
        }
        Focused = candidates[current].Control;
        FocusedRect = candidates[current].Rect;
        if (current != IndexOf(focused.Control)) BringIntoView(candidates[current]);

        if (confirm && !(move != Vector2.Zero || tab)) Press(candidates[current].Control);
    }

    private static void Press(UiSelectable control)
    {
        switch (control)
        {
            case Button button:
                button.Click();
                break;
            case Toggle toggle:
                toggle.IsOn = !toggle.IsOn;
                break;
        }
    }

    private static Vector2 Direction(InputState input)
    {
        var d = Vector2.Zero;
        if (input.WentDown(Key.Up) || input.WentDown(Key.PadUp)) d.Y -= 1;
        if (input.WentDown(Key.Down) || input.WentDown(Key.PadDown)) d.Y += 1;
        if (input.WentDown(Key.Left) || input.WentDown(Key.PadLeft)) d.X -= 1;
        if (input.WentDown(Key.Right) || input.WentDown(Key.PadRight)) d.X += 1;
        return d;
    }

    /// <summary>The candidate nearest in the direction: distance along it, with sideways offset counted double.</summary>
    private int Nearest(int from, Vector2 direction)
    {
        var origin = candidates[from].Rect.Center;
        int best = from;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (i == from) continue;
            var d = candidates[i].Rect.Center - origin;
            float along = direction.X != 0 ? d.X * direction.X : d.Y * direction.Y;
            float side = direction.X != 0 ? MathF.Abs(d.Y) : MathF.Abs(d.X);
            if (along <= 1f) continue;
            float score = along + side * 2;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The next (or previous) candidate in reading order, wrapping round.</summary>
    private int Ordered(int step)
    {
        candidates.Sort(static (a, b) => ReadingOrder(a.Rect, b.Rect));
        int at = IndexOf(Focused);
        if (at < 0) at = 0;
        return ((at + step) % candidates.Count + candidates.Count) % candidates.Count;
    }

    /// <summary>Where the focus starts: the first button in reading order (a switch beside NEXT is not what Enter should flip), else the first control.</summary>
    private int First()
    {
        int first = -1;
        for (int pass = 0; pass < 2 && first < 0; pass++)
            for (int i = 0; i < candidates.Count; i++)
            {
                if (pass == 0 && candidates[i].Control is not Button) continue;
                if (first < 0 || ReadingOrder(candidates[i].Rect, candidates[first].Rect) < 0) first = i;
            }
        return first;
    }

    // Rows first (tops within a few pixels are one row), then left to right.
    private static int ReadingOrder(RectF a, RectF b)
    {
        if (MathF.Abs(a.Center.Y - b.Center.Y) > MathF.Min(a.Height, b.Height) * 0.5f) return a.Center.Y.CompareTo(b.Center.Y);
        return a.Center.X.CompareTo(b.Center.X);
    }

    private int IndexOf(UiSelectable? control)
    {
        if (control == null) return -1;
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].Control == control) return i;
        return -1;
    }

    /// <summary>The controls that could be clicked now, on what was laid out last frame.</summary>
    private void Collect()
    {
        candidates.Clear();
        var canvases = ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var nodes = canvases[c].Nodes;
            for (int i = 0; i < nodes.Count; i++)
            {
                var n = nodes[i];
                if (!n.Interactable || n.Alpha <= 0.01f) continue;
                var control = n.Object.GetComponent<UiSelectable>();
                if (control == null || !control.AcceptsPointer || n.ScreenRect.Width <= 0) continue;
                if (UnderNoKeyFocus(n.Object, canvases[c])) continue;
                // A control scrolled out of its view is still there to be walked to; it is tested where the view shows it.
                var probe = Vector2.Clamp(n.ScreenRect.Center, n.Clip.Min, n.Clip.Max);
                if (!ui.Raycast(probe, out var hit) || UiSystem.FindUp<IPointerHandler>(hit.Object, hit.Canvas) != control) continue;
                candidates.Add(new Candidate(control, n.ScreenRect, n.Clip, n.Scale));
            }
        }
    }

    private static bool UnderNoKeyFocus(SceneObject obj, Canvas canvas)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var marker = t.SceneObject.GetComponent<NoKeyFocus>();
            if (marker != null && marker.IsActiveAndEnabled) return true;
            if (t == canvas.Transform) break;
        }
        return false;
    }

    /// <summary>A control walked to inside a scroll view is scrolled into sight.</summary>
    private static void BringIntoView(in Candidate c)
    {
        if (c.Clip == RectF.Everything) return;
        for (var t = c.Control.Transform.Parent; t != null; t = t.Parent)
        {
            var view = t.SceneObject.GetComponent<ScrollView>();
            if (view == null) continue;
            var r = c.Rect;
            var clip = c.Clip;
            var delta = Vector2.Zero;
            if (r.Y < clip.Y) delta.Y = clip.Y - r.Y;
            else if (r.Y + r.Height > clip.Y + clip.Height) delta.Y = clip.Y + clip.Height - (r.Y + r.Height);
            if (r.X < clip.X) delta.X = clip.X - r.X;
            else if (r.X + r.Width > clip.X + clip.Width) delta.X = clip.X + clip.Width - (r.X + r.Width);
            view.ScrollBy(delta / MathF.Max(c.Scale, 1e-3f));
            return;
        }
    }

    private readonly record struct Candidate(UiSelectable Control, RectF Rect, RectF Clip, float Scale);
}

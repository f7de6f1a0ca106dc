/*
 * Builds interface elements as scene objects, so that a scene can be put together by calls alone.
 * Canvas makes a root object, and the other helpers hang theirs beneath the parent they are given.
 * They go through Element, which creates the child and places its UiRect, and then add graphics
 * and controls to it; Button, Toggle and Slider also create child objects for their parts. Except
 * for Canvas and Element, a helper returns the component it built, and the object is reached
 * through that component. No state is kept between calls.
 */
using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.UI;
using Image = Nightshift.Platform.UI.Image;

namespace Nightshift.Desktop.Demo;

/// <summary>Short-hands for building interface elements in code (the demo scenes, tests).</summary>
public static class UiBuilder
{
    public static readonly Rgba Accent = new(255, 176, 46);
    public static readonly Rgba PanelColor = new(18, 22, 34, 215);

    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    /// <summary>
    /// A null pivot is passed on to Place, which settles it. Panel and Label take no pivot, so a
    /// caller who needs another sets it on the UiRect afterwards, as Toggle does for its caption.
    /// </summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().Place(anchor, position, size, pivot);
        return obj;
    }

    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba color, float corner = 0)
    {
        var image = Element(parent, name, anchor, position, size).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = corner;
        return image;
    }

    public static TextLabel Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        Rgba? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Element(parent, name, anchor, position, size).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Rgba.White;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Rgba? color = null)
    {
        var obj = Element(parent, name, anchor, position, size);
        var image = obj.AddComponent<Image>();
        image.Color = color ?? Accent;
        image.CornerRadius = 12;
        var button = obj.AddComponent<Button>();
        button.Colors = new StateColors(Rgba.White, new Rgba(255, 235, 200), new Rgba(190, 150, 110), new Rgba(120, 120, 120, 160));
        var text = obj.CreateChild("Caption");
        // The caption is stretched over the button instead of being given a size, so it needs no
        // figures of its own.
        text.AddComponent<UiRect>().Stretch();
        var label = text.AddComponent<TextLabel>();
        label.Text = caption;
        // Only the height sets the font size: a button 60 high gets 27. The caption is not
        // measured, so a long one needs a wider button.
        label.FontSize = size.Y * 0.45f;
        label.Color = new Rgba(30, 24, 18);
        return button;
    }

    /// <summary>A box that shows a tick while on, with a caption to its right.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, float width, bool isOn)
    {
        var obj = Element(parent, name, anchor, position, new Vector2(width, 44));
        var hit = obj.AddComponent<Image>();
        hit.Color = Rgba.Clear; // the whole row takes the click
        var box = Element(obj, "Box", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(40, 40));
        var boxImage = box.AddComponent<Image>();
        boxImage.Color = new Rgba(235, 235, 240);
        boxImage.CornerRadius = 8;
        var tick = Element(box, "Tick", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24, 24)).AddComponent<Image>();
        tick.Color = Accent;
        tick.CornerRadius = 5;
        tick.RaycastTarget = false;
        // With the pivot on its left edge the caption starts 56 in from the row's left side, and
        // the width less 56 takes it to the right side: a row of 300 leaves 244. The width must
        // therefore be more than 56.
        Label(obj, "Caption", caption, new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(width - 56, 44), 26, alignment: TextAlignment.Left)
            .SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        var toggle = obj.AddComponent<Toggle>();
        // The box is the target graphic because the row's own image is clear and has nothing to
        // show.
        toggle.TargetGraphic = boxImage;
        toggle.Checkmark = tick;
        // The value is set after Checkmark, so the tick is already known when the starting state
        // is applied.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: a track, a fill up to the value and a round handle.</summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, float width, float value)
    {
        var obj = Element(parent, name, anchor, position, new Vector2(width, 36));
        var track = obj.AddComponent<Image>();
        track.Color = new Rgba(70, 76, 96);
        track.CornerRadius = 9;
        var fillObj = obj.CreateChild("Fill");
        // The fill gets no placement here; its rect is handed to the slider below, along with the
        // handle's.
        var fillRect = fillObj.AddComponent<UiRect>();
        var fill = fillObj.AddComponent<Image>();
        fill.Color = Accent;
        fill.CornerRadius = 9;
        // The fill lies over the track, so it is left out of pointer hits and the track beneath
        // takes them.
        fill.RaycastTarget = false;
        var handle = Element(obj, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 40));
        var knob = handle.AddComponent<Image>();
        knob.Round = true;
        knob.Color = Rgba.White;
        var slider = obj.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        slider.FillRect = fillRect;
        slider.HandleRect = handle.GetComponent<UiRect>();
        // Both rects are assigned first, so that the starting value has something to act on. The
        // value is passed on as given, without a range check here.
        slider.SetValueWithoutNotify(value);
        return slider;
    }
}

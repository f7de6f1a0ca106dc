/*
 * Builds rows of controls in code the first time the page is enabled, then keeps them in step with
 * the stored values. Each row adds a closure to a shared list and Refresh runs that list, so a
 * button writes its setting first and the redraw reads it back. Rebinding a key is a small state
 * machine held in one field: StartCapture sets it, Update watches the input while it is set, and
 * StopCapture clears it. The page's BackHandler is off during that wait and returns a frame later,
 * unless another wait has begun.
 */
using System.Globalization;
using System.Numerics;
using Nightshift.Game.Dialogue;
using Nightshift.Game.Player;
using Nightshift.Game.Settings;
using Nightshift.Platform.Core;
using Nightshift.Platform.Input;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.Storage;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Menus;

/// <summary>
/// The SETTINGS page, from the main menu and from pause: one row per setting (a switch, a slider
/// or a choice) and the keys of the fighting actions, each stored through the one owner of
/// settings and put into effect at once. A key button waits for the next key: one another action
/// holds, or one the menus keep, is refused with a line saying why; DEFAULT KEYS restores them all.
/// The rows are made here from one table, so every setting looks and works the same.
/// </summary>
public sealed class SettingsPage : Behaviour
{
    /// <summary>Where the settings' rows go (the left column).</summary>
    public UiRect? settingsColumn;

    /// <summary>Where the key rows go (the right column).</summary>
    public UiRect? keysColumn;

    /// <summary>The line that says what a key press did.</summary>
    public TextLabel? message;

    /// <summary>
    /// Distance from one row's top to the next. Rows are made 6 units shorter, so the first spans 0
    /// to 36 and the second starts at 42.
    /// </summary>
    public const float RowHeight = 42f;

    /// <summary>
    /// The order here is the order in which presses step through the sizes.
    /// </summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1024, 600), (1280, 720), (1600, 900), (1920, 1080)];
    /// <summary>
    /// A cap of 0 is shown as "None".
    /// </summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144];

    private static readonly Rgba ControlColour = new(230, 232, 240);
    private static readonly Rgba TrackColour = new(42, 48, 68);
    private static readonly Rgba FillColour = new(255, 176, 46);
    private static readonly Rgba TextColour = new(242, 243, 247);
    private static readonly Rgba DarkText = new(30, 24, 18);

    /// <summary>
    /// One closure per control, added while the rows are built. Each reads the current value and
    /// writes it to its control without storing anything.
    /// </summary>
    private readonly List<Action> refreshers = new();
    /// <summary>
    /// Keeps a second opening of the page from adding every row again.
    /// </summary>
    private bool built;
    /// <summary>
    /// Non-null exactly while a key is awaited; the key rows and the routine that brings Back on
    /// again test it too.
    /// </summary>
    private ControlBinding? capturing;
    private Button? capturingButton;

    /// <summary>The action whose key the page waits for, or null.</summary>
    public string? Capturing => capturing?.Name;

    private GameSettings Settings => GameSettings.Of(Host);

    public void Open() => SceneObject.SetActive(true);

    public void Close()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        StopCapture();
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Refreshing on every enable picks up values that changed while the page was closed.
    /// </summary>
    protected override void OnEnable()
    {
        if (!built) Build();
        if (message != null) message.Text = "";
        Refresh();
    }

    protected override void OnDisable() => StopCapture();

    protected override void Update()
    {
        if (capturing == null) return;
        var input = Host.Input;
        // Tested before the key scan, so the back key ends the wait and is never offered to
        // TryBind.
        if (BackHandler.BackWentDown(input))
        {
            UiSystem.Of(Host).Focus.PassOverThisFrame();
            Say("No key changed.");
            StopCapture();
            return;
        }
        if (!input.AnyKeyWentDown) return;
        foreach (Key key in AllKeys)
        {
            // Mouse buttons are skipped, so a click alone leaves the page waiting. If two keys go
            // down in one frame, the one with the lower enum value is taken.
            if (key == Key.None || KeyNames.IsMouseButton(key) || !input.WentDown(key)) continue;
            // The key is the binding's, not the menu focus's (Enter would press the button again).
            UiSystem.Of(Host).Focus.PassOverThisFrame();
            // TryBind gives null when the key was accepted, otherwise the reason for refusing it.
            // Either way the wait ends, and only after the message is made, because StopCapture
            // clears the binding whose label it uses.
            var refusal = GameControls.Of(Host).TryBind(capturing.Name, key);
            Say(refusal ?? $"{capturing.Label} is now {KeyNames.Of(key)}.");
            StopCapture();
            return;
        }
    }

    /// <summary>
    /// Held once because Enum.GetValues makes a new array on each call.
    /// </summary>
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    /// <summary>
    /// The offset y runs down a column, each row helper moving it on, and starts again at 0 for the
    /// second column. A column that is null at this point gets no rows later either, since the
    /// build is not repeated.
    /// </summary>
    private void Build()
    {
        built = true;
        float y = 0;
        if (settingsColumn != null)
        {
            Switch(settingsColumn, ref y, "Full screen (F11)", SettingKeys.Fullscreen);
            // Width and height are two stored values but one choice: both must match an entry.
            // 1280 by 720 gives index 1, while 1280 by 800 gives -1 and shows as "Other".
            Choice(settingsColumn, ref y, "Window size", WindowSizes.Length,
                () => Array.FindIndex(WindowSizes, s => s.Width == Settings.Stored.Get(SettingKeys.WindowWidth) && s.Height == Settings.Stored.Get(SettingKeys.WindowHeight)),
                i => WindowSizes[i].Width.ToString(CultureInfo.InvariantCulture) + " x " + WindowSizes[i].Height.ToString(CultureInfo.InvariantCulture),
                i =>
                {
                    Settings.Set(SettingKeys.WindowWidth, WindowSizes[i].Width);
                    Settings.Set(SettingKeys.WindowHeight, WindowSizes[i].Height);
                });
            Number(settingsColumn, ref y, "Music volume", SettingKeys.MusicVolume, 5, v => v.ToString(CultureInfo.InvariantCulture) + "%");
            Number(settingsColumn, ref y, "Effects volume", SettingKeys.EffectsVolume, 5, v => v.ToString(CultureInfo.InvariantCulture) + "%");
            // Stored as a percentage and shown as a factor: 150 reads "1.5x".
            Number(settingsColumn, ref y, "Mouse sensitivity", SettingKeys.MouseSensitivity, 10, v => (v / 100f).ToString("0.0", CultureInfo.InvariantCulture) + "x");
            Switch(settingsColumn, ref y, "Invert vertical look", SettingKeys.InvertVerticalLook);
            Number(settingsColumn, ref y, "Interface size", SettingKeys.InterfaceScale, 5, v => v.ToString(CultureInfo.InvariantCulture) + "%");
            Choice(settingsColumn, ref y, "Frame cap", FrameCaps.Length,
                () => Array.IndexOf(FrameCaps, Settings.Stored.Get(SettingKeys.FrameCap)),
                i => FrameCaps[i] == 0 ? "None" : FrameCaps[i].ToString(CultureInfo.InvariantCulture) + " fps",
                i => Settings.Set(SettingKeys.FrameCap, FrameCaps[i]));
            Switch(settingsColumn, ref y, "Vertical sync", SettingKeys.VerticalSync);
            Switch(settingsColumn, ref y, "Text at once", SettingKeys.InstantText);
            Switch(settingsColumn, ref y, "Keep the touch layout", SettingKeys.KeepTouchLayout);
        }
        if (keysColumn != null)
        {
            y = 0;
            var bindings = GameControls.Of(Host);
            foreach (var binding in bindings.All)
            {
                var b = binding;
                var row = Row(keysColumn, ref y, b.Label, out var right);
                var button = MakeButton(right, "", () => StartCapture(b, row));
                refreshers.Add(() =>
                {
                    // The row being captured is left alone, so a refresh during the wait does not
                    // wipe its "press a key..." prompt.
                    if (capturing != b) Caption(button).Text = KeyNames.Of(bindings.KeyOf(b)) + "  /  " + KeyNames.Of(b.Pad);
                });
            }
            y += 10;
            var reset = keysColumn.SceneObject.CreateChild("Default Keys");
            reset.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(0, y), new Vector2(keysColumn.Size.X, RowHeight - 6), Vector2.Zero);
            MakeButton(reset, "DEFAULT KEYS", () =>
            {
                Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
                StopCapture();
                bindings.ResetToDefaults();
                Say("Every key is back on its default.");
                // Needed even after StopCapture: that returns early when no key was awaited, and
                // otherwise redraws before the defaults are restored.
                Refresh();
            }, fill: true);
        }
    }

    private void Refresh()
    {
        foreach (var r in refreshers) r();
    }

    private void Say(string text)
    {
        if (message != null) message.Text = text;
    }

    private void StartCapture(ControlBinding binding, SceneObject row)
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        // Ends a wait on another row first, which gives that row its key names back.
        StopCapture();
        capturing = binding;
        capturingButton = row.GetComponentInChildren<Button>();
        if (capturingButton != null) Caption(capturingButton).Text = "press a key...";
        Say($"Press the key for {binding.Label} (Escape keeps it as it is).");
        // Escape must end the wait, not close the page.
        var back = GetComponent<BackHandler>();
        if (back != null) back.Enabled = false;
    }

    private void StopCapture()
    {
        if (capturing == null) return;
        // Cleared before Refresh, or the row's refresher would still skip it and the prompt would
        // stay. With nothing awaited the method does nothing, so Close, OnDisable and the reset
        // can call it freely.
        capturing = null;
        capturingButton = null;
        Refresh();
        // Back comes back after this frame, so the key that ended the wait does not close the page.
        StartRoutine(EnableBackNextFrame());
    }

    private System.Collections.IEnumerator EnableBackNextFrame()
    {
        yield return null;
        var back = GetComponent<BackHandler>();
        // Pressing one key button while another waits stops and starts a capture in the same
        // frame. The check keeps the routine of the first from turning Back on during the second.
        if (back != null && capturing == null) back.Enabled = true;
    }

    private void Switch(UiRect column, ref float y, string label, StoredSwitch key)
    {
        Row(column, ref y, label, out var right);
        var button = MakeButton(right, "", () =>
        {
            Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
            Settings.Set(key, !Settings.Stored.Get(key));
            Refresh();
        });
        refreshers.Add(() => Caption(button).Text = Settings.Stored.Get(key) ? "ON" : "OFF");
    }

    private void Choice(UiRect column, ref float y, string label, int count, Func<int> current, Func<int, string> name, Action<int> choose)
    {
        Row(column, ref y, label, out var right);
        var button = MakeButton(right, "", () =>
        {
            Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
            // Steps to the next entry and wraps: with 4 entries, index 3 goes to 0. A value not in
            // the list counts as -1, so the first press picks entry 0.
            choose((Math.Max(current(), -1) + 1) % count);
            Refresh();
        });
        refreshers.Add(() =>
        {
            int i = current();
            Caption(button).Text = i >= 0 ? name(i) : "Other";
        });
    }

    /// <summary>
    /// The slider counts steps from the key's minimum, not the setting's own units; the text always
    /// shows the stored value.
    /// </summary>
    private void Number(UiRect column, ref float y, string label, StoredNumber key, int step, Func<int, string> show)
    {
        var row = Row(column, ref y, label, out var right);
        var valueText = AddLabel(row, "Value", new Vector2(column.Size.X - 70, 0), new Vector2(70, RowHeight - 6), "", TextAlignment.Right, TextColour);
        var track = right.CreateChild("Slider");
        // The slider stops 80 units short of the right edge and the value text takes the last 70,
        // leaving a gap of 10.
        track.AddComponent<UiRect>().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(right.GetComponent<UiRect>()!.Size.X - 80, 16), new Vector2(0, 0.5f));
        track.AddComponent<Image>().Color = TrackColour;
        track.GetComponent<Image>()!.CornerRadius = 6;
        var fill = track.CreateChild("Fill");
        var fillRect = fill.AddComponent<UiRect>();
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = FillColour;
        fillImage.CornerRadius = 6;
        fillImage.RaycastTarget = false;
        var slider = track.AddComponent<Slider>();
        slider.FillRect = fillRect;
        slider.WholeNumbers = true;
        slider.MinValue = 0;
        // Whole-number division: a range of 100 in steps of 5 gives positions 0 to 20. The step
        // should divide the range evenly, or the maximum cannot be reached.
        slider.MaxValue = (key.Max - key.Min) / step;
        // With a minimum of 10 and a step of 10, position 4 stores 50.
        slider.OnValueChanged.Add(v => Settings.Set(key, key.Min + (int)MathF.Round(v) * step));
        // Reads the store, so it has to come after the handler that writes it.
        slider.OnValueChanged.Add(_ => valueText.Text = show(Settings.Stored.Get(key)));
        refreshers.Add(() =>
        {
            int v = Settings.Stored.Get(key);
            // Set without notifying, so that drawing the page never writes a setting. A stored 52
            // with steps of 5 from 0 gives 10.4, and the text still says 52.
            slider.SetValueWithoutNotify((v - key.Min) / (float)step);
            valueText.Text = show(v);
        });
    }

    /// <summary>A row: its label on the left, and the object its control goes in on the right.</summary>
    private static SceneObject Row(UiRect column, ref float y, string label, out SceneObject right)
    {
        float width = column.Size.X;
        var row = column.SceneObject.CreateChild(label);
        row.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(0, y), new Vector2(width, RowHeight - 6), Vector2.Zero);
        AddLabel(row, "Label", Vector2.Zero, new Vector2(width * 0.5f, RowHeight - 6), label, TextAlignment.Left, TextColour);
        right = row.CreateChild("Control");
        right.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(width * 0.5f, 0), new Vector2(width * 0.5f, RowHeight - 6), Vector2.Zero);
        // Moves the caller's offset on, so rows stack in the order they are called for.
        y += RowHeight;
        return row;
    }

    private static TextLabel AddLabel(SceneObject parent, string name, Vector2 at, Vector2 size, string text, TextAlignment alignment, Rgba colour)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().Place(Vector2.Zero, at, size, Vector2.Zero);
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = 22;
        label.Alignment = alignment;
        label.Color = colour;
        return label;
    }

    /// <summary>
    /// With fill, the holder itself becomes the button and must already have its UiRect; otherwise
    /// a child is made and stretched over the holder.
    /// </summary>
    private static Button MakeButton(SceneObject holder, string caption, Action click, bool fill = false)
    {
        var obj = fill ? holder : holder.CreateChild("Button");
        if (!fill) obj.AddComponent<UiRect>().Stretch();
        var image = obj.AddComponent<Image>();
        image.Color = ControlColour;
        image.CornerRadius = 8;
        var button = obj.AddComponent<Button>();
        button.Colors = new StateColors(Rgba.White, new Rgba(255, 235, 200), new Rgba(190, 150, 110), new Rgba(120, 120, 120, 160));
        button.OnClick.Add(click);
        AddLabel(obj, "Caption", Vector2.Zero, Vector2.Zero, caption, TextAlignment.Center, DarkText).SceneObject.GetComponent<UiRect>()!.Stretch();
        return button;
    }

    /// <summary>
    /// Relies on the caption being the first child of the button's object, as MakeButton creates
    /// it. Another child added ahead of it would break every caption update.
    /// </summary>
    private static TextLabel Caption(Button button) => button.SceneObject.Transform.Children[0].SceneObject.GetComponent<TextLabel>()!;
}

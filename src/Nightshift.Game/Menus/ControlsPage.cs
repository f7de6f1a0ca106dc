using System.Text;
using Nightshift.Game.Player;
using Nightshift.Platform.Core;
using Nightshift.Platform.Input;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Menus;

/// <summary>
/// The CONTROLS page, from the main menu and from pause: what each control does, on the keyboard and
/// mouse and on a pad, with the keys the player bound. It is written each time it opens.
/// </summary>
public sealed class ControlsPage : Behaviour
{
    public TextLabel? actionColumn;
    public TextLabel? keyboardColumn;
    public TextLabel? padColumn;

    /// <summary>The page's rows: what, on the keyboard and mouse, on a pad.</summary>
    public static IReadOnlyList<(string What, string Keyboard, string Pad)> Rows(ControlBindings bindings)
    {
        var rows = new List<(string, string, string)>
        {
            ("Move", "W A S D or the arrows", "Left stick or d-pad"),
            ("Turn the camera", "Drag with the mouse, or J and L", "Right stick"),
        };
        foreach (var b in bindings.All)
        {
            var keyboard = KeyNames.Of(bindings.KeyOf(b));
            if (b.Name == GameControls.Shoot) keyboard += ", or click an intruder";
            rows.Add((b.Label, keyboard, KeyNames.Of(b.Pad)));
        }
        rows.Add(("Pause", "Esc or P", "Start"));
        rows.Add(("Back", "Esc", "B"));
        rows.Add(("Menus", "Arrows or Tab, then Enter", "D-pad, then A"));
        rows.Add(("Whole line at once", "Click, Space or Enter", "A"));
        rows.Add(("Full screen", "F11 or Alt+Enter", ""));
        return rows;
    }

    public void Open() => SceneObject.SetActive(true);

    public void Close() => SceneObject.SetActive(false);

    protected override void OnEnable()
    {
        var rows = Rows(GameControls.Of(Host));
        Fill(actionColumn, rows, r => r.What);
        Fill(keyboardColumn, rows, r => r.Keyboard);
        Fill(padColumn, rows, r => r.Pad);
    }

    private static void Fill(TextLabel? label, IReadOnlyList<(string What, string Keyboard, string Pad)> rows, Func<(string What, string Keyboard, string Pad), string> column)
    {
        if (label == null) return;
        var text = new StringBuilder();
        for (int i = 0; i < rows.Count; i++)
        {
            if (i > 0) text.Append('\n');
            text.Append(column(rows[i]));
        }
        label.Text = text.ToString();
    }
}

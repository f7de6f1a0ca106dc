using Nightshift.Platform.Core;
using Nightshift.Platform.Input;

namespace Nightshift.Game.Player;

/// <summary>
/// Keyboard shortcuts: each frame a key goes down, every record bound to it (in array order, so
/// several records may share a key) runs its events and then its button's click reactions.
/// </summary>
public sealed class InputController : Behaviour
{
    public InputsAndActions[] _inputsAndActions = Array.Empty<InputsAndActions>();

    protected override void Update()
    {
        var input = Host.Input;
        if (!AnyKeyWentDown(input)) return;

        var records = _inputsAndActions;
        if (records == null) return;
        for (int i = 0; i < records.Length; i++)
        {
            var record = records[i];
            if (record == null || !input.WentDown(record.input)) continue;
            record._events?.Invoke();
            // The shortcut stands in for the finger, so it works even while the button is hidden
            // or greyed out: its reactions are run directly, not through the button's click.
            if (record.button.IsAlive()) record.button!.OnClick.Invoke();
        }
    }

    /// <summary>A key or a mouse button went down this frame.</summary>
    private static bool AnyKeyWentDown(InputState input) =>
        input.AnyKeyWentDown || input.WentDown(Key.MouseLeft) || input.WentDown(Key.MouseRight);
}

namespace Nightshift.Platform.Input;

/// <summary>
/// The game's actions with their keys and pad buttons, for the buttons' shortcuts, the key caps,
/// the hints and the controls and settings pages. The keyboard keys are the player's stored
/// bindings (<see cref="KeyBindings"/>: one key to one action); the keys the menus answer (Escape,
/// Enter, Tab, P, F11, the arrows and WASD, the mouse) are kept for them and cannot be bound.
/// </summary>
public sealed class ControlBindings
{
    private readonly KeyBindings keys;
    private readonly List<ControlBinding> bindings = new();

    public ControlBindings(KeyBindings keys, IEnumerable<ControlBinding> table)
    {
        this.keys = keys;
        bindings.AddRange(table);
    }

    public IReadOnlyList<ControlBinding> All => bindings;

    public ControlBinding? Find(string action)
    {
        for (int i = 0; i < bindings.Count; i++)
            if (bindings[i].Name == action) return bindings[i];
        return null;
    }

    /// <summary>The keyboard key bound to the action now.</summary>
    public Key KeyOf(ControlBinding binding) => keys.Get(binding.Action);

    /// <summary>The key or button the device kind uses for the action.</summary>
    public Key For(ControlBinding binding, InputDevice device) => device == InputDevice.Gamepad ? binding.Pad : KeyOf(binding);

    /// <summary>Whether the action's key or pad button went down this frame.</summary>
    public bool WentDown(InputState input, string action)
    {
        var b = Find(action);
        return b != null && (input.WentDown(b.Pad) || input.WentDown(KeyOf(b)));
    }

    /// <summary>The name of the key the device kind uses for the action ("Space", "RT"), or "-".</summary>
    public string NameFor(string action, InputDevice device) => Find(action) is { } b ? KeyNames.Of(For(b, device)) : "-";

    /// <summary>Keys the menus, the pause, walking and turning the camera answer, which no action may take.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.Enter or Key.Tab or Key.P or Key.F11 or Key.F3
        or Key.Up or Key.Down or Key.Left or Key.Right or Key.W or Key.A or Key.S or Key.D or Key.J or Key.L or Key.LeftAlt or Key.RightAlt
        || KeyNames.IsMouseButton(key);

    /// <summary>
    /// Binds a keyboard key to the action. Returns null when done, or why it was refused: the key is
    /// the menus', a pad's (those stay in their places), or another action's.
    /// </summary>
    public string? TryBind(string action, Key key)
    {
        var b = Find(action) ?? throw new ArgumentException($"no action '{action}'", nameof(action));
        if (KeyNames.IsPadButton(key)) return "The pad's buttons stay in their places.";
        if (IsReserved(key)) return $"{KeyNames.Of(key)} is kept for the menus.";
        var holder = keys.ActionOf(key);
        if (holder != null && holder != b.Action) return $"{KeyNames.Of(key)} is already {Find(holder.Action)?.Label ?? holder.Action}.";
        return keys.TryBind(b.Action, key, out var refusal) ? null : refusal;
    }

    /// <summary>Every action back on its key out of the box.</summary>
    public void ResetToDefaults() => keys.ResetToDefaults();
}

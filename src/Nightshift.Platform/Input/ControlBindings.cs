namespace Nightshift.Platform.Input;

/// <summary>
/// The player's keys and pad buttons for the game's actions. A key is bound to one action at a
/// time: binding it where another action holds it is refused, so no key does two things. Keys the
/// interface itself answers (Escape, Enter, the arrows, Tab, P and a pad's A, B, d-pad and start)
/// cannot be bound to actions at all.
/// </summary>
public sealed class ControlBindings
{
    private readonly List<ControlBinding> bindings = new();

    public ControlBindings(IEnumerable<ControlBinding> defaults) => bindings.AddRange(defaults);

    public IReadOnlyList<ControlBinding> All => bindings;

    /// <summary>Raised after any binding changed (the settings store them then).</summary>
    public event Action? Changed;

    public ControlBinding? Find(string action)
    {
        for (int i = 0; i < bindings.Count; i++)
            if (bindings[i].Action == action) return bindings[i];
        return null;
    }

    /// <summary>Whether the action's key or pad button went down this frame.</summary>
    public bool WentDown(InputState input, string action)
    {
        var b = Find(action);
        return b != null && ((b.Key != Key.None && input.WentDown(b.Key)) || (b.Pad != Key.None && input.WentDown(b.Pad)));
    }

    /// <summary>The name of the key the device kind uses for the action ("Space", "RT"), or "-".</summary>
    public string NameFor(string action, InputDevice device) => KeyNames.Of(Find(action)?.For(device) ?? Key.None);

    /// <summary>Keys the menus and the pause answer, which no action may take.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.Enter or Key.Tab or Key.P or Key.F11
        or Key.Up or Key.Down or Key.Left or Key.Right or Key.W or Key.A or Key.S or Key.D
        or Key.PadA or Key.PadB or Key.PadStart or Key.PadSelect or Key.PadUp or Key.PadDown or Key.PadLeft or Key.PadRight;

    /// <summary>
    /// Binds a key (a pad button goes to the pad side) to the action. Returns null when done, or why
    /// it was refused: the label of the action that already holds the key, or that the key is the menus'.
    /// </summary>
    public string? TryBind(string action, Key key)
    {
        var b = Find(action) ?? throw new ArgumentException($"no action '{action}'", nameof(action));
        if (IsReserved(key) || KeyNames.IsMouseButton(key)) return $"{KeyNames.Of(key)} is kept for the menus";
        bool pad = KeyNames.IsPadButton(key);
        for (int i = 0; i < bindings.Count; i++)
        {
            var other = bindings[i];
            if (other != b && (pad ? other.Pad : other.Key) == key) return $"{KeyNames.Of(key)} is already {other.Label}";
        }
        if (pad) b.Pad = key;
        else b.Key = key;
        Changed?.Invoke();
        return null;
    }

    /// <summary>Every action back on its default key and button.</summary>
    public void ResetToDefaults()
    {
        foreach (var b in bindings)
        {
            b.Key = b.DefaultKey;
            b.Pad = b.DefaultPad;
        }
        Changed?.Invoke();
    }

    /// <summary>
    /// Takes stored bindings as written by <see cref="Write"/> ("Shoot=Space/PadRightTrigger;...").
    /// What does not read as a known action and a key of the right kind stays at its default; where
    /// two actions would share a key, they go back to their defaults. The rest still apply.
    /// </summary>
    public void Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        foreach (var b in bindings)
        {
            b.Key = b.DefaultKey;
            b.Pad = b.DefaultPad;
        }
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) continue;
            var b = Find(part[..eq]);
            if (b == null) continue;
            var keys = part[(eq + 1)..].Split('/');
            if (keys.Length > 0 && KeyNames.TryParse(keys[0], out var k) && !KeyNames.IsPadButton(k) && !IsReserved(k) && !KeyNames.IsMouseButton(k)) b.Key = k;
            if (keys.Length > 1 && KeyNames.TryParse(keys[1], out var p) && KeyNames.IsPadButton(p) && !IsReserved(p)) b.Pad = p;
        }
        // A clash sends both back to their defaults; each pass ends with fewer moved keys, so this ends.
        for (bool clash = true; clash;)
        {
            clash = false;
            for (int i = 0; i < bindings.Count; i++)
                for (int j = i + 1; j < bindings.Count; j++)
                {
                    var x = bindings[i];
                    var y = bindings[j];
                    if (x.Key == y.Key && (x.Key != x.DefaultKey || y.Key != y.DefaultKey))
                    {
                        x.Key = x.DefaultKey;
                        y.Key = y.DefaultKey;
                        clash = true;
                    }
                    if (x.Pad == y.Pad && (x.Pad != x.DefaultPad || y.Pad != y.DefaultPad))
                    {
                        x.Pad = x.DefaultPad;
                        y.Pad = y.DefaultPad;
                        clash = true;
                    }
                }
        }
    }

    /// <summary>The bindings as one line of text, for the settings.</summary>
    public string Write() => string.Join(";", bindings.Select(b => $"{b.Action}={b.Key}/{b.Pad}"));
}

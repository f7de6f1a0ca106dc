using Nightshift.Platform.Storage;

namespace Nightshift.Platform.Input;

/// <summary>
/// The player's keys for the game's actions, kept in the store as key names (one text per action)
/// and read through the host's stored values. One key serves one action: binding a key that another
/// action holds is refused with a line for the player. A stored name that is no key reads as the
/// action's default, with one warning.
/// </summary>
public sealed class KeyBindings
{
    private readonly StoredValues stored;

    public KeyBindings(StoredValues stored, IReadOnlyList<KeyBindingAction> actions)
    {
        this.stored = stored;
        var seenActions = new HashSet<string>(StringComparer.Ordinal);
        var seenKeys = new HashSet<Key>();
        foreach (var a in actions)
        {
            if (!seenActions.Add(a.Action)) throw new ArgumentException($"Action '{a.Action}' is listed twice.");
            if (!seenKeys.Add(a.DefaultKey)) throw new ArgumentException($"Key {a.DefaultKey} is the default of two actions.");
        }
        Actions = actions;
    }

    public IReadOnlyList<KeyBindingAction> Actions { get; }

    // The keys as last read, kept until a stored value changes: every key cap and shortcut asks each frame.
    private Key[] keys = [];
    private int keysRead = -1;

    /// <summary>The key bound to the action.</summary>
    public Key Get(KeyBindingAction action)
    {
        if (keysRead != stored.Version)
        {
            keys = new Key[Actions.Count];
            for (int i = 0; i < keys.Length; i++) keys[i] = Read(Actions[i]);
            keysRead = stored.Version;
        }
        for (int i = 0; i < keys.Length; i++)
            if (ReferenceEquals(Actions[i], action)) return keys[i];
        return Read(action);
    }

    private Key Read(KeyBindingAction action)
    {
        var name = stored.Get(action.Stored);
        if (TryParseKey(name, out var key)) return key;
        stored.ReportOnce(action.Stored, $"Stored '{action.Stored.Name}' is \"{name}\", which names no key; the game uses {action.DefaultKey}.");
        return action.DefaultKey;
    }

    /// <summary>The action bound to the key, or null.</summary>
    public KeyBindingAction? ActionOf(Key key)
    {
        foreach (var a in Actions)
            if (Get(a) == key) return a;
        return null;
    }

    /// <summary>Binds the key to the action; refused (nothing stored) when the key is no key or another action holds it.</summary>
    public bool TryBind(KeyBindingAction action, Key key, out string? refusal)
    {
        if (key == Key.None || !Enum.IsDefined(key))
        {
            refusal = "That key cannot be bound.";
            return false;
        }
        var holder = ActionOf(key);
        if (holder != null && holder != action)
        {
            refusal = $"{key} is already bound to {holder.Action}.";
            return false;
        }
        stored.Set(action.Stored, key.ToString());
        refusal = null;
        return true;
    }

    /// <summary>Every action back on its key out of the box.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in Actions) stored.Delete(a.Stored);
    }

    /// <summary>A key by its name as stored ("W", "Space"); numbers and unknown names are no key.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        return name.Length > 0 && char.IsLetter(name[0])
            && Enum.TryParse(name, ignoreCase: false, out key) && Enum.IsDefined(key) && key != Key.None;
    }
}

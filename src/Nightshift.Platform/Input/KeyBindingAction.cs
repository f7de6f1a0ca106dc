using Nightshift.Platform.Storage;

namespace Nightshift.Platform.Input;

/// <summary>One action the player can bind a key to, the stored text that keeps its key's name, and its key out of the box.</summary>
public sealed class KeyBindingAction
{
    public KeyBindingAction(string action, string storedName, Key defaultKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        if (defaultKey == Key.None) throw new ArgumentException($"Action '{action}' needs a key out of the box.");
        Action = action;
        DefaultKey = defaultKey;
        Stored = new StoredText(storedName, defaultKey.ToString());
    }

    /// <summary>The action's name, as a settings page lists it.</summary>
    public string Action { get; }

    public Key DefaultKey { get; }

    public StoredText Stored { get; }
}

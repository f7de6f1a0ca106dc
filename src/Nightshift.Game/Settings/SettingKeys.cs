using Nightshift.Platform.Input;
using Nightshift.Platform.Storage;

namespace Nightshift.Game.Settings;

/// <summary>
/// Every setting of the game with its type, default and range, read and written through the host's
/// <see cref="StoredValues"/>. Their names start with "Settings." so they can never meet a progress
/// key, and a store written before they existed opens unchanged (each absent setting reads as its default).
/// Fractions are kept in whole percent, as the store holds whole numbers and texts.
/// </summary>
public static class SettingKeys
{
    private const string Prefix = "Settings.";

    public static readonly StoredSwitch Fullscreen = new(Prefix + "Fullscreen", false);

    // The window's size and place; an absent place means the system places the window.
    public static readonly StoredNumber WindowWidth = new(Prefix + "WindowWidth", 1280, 640, 7680);
    public static readonly StoredNumber WindowHeight = new(Prefix + "WindowHeight", 720, 480, 4320);
    public static readonly StoredNumber WindowX = new(Prefix + "WindowX", 0, -16384, 16384);
    public static readonly StoredNumber WindowY = new(Prefix + "WindowY", 0, -16384, 16384);

    /// <summary>Music and effects volumes in percent, under the sound switch and the main volume.</summary>
    public static readonly StoredNumber MusicVolume = new(Prefix + "MusicVolume", 100, 0, 100);
    public static readonly StoredNumber EffectsVolume = new(Prefix + "EffectsVolume", 100, 0, 100);

    /// <summary>How far the camera turns per pixel of mouse movement, in percent of the usual.</summary>
    public static readonly StoredNumber MouseSensitivity = new(Prefix + "MouseSensitivity", 100, 10, 500);
    public static readonly StoredSwitch InvertVerticalLook = new(Prefix + "InvertVerticalLook", false);

    /// <summary>The interface's size in percent of the size it is laid out for.</summary>
    public static readonly StoredNumber InterfaceScale = new(Prefix + "InterfaceScale", 100, 50, 150);

    /// <summary>Frames per second at most (60 out of the box); 0 draws as fast as the machine can (or as the screen, with vertical sync).</summary>
    public static readonly StoredNumber FrameCap = new(Prefix + "FrameCap", 60, 0, 1000);
    public static readonly StoredSwitch VerticalSync = new(Prefix + "VerticalSync", true);

    /// <summary>Lines appear whole at once instead of being typed out.</summary>
    public static readonly StoredSwitch InstantText = new(Prefix + "InstantText", false);

    /// <summary>The on-screen stick and big attack buttons stay while keyboard, mouse or pad is in use.</summary>
    public static readonly StoredSwitch KeepTouchLayout = new(Prefix + "KeepTouchLayout", false);

    // The actions a key can be bound to, each with its key out of the box. Walking and the menus'
    // keys (WASD, the arrows, Escape, Enter, Tab, P) stay as they are: the menus answer them.
    public static readonly KeyBindingAction Shoot = Action("Shoot", Key.Space);
    public static readonly KeyBindingAction Punch = Action("Punch", Key.Q);
    public static readonly KeyBindingAction Kick = Action("Kick", Key.E);
    public static readonly KeyBindingAction Knife = Action("Knife", Key.R);
    public static readonly KeyBindingAction Bat = Action("Bat", Key.F);

    public static IReadOnlyList<KeyBindingAction> Actions { get; } = [Shoot, Punch, Kick, Knife, Bat];

    /// <summary>Every setting's stored key, the bindings' included, for checks that walk the table.</summary>
    public static IReadOnlyList<StoredKey> All { get; } =
    [
        Fullscreen, WindowWidth, WindowHeight, WindowX, WindowY, MusicVolume, EffectsVolume, MouseSensitivity,
        InvertVerticalLook, InterfaceScale, FrameCap, VerticalSync, InstantText, KeepTouchLayout,
        .. Actions.Select(static a => (StoredKey)a.Stored),
    ];

    /// <summary>The player's key bindings over the host's stored values.</summary>
    public static KeyBindings Bindings(StoredValues stored) => new(stored, Actions);

    private static KeyBindingAction Action(string action, Key key) => new(action, Prefix + "Key." + action, key);
}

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
    public static readonly StoredNumber InterfaceScale = new(Prefix + "InterfaceScale", 100, 50, 200);

    /// <summary>Frames per second at most; 0 draws as fast as the machine can (or as the screen, with vertical sync).</summary>
    public static readonly StoredNumber FrameCap = new(Prefix + "FrameCap", 0, 0, 1000);
    public static readonly StoredSwitch VerticalSync = new(Prefix + "VerticalSync", true);

    /// <summary>Lines appear whole at once instead of being typed out.</summary>
    public static readonly StoredSwitch InstantText = new(Prefix + "InstantText", false);

    /// <summary>The on-screen stick and big attack buttons stay while keyboard, mouse or pad is in use.</summary>
    public static readonly StoredSwitch KeepTouchLayout = new(Prefix + "KeepTouchLayout", false);

    /// <summary>
    /// The player's keys and pad buttons for the fighting actions, as one line that
    /// <see cref="ControlBindings.Write"/> makes and <see cref="ControlBindings.Read"/> takes
    /// (empty: every action on its default).
    /// </summary>
    public static readonly StoredText KeyBindings = new(Prefix + "KeyBindings");

    /// <summary>Every setting's stored key, for checks that walk the table.</summary>
    public static IReadOnlyList<StoredKey> All { get; } =
    [
        Fullscreen, WindowWidth, WindowHeight, WindowX, WindowY, MusicVolume, EffectsVolume, MouseSensitivity,
        InvertVerticalLook, InterfaceScale, FrameCap, VerticalSync, InstantText, KeepTouchLayout, KeyBindings,
    ];
}

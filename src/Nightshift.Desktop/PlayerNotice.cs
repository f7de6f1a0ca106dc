using System.Numerics;
using Nightshift.Platform.Input;
using Nightshift.Platform.UI;

namespace Nightshift.Desktop;

/// <summary>
/// A short message for the player that stays out of the way of play: a small wrapped box at the
/// bottom centre, between the stick and the fire button, that a click or tap on it dismisses (the
/// click goes no further into the game). Used for what the game could not do (save progress).
/// </summary>
internal sealed class PlayerNotice
{
    public const string DismissHint = "Click to dismiss";

    private bool pressStartedOnNotice;
    private bool wasDown;

    /// <summary>The text shown, or null when no notice is up.</summary>
    public string? Text { get; private set; }

    public void Show(string text) => Text = text;

    public void Dismiss() => Text = null;

    /// <summary>Where the box sits on a screen of this size (interface scale as the window's).</summary>
    public static RectF Box(Vector2 screen)
    {
        float scale = MathF.Sqrt(screen.X / 1280f * (screen.Y / 720f));
        float width = MathF.Min(screen.X * 0.5f, 640 * scale);
        float height = 96 * scale;
        return new RectF((screen.X - width) / 2, screen.Y - height - 72 * scale, width, height);
    }

    /// <summary>
    /// A press that starts on the box dismisses it on release; that press is taken out of the
    /// devices' state so it does not also fire or walk.
    /// </summary>
    public void ApplyToDevices(RawDeviceState raw)
    {
        bool down = raw.MouseLeft;
        if (Text != null && down && !wasDown && Box(raw.ScreenSize).Contains(raw.MousePosition)) pressStartedOnNotice = true;
        wasDown = down;
        if (!pressStartedOnNotice) return;
        raw.MouseLeft = false;
        if (down) return;
        pressStartedOnNotice = false;
        Dismiss();
    }
}

using System.Numerics;
using Nightshift.Game.Settings;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;
using Raylib_cs;

namespace Nightshift.Desktop;

/// <summary>
/// The window's side of the player's settings: full screen (also F11 and Alt+Enter), the window's
/// size and place (remembered when the game ends), the frame cap and vertical sync. They are applied
/// at start and again whenever the settings change. Smoke runs and scripted runs keep the window
/// their options give, so their pictures stay comparable.
/// </summary>
internal sealed class WindowSettings
{
    private readonly Host host;
    private readonly bool optionsDecide;
    private readonly bool forcedFullscreen;
    private int appliedVersion = -1;

    public WindowSettings(Host host, GameOptions options)
    {
        this.host = host;
        optionsDecide = options.IsSmokeRun || options.InputScript != null;
        forcedFullscreen = options.Fullscreen;
    }

    private GameSettings Settings => GameSettings.Of(host);

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Before the first frame: the remembered place, then everything else.</summary>
    public void ApplyAtStart()
    {
        var stored = Settings.Stored;
        if (!optionsDecide && stored.Has(SettingKeys.WindowX) && stored.Has(SettingKeys.WindowY))
            Raylib.SetWindowPosition(stored.Get(SettingKeys.WindowX), stored.Get(SettingKeys.WindowY));
        Apply();
    }

    /// <summary>Each frame: the full-screen keys, and the settings again if they changed.</summary>
    public void Frame()
    {
        var input = host.Input;
        bool alt = input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt);
        if (input.WentDown(Key.F11) || (alt && input.WentDown(Key.Enter)))
            Settings.Set(SettingKeys.Fullscreen, !Settings.Stored.Get(SettingKeys.Fullscreen));
        if (Settings.Version != appliedVersion) Apply();
    }

    /// <summary>As the game ends: the windowed size and place, for the next start.</summary>
    public void Remember()
    {
        if (optionsDecide || IsFullscreen || !Raylib.IsWindowReady()) return;
        var at = Raylib.GetWindowPosition();
        var stored = Settings.Stored;
        stored.Set(SettingKeys.WindowWidth, Raylib.GetScreenWidth());
        stored.Set(SettingKeys.WindowHeight, Raylib.GetScreenHeight());
        stored.Set(SettingKeys.WindowX, (int)at.X);
        stored.Set(SettingKeys.WindowY, (int)at.Y);
    }

    private void Apply()
    {
        appliedVersion = Settings.Version;
        if (optionsDecide) return;
        var stored = Settings.Stored;
        bool fullscreen = forcedFullscreen || stored.Get(SettingKeys.Fullscreen);
        if (fullscreen != IsFullscreen) Raylib.ToggleBorderlessWindowed();
        if (!fullscreen)
        {
            var size = new Vector2(stored.Get(SettingKeys.WindowWidth), stored.Get(SettingKeys.WindowHeight));
            if (size.X != Raylib.GetScreenWidth() || size.Y != Raylib.GetScreenHeight()) Raylib.SetWindowSize((int)size.X, (int)size.Y);
        }
        if (stored.Get(SettingKeys.VerticalSync)) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(stored.Get(SettingKeys.FrameCap));
    }
}

namespace Nightshift.Platform.Services;

/// <summary>Quitting and the screen's sleep timeout; the window acts on them, tests read them.</summary>
public sealed class AppLifetime
{
    /// <summary>Sleep timeout meaning "never dim the screen".</summary>
    public const int NeverSleep = -1;

    /// <summary>Sleep timeout meaning "as the system is set": where every run starts until the game says otherwise.</summary>
    public const int SystemSetting = -2;

    public bool QuitRequested { get; private set; }

    /// <summary>Seconds of idleness before the screen may dim, <see cref="NeverSleep"/> or <see cref="SystemSetting"/>.</summary>
    public int SleepTimeout { get; set; } = SystemSetting;

    /// <summary>Whether the pointer's cursor is drawn; a camera dragged by the mouse hides it.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Whether the cursor is held in the window while a camera is dragged.</summary>
    public bool CursorLocked { get; set; }

    public event Action? QuitAsked;

    public void Quit()
    {
        QuitRequested = true;
        QuitAsked?.Invoke();
    }
}

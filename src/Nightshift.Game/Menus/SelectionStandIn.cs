using System.Globalization;
using Nightshift.Game.Levels;
using Nightshift.Platform.Core;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Menus;

/// <summary>
/// Stands in for the level selection screen until it is built: it says how it was opened (the
/// "LoadLevelSelection" request the gameplay scene left in the store) and goes back to the gameplay
/// scene on any key or on a click (its scene wires a full-screen button to <see cref="PlayAgain"/>).
/// Escape is not "any key" here: it is back, to the main menu (<see cref="Back"/>, wired to the scene's back handler).
/// </summary>
public sealed class SelectionStandIn : Behaviour
{
    public const string GameplayScene = "GamePlay";
    public const string MainMenuScene = "MainMenu";

    /// <summary>Shows how the screen was opened.</summary>
    public TextLabel? openedFrom;

    /// <summary>Shows what a key or a click does next.</summary>
    public TextLabel? prompt;

    private bool leaving;

    /// <summary>What a "LoadLevelSelection" value asks the selection screen for.</summary>
    public static string RequestName(int value) => value switch
    {
        0 => "mode selection",
        1 => "level list",
        2 => "restart the level",
        _ => "not a known request",
    };

    /// <summary>The line shown for a stored request, e.g. "Opened from the level: LoadLevelSelection = 1 (level list)".</summary>
    public static string OpenedFromText(int value) =>
        string.Format(CultureInfo.InvariantCulture, "Opened from the level: {0} = {1} ({2})", ProgressKeys.LoadLevelSelection, value, RequestName(value));

    /// <summary>Starts the gameplay scene (once, however many keys and clicks arrive).</summary>
    public void PlayAgain()
    {
        if (leaving) return;
        leaving = true;
        Host.Time.TimeScale = 1;
        Host.Scenes.Load(GameplayScene);
    }

    /// <summary>Leaves for the main menu (once, as <see cref="PlayAgain"/>).</summary>
    public void Back()
    {
        if (leaving) return;
        leaving = true;
        Host.Time.TimeScale = 1;
        Host.Scenes.Load(MainMenuScene);
    }

    protected override void Start()
    {
        var store = Host.Store;
        if (openedFrom != null) openedFrom.Text = OpenedFromText(store.GetInt(ProgressKeys.LoadLevelSelection, 0));
        if (prompt != null)
        {
            int level = store.GetInt(ProgressKeys.CurrentLevel, 0) + 1;
            prompt.Text = string.Format(CultureInfo.InvariantCulture, "Press any key or click to play level {0}. Escape goes back to the menu.", level);
        }
    }

    protected override void Update()
    {
        var input = Host.Input;
        if (input.AnyKeyWentDown && !BackHandler.BackWentDown(input)) PlayAgain();
    }
}

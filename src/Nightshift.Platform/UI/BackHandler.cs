using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Input;

namespace Nightshift.Platform.UI;

/// <summary>
/// What a screen does on the back key (Escape, a pad's B or back): when it goes down, the one
/// handler on top runs its <see cref="OnBack"/> calls and clicks its <see cref="Button"/>. On top
/// is the handler drawn last among the shown interface (a panel over the HUD wins over the HUD);
/// a handler outside any interface answers only when none inside one does. The pause key (P, a
/// pad's start) goes to the same handler, and only if it <see cref="AnswersPause"/>.
/// </summary>
public sealed class BackHandler : Behaviour
{
    /// <summary>The keyboard key that means back.</summary>
    public const Key BackKey = Key.Escape;

    /// <summary>The keyboard key that means pause.</summary>
    public const Key PauseKey = Key.P;

    /// <summary>A pad's B and its back button mean back too.</summary>
    public static bool BackWentDown(InputState input) =>
        input.WentDown(BackKey) || input.WentDown(Key.PadB) || input.WentDown(Key.PadSelect);

    /// <summary>A pad's start means pause.</summary>
    public static bool PauseWentDown(InputState input) => input.WentDown(PauseKey) || input.WentDown(Key.PadStart);

    public EventList OnBack { get; } = new();

    /// <summary>A button clicked on back, as the player would click it (nothing while it is not interactable), or null.</summary>
    public Button? Button { get; set; }

    /// <summary>Whether the pause key does what back does here (the play screen pauses, the pause panel resumes).</summary>
    public bool AnswersPause { get; set; }

    /// <summary>Times this handler answered (tests read it).</summary>
    public int Answered { get; private set; }

    /// <summary>Runs what back does here.</summary>
    public void Answer()
    {
        Answered++;
        OnBack.Invoke();
        if (Button.IsAlive()) Button!.Click();
    }

    protected override void OnEnable() => UiSystem.Of(Host).AddBackHandler(this);
    protected override void OnDisable() => UiSystem.Of(Host).RemoveBackHandler(this);
}

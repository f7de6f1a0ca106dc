using Nightshift.Game.Dialogue;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;

namespace Nightshift.Game.Levels;

/// <summary>
/// A scene played after the level is cleared and before the win panel: story lines with their
/// cameras, chained by their actions as an opening story is, the last one calling <see cref="End"/>.
/// The clear is stored before the scene starts (unlock, reward, record), so quitting during it
/// loses nothing; SKIP or Escape ends it at once. The win panel follows the end by
/// <see cref="winPanelDelay"/> seconds over the last camera and the clear banner.
/// </summary>
public sealed class ClearScene : Behaviour
{
    /// <summary>The scene's first line; none ends the scene as soon as it starts.</summary>
    public Dialogue.Dialogue? firstLine;

    /// <summary>Raised as the scene starts, before the first line (place the guard, aim the story camera).</summary>
    public EventList? OnSceneStart;

    /// <summary>Raised once as the scene ends, by its last line or by a skip, before the win panel's wait.</summary>
    public EventList? OnSceneEnd;

    /// <summary>Seconds between the scene's end and the win panel.</summary>
    public float winPanelDelay = 2f;

    private bool started;
    private bool ended;

    /// <summary>Starts the scene; the game controller calls it once the clear is stored.</summary>
    public void Play()
    {
        if (started) return;
        started = true;
        Game?.ShowClearSceneSkip(true);
        EventList.Raise(OnSceneStart);
        if (firstLine.IsAlive()) firstLine!.TriggerDialogue();
        else End();
    }

    /// <summary>Ends the scene (the last line's actions call it, or a skip): the win panel follows.</summary>
    public void End()
    {
        if (!started || ended) return;
        ended = true;
        // After the clear every line on the panel is the scene's: a skip closes it without its actions.
        Host.Singletons.Get<DialogueManager>()?.CloseWithoutActions();
        var game = Game;
        game?.ShowClearSceneSkip(false);
        EventList.Raise(OnSceneEnd);
        game?.PresentClear(winPanelDelay);
    }

    private GameManager? Game => Host.Singletons.Get<GameManager>();
}

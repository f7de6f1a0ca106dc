using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;

namespace Nightshift.Game.Levels;

/// <summary>
/// One step of the tutorial, live while its object is switched on: it raises <see cref="OnStepStart"/>
/// as it begins, watches for its task each frame, and once the task is done raises
/// <see cref="OnStepDone"/>, switches itself off and the <see cref="next"/> step on. Each task needs
/// its own input (the stick, the camera, a weapon), so no one button walks through the steps.
/// </summary>
public sealed class TutorialStep : Behaviour
{
    public TutorialTask task;

    /// <summary>Reach: how near the step's position the player must come, metres on the ground.</summary>
    public float radius = 1.5f;

    /// <summary>Look: how far the camera must turn, degrees either way.</summary>
    public float degrees = 60f;

    /// <summary>Down: who must be down.</summary>
    public EnemyHealth[] targets = Array.Empty<EnemyHealth>();

    /// <summary>The step that follows, switched on when this one is done.</summary>
    public SceneObject? next;

    public EventList? OnStepStart;
    public EventList? OnStepDone;

    public bool Done { get; private set; }

    private float startHeading;
    private bool started;

    protected override void OnEnable()
    {
        Done = false;
        started = false;
    }

    protected override void Update()
    {
        if (Done) return;
        var game = Host.Singletons.Get<GameManager>();
        if (!started)
        {
            // The first frame, not OnEnable: the lists of a step switched on by the last one run after it.
            started = true;
            startHeading = game?.freeLookRig?.CompassHeading() ?? 0;
            EventList.Raise(OnStepStart);
        }
        if (!IsMet(game)) return;
        Done = true;
        EventList.Raise(OnStepDone);
        SceneObject.SetActive(false);
        if (next.IsAlive()) next!.SetActive(true);
    }

    /// <summary>How far the camera has turned since the step began, degrees (0 to 180).</summary>
    public float Turned(GameManager? game)
    {
        if (game?.freeLookRig == null) return 0;
        return MathF.Abs(MathUtil.WrapDegrees(game.freeLookRig.CompassHeading() - startHeading));
    }

    private bool IsMet(GameManager? game)
    {
        switch (task)
        {
            case TutorialTask.Reach:
                if (game == null || !game.Player.IsAlive()) return false;
                var offset = game.Player!.Transform.Position - Transform.Position;
                return new Vector2(offset.X, offset.Z).Length() <= radius;
            case TutorialTask.Look:
                return Turned(game) >= degrees;
            default:
                foreach (var target in targets)
                    if (target.IsAlive() && !target.isDead) return false;
                return true;
        }
    }
}

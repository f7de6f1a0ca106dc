using System.Collections;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Time;

namespace Nightshift.Game.Camera;

/// <summary>
/// Switches between the gameplay camera and the story cameras by playing states of the camera-state
/// animator (each state switches on its own camera): "Player" in play, "PlayerDialogue" and
/// "ActorDialogue" while a line shows, "LastCamera" once the level is over. It also points the actor
/// dialogue camera at whoever speaks and starts the last cutscene camera's own move.
/// </summary>
public sealed class CameraManager : Behaviour
{
    public const string PlayerState = "Player";
    public const string PlayerDialogueState = "PlayerDialogue";
    public const string ActorDialogueState = "ActorDialogue";
    public const string LastCameraState = "LastCamera";
    public const string AnimateTrigger = "Animate";

    /// <summary>Seconds of real time between the switch to the last camera and the start of its move.</summary>
    public const float LastCameraDelay = 1f;

    /// <summary>The camera that frames a speaking character.</summary>
    public VirtualCamera? actorDialogueCam;

    /// <summary>The camera-state animator.</summary>
    public Animator? SDC_Animator;

    /// <summary>The last cutscene camera; its animator has the trigger "Animate".</summary>
    public SceneObject? lastCam;

    public static CameraManager? Instance => SceneSingleton.Get<CameraManager>();
    public static CameraManager? instance => Instance;

    public void SetDialogueCamTarget(Transform t)
    {
        if (!actorDialogueCam.IsAlive()) return;
        actorDialogueCam!.Follow = t;
        actorDialogueCam.LookAt = t;
    }

    public void Set_SDC_State(string state)
    {
        if (SDC_Animator.IsAlive()) SDC_Animator!.Play(state);
    }

    public void Reset_SDC_State() => Set_SDC_State(PlayerState);

    public void LastCutsceneCamera()
    {
        Set_SDC_State(LastCameraState);
        StartRoutine(AnimateLastCam(LastCameraDelay));
    }

    protected override void Awake() => Host.Singletons.Claim(this);

    /// <summary>Waits in real time, so a level that ends paused still gets its camera move.</summary>
    private IEnumerator AnimateLastCam(float delay)
    {
        yield return Wait.ForRealSeconds(delay);
        var animator = lastCam.IsAlive() ? lastCam!.GetComponent<Animator>() : null;
        animator?.SetTrigger(AnimateTrigger);
    }
}

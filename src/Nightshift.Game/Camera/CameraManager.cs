using Nightshift.Platform.Core;

namespace Nightshift.Game.Camera;

/// <summary>Switches between the gameplay, dialogue and last-cutscene cameras.</summary>
public sealed class CameraManager : Behaviour
{
    public static CameraManager? Instance => SceneSingleton.Get<CameraManager>();

    public void LastCutsceneCamera() { }

    public void Set_SDC_State(string state) { }

    protected override void Awake() => Host.Singletons.Claim(this);
}

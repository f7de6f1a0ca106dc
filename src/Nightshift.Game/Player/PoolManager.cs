using Nightshift.Platform.Core;

namespace Nightshift.Game.Player;

/// <summary>
/// An early bullet store, kept for scenes that still carry it. Bullets are pooled by the host's
/// object pool instead; nothing takes from or adds to this one.
/// </summary>
public sealed class PoolManager : Behaviour
{
    public ObjectTemplate? _objectTemplate;
    public int maxSize = 50;
    public List<SceneObject> availableBullets = new();

    public static PoolManager? Instance => SceneSingleton.Get<PoolManager>();
    public static PoolManager? instance => Instance;

    /// <summary>Hands back the manager's own object.</summary>
    public SceneObject GetButllet() => SceneObject;

    public void AddInAvaiable(SceneObject obj) { }

    protected override void Awake() => Host.Singletons.Claim(this);
}

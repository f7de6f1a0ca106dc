using Nightshift.Platform.Core;

namespace Nightshift.Game.Levels;

/// <summary>Switches on a set of objects (scenery kept off while a level is authored) as soon as it is created.</summary>
public sealed class Env_Active : Behaviour
{
    public SceneObject[] _env = Array.Empty<SceneObject>();

    protected override void Awake()
    {
        foreach (var obj in _env)
            if (obj.IsAlive()) obj.SetActive(true);
    }
}

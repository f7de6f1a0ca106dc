using Nightshift.Platform.Core;

namespace Nightshift.Game.Levels;

/// <summary>
/// A level's own steps at chosen death counts. The gameplay scene has one enemy counter for every
/// level, so a level's set-up list calls <see cref="JoinCounter"/> to add these entries to it for
/// the level in play only.
/// </summary>
public sealed class LevelCounterEvents : Behaviour
{
    public List<CounterEvents> counterEvents = new();

    private bool joined;

    /// <summary>Adds this level's entries to the scene's counter, once.</summary>
    public void JoinCounter()
    {
        if (joined) return;
        var counter = Host.Singletons.Get<EnemyCounter>();
        if (counter == null)
        {
            Host.Log.Error($"'{SceneObject.Name}': no enemy counter to add {counterEvents.Count} counted steps to.");
            return;
        }
        joined = true;
        counter.counterEvents.AddRange(counterEvents);
    }
}

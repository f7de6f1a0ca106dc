using Nightshift.Platform.Core;

namespace Nightshift.Game.Levels;

/// <summary>
/// Gives the scene's enemy counter the number of enemies the level in play holds. The gameplay
/// scene has one counter for all thirty levels, so each level's set-up list calls
/// <see cref="SetTotalEnemies"/>; the counter keeps its total in a plain field, which an event list
/// cannot set.
/// </summary>
public sealed class EnemyCounterTotal : Behaviour
{
    /// <summary>Sets the total on the counter of this object, or the scene's counter when this object has none.</summary>
    public void SetTotalEnemies(int total)
    {
        var counter = GetComponent<EnemyCounter>() ?? Host.Singletons.Get<EnemyCounter>();
        if (counter == null)
        {
            Host.Log.Error($"'{SceneObject.Name}': no enemy counter to give a total of {total} enemies to.");
            return;
        }
        if (total < 0)
        {
            Host.Log.Error($"'{SceneObject.Name}': an enemy total of {total} was refused; the counter keeps {counter.TotalEnemies}.");
            return;
        }
        counter.TotalEnemies = total;
    }
}

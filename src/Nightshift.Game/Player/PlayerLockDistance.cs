using System.Globalization;
using Nightshift.Game.Enemies;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Player;

/// <summary>
/// A trigger volume with a list of enemies; <see cref="Fire"/> records, for each pair of neighbours
/// in the list, the nearer one's distance from the player when it is the first of the two. Nothing
/// reads the record yet; the volume itself reacts to nothing.
/// </summary>
public sealed class PlayerLockDistance : Behaviour, ITriggerReactions
{
    public int[] a = Array.Empty<int>();
    public List<SceneObject> enemyList = new();
    public List<float> distaceFromPlayer = new();
    public float temp;

    public void Fire()
    {
        for (int i = 0; i + 1 < enemyList.Count; i++)
        {
            var first = Distance(enemyList[i]);
            var second = Distance(enemyList[i + 1]);
            if (first is not { } d || second is not { } next || !(d < next)) continue;
            temp = d;
            distaceFromPlayer.Add(d);
            Host.Log.Info("Distace" + d.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    private static float? Distance(SceneObject? enemy) =>
        enemy.IsAlive() && enemy!.GetComponent<EnemyHealth>() is { } health ? health.distanceFromPlayer : null;
}

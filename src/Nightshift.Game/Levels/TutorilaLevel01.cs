using Nightshift.Game.Enemies;
using Nightshift.Game.Player;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Levels;

/// <summary>
/// The tutorial's steps, called by its lists: the second intruder ("Enemy 1") is kept out of sight
/// until the lesson brings it in, each intruder carries an on-screen marker, their bodies are made
/// easier to hit, and they are pointed at the player.
/// </summary>
public sealed class TutorilaLevel01 : Behaviour
{
    public const string SecondEnemyName = "Enemy 1";

    public HumanoidNavigationController[] AIs = Array.Empty<HumanoidNavigationController>();
    public HumanoidNavigationController? secondCharacter;
    public PlaceMeOnScreen? p0;
    public PlaceMeOnScreen? p1;

    /// <summary>
    /// Finds the walking characters of the scene, marks "Enemy 1" with <see cref="p1"/> and the
    /// others with <see cref="p0"/> (the last one found keeps it), and hides "Enemy 1".
    /// </summary>
    public void TurnOffEnemy2()
    {
        var found = new List<HumanoidNavigationController>();
        Host.Scenes.Active.FindAll(found);
        AIs = found.ToArray();
        foreach (var character in AIs)
        {
            if (character.SceneObject.Name == SecondEnemyName)
            {
                secondCharacter = character;
                p1?.SetTarget(character.Transform);
            }
            else p0?.SetTarget(character.Transform);
        }
        if (secondCharacter.IsAlive()) secondCharacter!.SceneObject.SetActive(false);
    }

    /// <summary>Brings the hidden second intruder in (see <see cref="BringIn"/>).</summary>
    public void TurnOnEnemy2()
    {
        if (secondCharacter.IsAlive()) BringIn(secondCharacter!.SceneObject);
    }

    /// <summary>
    /// Brings a hidden intruder in. Hidden at the level's start, it missed the auto-aim's list, so it
    /// joins it now: SHOOT finds it as it finds the others.
    /// </summary>
    public void BringIn(SceneObject enemy)
    {
        if (!enemy.IsAlive()) return;
        enemy.SetActive(true);
        var game = Host.Singletons.Get<GameManager>();
        if (game != null && enemy.GetComponent<EnemyHealth>() is { isDead: false } && !game.enemyList.Contains(enemy))
            game.enemyList.Add(enemy);
    }

    /// <summary>
    /// Takes a standing intruder off the auto-aim's list until <see cref="BringIn"/>: SHOOT and taps
    /// pass him by, so a lesson can come before the gun.
    /// </summary>
    public void HoldBack(SceneObject enemy)
    {
        Host.Singletons.Get<GameManager>()?.enemyList.Remove(enemy);
    }

    public void SetTimeScale(float t) => Host.Time.TimeScale = t;

    /// <summary>Doubles the capsule radius of every character found by <see cref="TurnOffEnemy2"/>.</summary>
    public void EnlargeEnemiesColliders()
    {
        foreach (var character in AIs)
        {
            if (!character.IsAlive()) continue;
            var capsule = character.GetComponent<CapsuleCollider>();
            if (capsule != null) capsule.Radius *= 2;
        }
    }

    /// <summary>Points every character found by <see cref="TurnOffEnemy2"/> at the player.</summary>
    public void AssignTarget()
    {
        var player = Host.Singletons.Get<GameManager>()?.Player;
        if (!player.IsAlive()) return;
        foreach (var character in AIs)
            if (character.IsAlive()) character.target = player!.Transform;
    }
}

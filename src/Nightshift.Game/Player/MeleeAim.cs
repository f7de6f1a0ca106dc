using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Player;

/// <summary>
/// Before a melee blow the player turns to the nearest standing intruder within reach, as the gun's
/// aim turns it before a shot, so a blow lands on whoever is beside the player and not into the air.
/// A player already squared up to someone within reach keeps that aim: the blow goes where they
/// chose, a bystander too.
/// </summary>
public sealed class MeleeAim : Behaviour
{
    /// <summary>How far (on the ground, metres) an intruder may stand to be turned to.</summary>
    public float reach = 2.6f;

    /// <summary>How squarely (the cosine of the angle off the player's facing) someone must stand to count as aimed at.</summary>
    public float aimedCosine = 0.9f;

    /// <summary>Within this distance (metres) someone straight ahead is taken as the player's own aim.</summary>
    public float aimedReach = 1.5f;

    private readonly List<Health> people = new();

    public void FaceNearestEnemy()
    {
        var player = Host.Singletons.Get<GameManager>()?.Player;
        if (!player.IsAlive()) return;
        var from = player!.Transform.Position;
        var forward = player.Transform.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() > 1e-6f) forward = Vector3.Normalize(forward);
        people.Clear();
        SceneObject.Scene?.FindAll(people);
        Vector3? nearest = null;
        float best = reach * reach;
        bool aimed = false;
        foreach (var person in people)
        {
            if (person is PlayerHealth || person.isDead || !person.SceneObject.ActiveInHierarchy) continue;
            var d = person.Transform.Position - from;
            d.Y = 0;
            float sq = d.LengthSquared();
            if (sq < 1e-6f) continue;
            if (sq <= aimedReach * aimedReach && Vector3.Dot(forward, d / MathF.Sqrt(sq)) >= aimedCosine) aimed = true;
            if (person is not EnemyHealth || sq > best) continue;
            best = sq;
            nearest = d;
        }
        people.Clear();
        if (!aimed && nearest is { } dir) player.Transform.Rotation = MathUtil.LookRotation(dir, MathUtil.WorldUp);
    }
}

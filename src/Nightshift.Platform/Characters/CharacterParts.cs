using System.Numerics;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;

namespace Nightshift.Platform.Characters;

/// <summary>What both walking controllers share: the body they add when it is missing, turning on the ground plane, and the animator's speed.</summary>
internal static class CharacterParts
{
    /// <summary>Below this ground speed (m/s) a character counts as standing.</summary>
    public const float MovingSpeed = 0.05f;

    /// <summary>
    /// The object's character mover; when it has none, one is added, on a capsule the size of the
    /// humanoid rig (0.3 m radius, 1.8 m tall, standing on the object's origin) unless the object
    /// already has a capsule.
    /// </summary>
    public static CharacterMover EnsureMover(SceneObject obj)
    {
        var mover = obj.GetComponent<CharacterMover>();
        if (mover != null) return mover;
        if (obj.GetComponent<CapsuleCollider>() == null)
        {
            var capsule = obj.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0, 0.9f, 0);
        }
        return obj.AddComponent<CharacterMover>();
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    public static float FlatLength(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>Turns the transform about the vertical toward a direction on the ground, by at most <paramref name="maxDegrees"/>.</summary>
    public static void TurnToward(Transform transform, Vector3 direction, float maxDegrees)
    {
        var flat = Flat(direction);
        if (flat.LengthSquared() < 1e-4f) return; // under a centimetre: no direction worth turning to
        var target = MathUtil.LookRotation(flat, MathUtil.WorldUp);
        var current = transform.Rotation;
        var turned = MathUtil.RotateTowards(current, target, maxDegrees);
        if (turned != current) transform.Rotation = turned;
    }

    /// <summary>The walking speed parameter, for a controller to keep and set every frame.</summary>
    public static AnimatorParameterHandle SpeedHandle() => new(WalkingParameters.Speed, AnimatorParameterKind.Float);

    /// <summary>Sets the animator's speed when there is an animator with a controller to take it.</summary>
    public static void SetSpeed(Animator? animator, AnimatorParameterHandle speed, float metresPerSecond)
    {
        if (animator.IsAlive() && animator!.Controller != null) animator.SetFloat(speed, metresPerSecond);
    }
}

using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Enemies;

/// <summary>
/// Temporary walker for the enemies, shaped like the platform's humanoid navigation controller
/// (<see cref="target"/>, <see cref="isMoving"/>, <see cref="StoppingDistance"/>) so the enemy code
/// does not change when that one arrives; this file goes then. It walks straight at the target on
/// the ground plane each fixed step and stands once within the stopping distance.
/// </summary>
public sealed class HumanoidNavigationController : Behaviour
{
    public Transform? target;

    public bool isMoving { get; private set; }

    public float StoppingDistance { get; set; } = 0.5f;

    public float WalkSpeed { get; set; } = 1.6f;

    protected override void FixedStep()
    {
        isMoving = false;
        if (!target.IsAlive()) return;
        var to = target!.Position - Transform.Position;
        to.Y = 0;
        float distance = to.Length();
        if (distance <= StoppingDistance) return;
        float step = MathF.Min(WalkSpeed * Host.Time.DeltaTime, distance - StoppingDistance);
        Transform.Position += to / distance * step;
        Transform.Rotation = MathUtil.LookRotation(to, Vector3.UnitY);
        isMoving = true;
    }

    protected override void OnDisable() => isMoving = false;
}

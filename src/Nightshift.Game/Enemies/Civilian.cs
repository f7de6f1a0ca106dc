using System.Numerics;
using Nightshift.Game.Dialogue;
using Nightshift.Game.Levels;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;
using Nightshift.Platform.Navigation;

namespace Nightshift.Game.Enemies;

/// <summary>
/// A bystander who wanders between the level's civilian points. Two seconds after each new
/// destination it starts checking whether it has stopped (arrived, blocked, pushed aside); once it
/// has, it is sent to another random point and the checks rest for two seconds. Its health's death
/// list calls <see cref="OnKilledFailLevel"/>: the banner says so, the body stops, and the level fails
/// 1.5 s later.
/// </summary>
public sealed class Civilian : Behaviour
{
    public const string KilledMessage = "You killed a civilian. Level fail.";

    /// <summary>Scaled seconds between a new destination and the first check that the civilian has stopped.</summary>
    public const float CheckGrace = 2f;

    /// <summary>Below this ground speed (m/s) the civilian counts as stopped.</summary>
    public const float StoppedSpeed = 0.1f;

    /// <summary>Its velocity tells whether the civilian has stopped.</summary>
    public NavigationAgent? agent;

    /// <summary>The first destination; later ones go straight to the walker.</summary>
    public Transform? target;

    public HumanoidNavigationController? aiCharacter;

    /// <summary>Arrival checks are on.</summary>
    public bool pathCheck;

    // When the checks come back on (scaled game time). A clock read each frame rather than a delayed
    // call, so ten wanderers re-routing allocate nothing; a killing cancels it.
    private double checksFrom = double.PositiveInfinity;

    /// <summary>The civilian was killed: the banner, the level's fail 1.5 s later, and the body stops walking.</summary>
    public void OnKilledFailLevel()
    {
        // The banner promises the fail, so it shows only when one follows.
        if (Host.Singletons.Get<GameManager>()?.CivilianKilled() == true) Host.Singletons.Get<Msg>()?.ShowMsg(KilledMessage);
        pathCheck = false;
        checksFrom = double.PositiveInfinity;
        if (aiCharacter.IsAlive()) aiCharacter!.target = null;
    }

    protected override void Start()
    {
        agent ??= GetComponent<NavigationAgent>();
        aiCharacter ??= GetComponent<HumanoidNavigationController>();
        target = Host.Singletons.Get<GameManager>()?.GetCivilianPoint();
        if (aiCharacter.IsAlive()) aiCharacter!.target = target;
        checksFrom = Host.Time.Time + CheckGrace;
    }

    protected override void Update()
    {
        if (pathCheck && GroundSpeed() < StoppedSpeed)
        {
            pathCheck = false;
            if (aiCharacter.IsAlive()) aiCharacter!.target = Host.Singletons.Get<GameManager>()?.GetCivilianPoint();
            checksFrom = Host.Time.Time + CheckGrace;
        }
        // The checks come back on after the frame's work, so the first one is in the next frame.
        if (!pathCheck && Host.Time.Time >= checksFrom)
        {
            pathCheck = true;
            checksFrom = double.PositiveInfinity;
        }
    }

    /// <summary>
    /// How fast the civilian goes: the agent's velocity, or the body's when that is slower. The walker
    /// moves the body, so a body held against a wall or another person stalls with the agent still
    /// wanting to go on.
    /// </summary>
    private float GroundSpeed()
    {
        float speed = agent.IsAlive() ? Flat(agent!.Velocity) : 0f;
        var mover = aiCharacter.IsAlive() ? aiCharacter!.Mover : null;
        if (mover.IsAlive()) speed = MathF.Min(speed, Flat(mover!.ActualVelocity));
        return speed;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}

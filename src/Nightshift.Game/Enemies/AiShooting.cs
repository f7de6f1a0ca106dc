using System.Numerics;
using Nightshift.Game.Camera;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Rendering;
using Nightshift.Game.Characters;

namespace Nightshift.Game.Enemies;

/// <summary>
/// A gunman who shoots the player with instant hit rays. Once given the player as its target it walks
/// up, and whenever it stands still it fires every 2 to 4 seconds of standing time: it turns to the
/// player, plays the shot, and casts a 10 m ray from chest height toward the player's "HitPosition".
/// If the ray strikes something on <see cref="targetMask"/>, a quarter second later the shot line
/// flashes to the player and the player takes the hit (only the player's health takes it; a wall in
/// the way is cover). The line and the hit go by real time, so a shot fired just before a pause still
/// lands. Its death (wired from its health's death list to <see cref="Die"/>) cancels a pending hit
/// and clears the body away 5 s later; the health itself reports the death to the level's count.
/// </summary>
public sealed class AiShooting : Behaviour
{

    /// <summary>How far the hit ray reaches.</summary>
    public const float HitRayLength = 10f;

    /// <summary>The hit ray starts this far above the enemy's feet.</summary>
    public const float HitRayHeight = 1f;

    /// <summary>Bounds of the standing time between two shots, seconds.</summary>
    public const float MinShotPause = 2f;
    public const float MaxShotPause = 4f;

    /// <summary>Real seconds from the shot to the line and the hit, and again until the line hides.</summary>
    public const float LineDelay = 0.25f;
    public const float LineTime = 0.25f;

    /// <summary>Scaled seconds from death until the body is cleared away.</summary>
    public const float RemoveAfter = 5f;

    /// <summary>Layers the hit ray can strike (the player, and the walls that are cover).</summary>
    public int targetMask;

    public HumanoidNavigationController? characterAI;

    /// <summary>The player: whoever the scene's one player-input controller moves.</summary>
    public Transform? player;

    /// <summary>Whether a camera sees this enemy; kept for the scene, the firing does not ask it.</summary>
    public CheckOnScreen? onScreen;

    /// <summary>Kept for the scene; nothing reads it.</summary>
    public bool shooting;

    /// <summary>A projectile effect for the scene's use; the ray needs none.</summary>
    public ObjectTemplate? FireParticleTemplate;

    /// <summary>The muzzle point, turned to the player's hit point before each ray.</summary>
    public Transform? particlePosition;

    /// <summary>Kept for the scene; nothing reads it.</summary>
    public Transform? particleParent;

    public float particleDelay = 0.25f;

    /// <summary>Stopped firing for good: its own death or the player's.</summary>
    public bool isDead;

    /// <summary>Firing is allowed (set by <see cref="AssignTarget"/>).</summary>
    public bool hasTarget;

    /// <summary>The shot line is showing.</summary>
    public bool lineIsActive;

    /// <summary>The visible shot line; its object is inactive while no line shows.</summary>
    public LineRenderer? line;

    /// <summary>Point 0 of the line: the gun.</summary>
    public Transform? LineStart;

    /// <summary>Point 1 of the line: the player's hit point, set on every hit.</summary>
    public Transform? LineEnd;

    /// <summary>The fire clock: seconds spent standing still with a target.</summary>
    public float CurrentTime;

    /// <summary>Fire-clock reading at which the next shot goes off.</summary>
    public float WaitUntilTime;

    // Shots whose line and hit are still to come. Kept as plain records read every frame rather than
    // as timed routines, so a crowd of gunmen firing allocates nothing; a gunman's shots are seconds
    // apart, so two slots are plenty (more grow the list once).
    private readonly List<PendingShot> pending = new(2);
    private bool deathReported;
    private bool reportedNoHitPosition;

    /// <summary>The gunman goes after the player: it walks up and shoots whenever it stands.</summary>
    public void AssignTarget()
    {
        hasTarget = true;
        GetComponent<Awareness>()?.SentByLevel();
        if (characterAI.IsAlive()) characterAI!.target = player;
    }

    /// <summary>
    /// The gunman stops going after the player (it lost sight of them): no more shots until the next
    /// <see cref="AssignTarget"/>. Its walker is left to whoever sends it somewhere next.
    /// </summary>
    public void StandDown() => hasTarget = false;

    /// <summary>
    /// One shot at <paramref name="t"/> (the player). A player already dead silences the gunman for
    /// good instead. A ray that strikes nothing within 10 m plays the shot and nothing more.
    /// </summary>
    public void Fire(Transform t)
    {
        if (!t.IsAlive()) return;
        var gun = t.SceneObject.GetComponent<PlayerShootingManager>();
        if (gun != null && gun.isDead)
        {
            Silence();
            return;
        }

        Transform.LookAt(t.Position);
        var animator = GetComponent<Animator>();
        animator?.SetTrigger(CharacterContract.ShootTrigger);

        var h = t.Find(CharacterContract.HitPositionName);
        if (h == null)
        {
            if (!reportedNoHitPosition)
            {
                reportedNoHitPosition = true;
                Host.Log.Warning($"AiShooting on '{SceneObject.Name}': '{t.SceneObject.Name}' has no child named \"{CharacterContract.HitPositionName}\" to aim at.");
            }
            return;
        }
        if (particlePosition.IsAlive()) particlePosition!.LookAt(h.Position);
        CastHitRay(h);
    }

    /// <summary>The gunman dies: a pending hit is cancelled and the body goes 5 s later (once, however often it is called).</summary>
    public void Die()
    {
        Silence();
        if (characterAI.IsAlive()) characterAI!.target = null;
        if (deathReported) return;
        deathReported = true;
        Destroy(SceneObject, RemoveAfter);
    }

    /// <summary>Stops firing for good (the player died).</summary>
    public void PlayerDied() => Silence();

    protected override void Start()
    {
        characterAI ??= GetComponent<HumanoidNavigationController>();
        player = Host.Scenes.FindFirst<ThirdPersonController>()?.Transform;
    }

    protected override void Update()
    {
        AdvancePendingShots();
        if (isDead || !hasTarget) return;
        if (!characterAI.IsAlive() || !characterAI!.isMoving)
        {
            FireClock();
            if (player.IsAlive() && !isDead) Transform.LookAt(player!.Position);
        }
        if (lineIsActive) PlaceLine();
    }

    /// <summary>
    /// Only standing time counts, and each deadline is the last plus a pause, so walking never
    /// saves up shots. Both readings start at 0: the first shot comes on the first frame standing.
    /// </summary>
    private void FireClock()
    {
        if (CurrentTime < WaitUntilTime)
        {
            CurrentTime += Host.Time.DeltaTime;
            return;
        }
        WaitUntilTime += Host.Random.Range(MinShotPause, MaxShotPause);
        if (player.IsAlive()) Fire(player!);
    }

    private void CastHitRay(Transform h)
    {
        if (!HitRay.Cast(Host, Transform, HitRayHeight, h.Position, HitRayLength, targetMask, out var hit)) return;
        // The line ends at the player's hit point even when the ray struck a wall first.
        LineEnd = h;
        pending.Add(new PendingShot(hit, Host.Time.RealTime + LineDelay));
    }

    /// <summary>Shows each pending shot's line and lands its hit on time, then hides the line.</summary>
    private void AdvancePendingShots()
    {
        if (pending.Count == 0) return;
        double now = Host.Time.RealTime;
        for (int i = 0; i < pending.Count; i++)
        {
            var shot = pending[i];
            if (now < shot.Due) continue;
            if (!shot.Shown)
            {
                lineIsActive = true;
                PlaceLine();
                if (line.IsAlive()) line!.SceneObject.SetActive(true);
                pending[i] = shot with { Shown = true, Due = shot.Due + LineTime };
                // Only the player takes a gunman's hit; whatever else the ray struck was cover.
                var struck = shot.Hit.Transform;
                if (struck.IsAlive()) struck!.SceneObject.GetComponent<PlayerHealth>()?.GotHit(shot.Hit);
                if (pending.Count == 0) return; // the hit's consequences silenced this gunman
            }
            else
            {
                lineIsActive = false;
                if (line.IsAlive()) line!.SceneObject.SetActive(false);
                pending.RemoveAt(i--);
            }
        }
    }

    /// <summary>No more shots: pending hits are dropped and a showing line is put away.</summary>
    private void Silence()
    {
        StopAllRoutines();
        pending.Clear();
        isDead = true;
        if (lineIsActive)
        {
            lineIsActive = false;
            if (line.IsAlive()) line!.SceneObject.SetActive(false);
        }
    }

    private void PlaceLine()
    {
        if (!line.IsAlive()) return;
        if (LineStart.IsAlive()) line!.StartPoint = LineStart!.Position;
        if (LineEnd.IsAlive()) line!.EndPoint = LineEnd!.Position;
    }

    private readonly record struct PendingShot(RaycastHit Hit, double Due, bool Shown = false);
}

using System.Numerics;
using Nightshift.Game.Player;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.Time;

namespace Nightshift.Game.Enemies;

/// <summary>
/// An intruder's senses and what it does about them. Unaware, it stands, walks its round or sits, as
/// the level places it. It notices the player it sees (in range, inside the cone of its eyes or close
/// behind it, with nothing in the way; the dark shortens the range), a shot it hears, a hit it takes,
/// or a call from an alerted intruder near it; then a mark over its head and a sound tell the player,
/// it comes for them, and a moment later it calls those around it. Losing sight of the player, it goes
/// to where it last saw them and looks around before it gives up and goes back to its post.
/// An alert from the level (its alarm or its event lists) needs no eyes: those intruders keep coming
/// whether they see the player or not.
/// </summary>
public sealed class Awareness : Behaviour
{
    /// <summary>How far it sees a player standing in the light, metres.</summary>
    public float sightRange = 14f;

    /// <summary>How far it sees a player standing in the dark, metres.</summary>
    public float darkSightRange = 7f;

    /// <summary>The width of the cone of its eyes, degrees.</summary>
    public float sightAngle = 150f;

    /// <summary>Closer than this it senses the player on any side (still not through a wall).</summary>
    public float closeRange = 2f;

    /// <summary>Seconds the player must stay in sight before it notices.</summary>
    public float noticeTime = 0.2f;

    /// <summary>How far it hears a shot in the open, metres; through a wall, half as far.</summary>
    public float hearingRange = 12f;

    /// <summary>How far its call reaches the others once it is alerted, metres.</summary>
    public float callRadius = 8f;

    /// <summary>Seconds from its alert to its call.</summary>
    public float callDelay = 0.6f;

    /// <summary>Seconds out of sight before it stops coming and starts searching.</summary>
    public float loseSightAfter = 2.5f;

    /// <summary>Seconds it looks around where it last saw the player before it gives up.</summary>
    public float searchTime = 5f;

    /// <summary>Its eyes' height above its feet.</summary>
    public float eyeHeight = 1.6f;

    public IdleBehaviour idle = IdleBehaviour.Stand;

    /// <summary>The round walked by a patrolling intruder, in order, then from the first again.</summary>
    public Transform[] patrolPoints = Array.Empty<Transform>();

    /// <summary>Seconds it stands at each point of its round.</summary>
    public float patrolPause = 1.5f;

    /// <summary>Seconds a sitting intruder takes to get up once it notices.</summary>
    public float getUpTime = 0.8f;

    /// <summary>The mark over its head, shown only while it knows of the player: "!" once it has noticed them, "?" while it searches.</summary>
    public WorldMarker? noticeMarker;

    /// <summary>Played each time it notices the player.</summary>
    public AudioSource? noticeSound;

    /// <summary>The child that carries the mark and the sound when the fields are left empty.</summary>
    public const string NoticeChildName = "Notice";

    public const string NoticedLabel = "!";
    public const string SearchingLabel = "?";

    private const float SearchTurnSpeed = 90f;

    private EnemyAI? melee;
    private AiShooting? gunman;
    private Health? health;
    private HumanoidNavigationController? walker;
    private SceneObject? searchMark;
    private SceneObject? postMark;
    private Vector3 lastSeen;
    private float seenFor;
    private float unseenFor;
    private float searchedFor;
    private float pausedFor;
    private float getUpLeft;
    private int patrolIndex;
    private int lastHealth;
    private bool alertedByLevel;
    private bool engaging;
    private Routine? pendingCall;

    public AwarenessState State { get; private set; } = AwarenessState.Unaware;

    /// <summary>Whether the player was in its sight at its last look.</summary>
    public bool SeesPlayer { get; internal set; }

    /// <summary>Where the player stood at the last look that saw them.</summary>
    internal Vector3 SeenAt { get; set; }

    /// <summary>Where it last saw (or heard, or was told of) the player.</summary>
    public Vector3 LastSeen => lastSeen;

    /// <summary>How many times it has noticed the player (each plays the sound).</summary>
    public int Notices { get; private set; }

    public Vector3 EyePoint => Transform.Position + new Vector3(0, eyeHeight, 0);

    private bool Dead => health != null && health.isDead;

    private bool Seated => idle == IdleBehaviour.Sit && State == AwarenessState.Unaware;

    /// <summary>The cheap half of a look: in range for the light, and in the cone of the eyes or close.</summary>
    internal bool CouldSee(Vector3 point, bool lit)
    {
        if (Dead || !Enabled) return false;
        var eye = EyePoint;
        var to = point - eye;
        float range = lit ? sightRange : darkSightRange;
        if (Seated) range *= 0.5f;
        float d2 = to.LengthSquared();
        if (d2 > range * range) return false;
        if (d2 <= closeRange * closeRange) return true;
        var flat = new Vector2(to.X, to.Z);
        var forward = Transform.Forward;
        var ahead = new Vector2(forward.X, forward.Z);
        if (flat.LengthSquared() < 1e-6f || ahead.LengthSquared() < 1e-6f) return true;
        float cos = Vector2.Dot(Vector2.Normalize(flat), Vector2.Normalize(ahead));
        return cos >= MathF.Cos(sightAngle * 0.5f * MathF.PI / 180f);
    }

    /// <summary>A shot heard at <paramref name="at"/>: it is alerted toward the sound.</summary>
    public void Hear(Vector3 at) => Notice(at);

    /// <summary>Another intruder's call: it comes to where the caller saw the player.</summary>
    public void HearCall(Vector3 playerAt)
    {
        if (State != AwarenessState.Alerted) Notice(playerAt);
    }

    /// <summary>
    /// Notices the player at <paramref name="where"/>: the mark and the sound (once per noticing),
    /// then it comes, and calls the others a moment later.
    /// </summary>
    public void Notice(Vector3 where) => Notice(where, callOthers: true);

    private void Notice(Vector3 where, bool callOthers)
    {
        if (Dead) return;
        lastSeen = where;
        unseenFor = 0;
        if (State == AwarenessState.Alerted) return;
        bool wasSeated = Seated;
        State = AwarenessState.Alerted;
        Notices++;
        ShowMark(NoticedLabel);
        if (noticeSound.IsAlive()) noticeSound!.Play();
        if (wasSeated && getUpTime > 0) getUpLeft = getUpTime;
        else Engage();
        CancelInvoke(pendingCall);
        if (callOthers) pendingCall = Invoke(CallOthers, callDelay);
    }

    protected override void OnEnable() => AwarenessNetwork.Of(Host).Add(this);

    protected override void OnDisable() => AwarenessNetwork.Of(Host).Remove(this);

    protected override void Start()
    {
        melee = GetComponent<EnemyAI>();
        gunman = GetComponent<AiShooting>();
        health = GetComponent<Health>();
        walker = GetComponent<HumanoidNavigationController>();
        lastHealth = health?.CurrentHealth ?? 0;
        var notice = Transform.Find(NoticeChildName);
        noticeMarker ??= notice?.SceneObject.GetComponent<WorldMarker>();
        noticeSound ??= notice?.SceneObject.GetComponent<AudioSource>();
        HideMark();
        var scene = SceneObject.Scene;
        searchMark = scene.CreateObject(SceneObject.Name + " Search Point");
        postMark = scene.CreateObject(SceneObject.Name + " Post");
        postMark.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
    }

    protected override void OnDestroy()
    {
        if (searchMark.IsAlive()) Destroy(searchMark);
        if (postMark.IsAlive()) Destroy(postMark);
    }

    protected override void Update()
    {
        if (Dead)
        {
            HideMark();
            return;
        }
        var network = AwarenessNetwork.Of(Host);
        var player = network.Player;

        // A walker the level pointed at the player (a scripted step) keeps going there: this one
        // never searches or goes back to its post, whatever it sees.
        if (!alertedByLevel && State == AwarenessState.Unaware && player != null && walker.IsAlive() && walker!.target == player.Transform)
            alertedByLevel = true;

        // A hit is noticed, whoever dealt it and however.
        int now = health?.CurrentHealth ?? 0;
        if (now < lastHealth && player != null) Notice(player.Transform.Position);
        lastHealth = now;

        float dt = Host.Time.DeltaTime;
        switch (State)
        {
            case AwarenessState.Unaware:
                if (SeesPlayer)
                {
                    seenFor += dt;
                    if (seenFor >= noticeTime) Notice(SeenAt);
                }
                else
                {
                    seenFor = 0;
                    WalkRound(dt);
                }
                break;
            case AwarenessState.Alerted:
                if (getUpLeft > 0)
                {
                    getUpLeft -= dt;
                    if (getUpLeft <= 0) Engage();
                }
                if (SeesPlayer)
                {
                    lastSeen = SeenAt;
                    unseenFor = 0;
                }
                else if (!alertedByLevel)
                {
                    unseenFor += dt;
                    if (unseenFor >= loseSightAfter) BeginSearch();
                }
                break;
            case AwarenessState.Searching:
                if (SeesPlayer)
                {
                    Notice(SeenAt);
                    break;
                }
                Search(dt);
                break;
        }
    }

    /// <summary>
    /// The intruder was sent after the player by the level (its alarm, an event list), not by its own
    /// senses: it shows that it has noticed and keeps coming, seen or not, but calls nobody.
    /// </summary>
    internal void SentByLevel()
    {
        if (engaging || Dead) return;
        alertedByLevel = true;
        getUpLeft = 0;
        // The level chose whom it sends; this one saw nothing to tell the others.
        var player = AwarenessNetwork.Of(Host).Player;
        Notice(player?.Transform.Position ?? Transform.Position, callOthers: false);
    }

    private void Engage()
    {
        engaging = true;
        try
        {
            if (melee != null) melee.TargetDetected();
            if (gunman != null) gunman.AssignTarget();
        }
        finally
        {
            engaging = false;
        }
    }

    private void StandDown()
    {
        if (melee != null) melee.targetDetected = false;
        if (gunman != null) gunman.StandDown();
    }

    private void CallOthers()
    {
        if (State == AwarenessState.Alerted && !Dead) AwarenessNetwork.Of(Host).CallAround(this, lastSeen);
    }

    private void BeginSearch()
    {
        State = AwarenessState.Searching;
        searchedFor = 0;
        StandDown();
        ShowMark(SearchingLabel);
        GoTo(searchMark, lastSeen, 0.6f);
    }

    private void Search(float dt)
    {
        // Walks there first; one that cannot get all the way looks round from where it stopped.
        var d = lastSeen - Transform.Position;
        bool there = d.X * d.X + d.Z * d.Z <= 1.2f * 1.2f;
        if (!there && walker.IsAlive() && walker!.isMoving) return;
        searchedFor += dt;
        // Looks about where the player was last seen.
        var around = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, SearchTurnSpeed * dt * MathF.PI / 180f);
        Transform.Rotation = Quaternion.Normalize(around * Transform.Rotation);
        if (searchedFor >= searchTime) GiveUp();
    }

    private void GiveUp()
    {
        State = AwarenessState.Unaware;
        seenFor = 0;
        HideMark();
        pausedFor = 0;
        if (idle == IdleBehaviour.Patrol && patrolPoints.Length > 0) return; // the round resumes
        if (postMark.IsAlive()) GoTo(postMark, postMark!.Transform.Position, 0.3f);
    }

    private void WalkRound(float dt)
    {
        if (idle != IdleBehaviour.Patrol || patrolPoints.Length == 0 || !walker.IsAlive()) return;
        if (patrolIndex >= patrolPoints.Length) patrolIndex = 0;
        var point = patrolPoints[patrolIndex];
        if (!point.IsAlive())
        {
            patrolIndex++;
            return;
        }
        if (walker!.target != point)
        {
            walker.target = point;
            walker.StoppingDistance = 0.3f;
            pausedFor = 0;
            return;
        }
        var d = point.Position - Transform.Position;
        if (d.X * d.X + d.Z * d.Z > 0.6f * 0.6f) return;
        pausedFor += dt;
        if (pausedFor >= patrolPause) patrolIndex = (patrolIndex + 1) % patrolPoints.Length;
    }

    private void GoTo(SceneObject? mark, Vector3 at, float stop)
    {
        if (!mark.IsAlive() || !walker.IsAlive()) return;
        mark!.Transform.Position = at;
        walker!.target = mark.Transform;
        walker.StoppingDistance = stop;
    }

    private void ShowMark(string label)
    {
        if (!noticeMarker.IsAlive()) return;
        noticeMarker!.Label = label;
        noticeMarker.Enabled = true;
    }

    private void HideMark()
    {
        if (noticeMarker.IsAlive() && noticeMarker!.Enabled) noticeMarker.Enabled = false;
    }
}

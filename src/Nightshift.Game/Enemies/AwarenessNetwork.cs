using System.Numerics;
using Nightshift.Game.Characters;
using Nightshift.Game.Levels;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Enemies;

/// <summary>
/// What every intruder of the host perceives, worked out in one pass a frame after the late updates.
/// The cheap tests (range, the cone of the eyes) run for everyone every frame; the line-of-sight rays
/// that they pass are shared out, at most <see cref="RaysPerFrame"/> a frame, taking turns from where
/// the last frame stopped, so a crowd costs the same rays a frame as a few and each intruder still
/// looks several times a second. Shots are heard through <see cref="Noise"/>, and an alerted intruder
/// calls those near it through <see cref="CallAround"/>.
/// </summary>
public sealed class AwarenessNetwork : IFrameSystem
{
    /// <summary>The layer intruders stand on: their bodies do not block each other's view.</summary>
    public const int IntruderLayer = 8;

    public const string PlayerTag = "Player";

    private static readonly int SightMask = LayerMask.AllExcept(IntruderLayer);

    private readonly Host host;
    private readonly List<Awareness> members = new();
    private readonly List<LightPool> lights = new();
    private int cursor;
    private SceneObject? player;
    private Transform? playerAim;

    private AwarenessNetwork(Host host)
    {
        this.host = host;
        host.AddFrameSystem(this, FrameOrder.AfterEngine);
    }

    public static AwarenessNetwork Of(Host host) => host.Services.GetOrAdd(static h => new AwarenessNetwork(h));

    /// <summary>Line-of-sight rays cast a frame, for all intruders together.</summary>
    public int RaysPerFrame { get; set; } = 12;

    /// <summary>Rays cast in the last frame (for the benchmarks and the tests of the sharing).</summary>
    public int RaysLastFrame { get; private set; }

    public IReadOnlyList<Awareness> Members => members;

    internal void Add(Awareness a)
    {
        if (!members.Contains(a)) members.Add(a);
    }

    internal void Remove(Awareness a) => members.Remove(a);

    internal void Add(LightPool l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    internal void Remove(LightPool l) => lights.Remove(l);

    /// <summary>The player, if the scene has one alive.</summary>
    public SceneObject? Player => player.IsAlive() ? player : null;

    /// <summary>Where intruders look and aim at on the player: the chest, or the feet if it has no hit point.</summary>
    public Vector3 PlayerAimPoint =>
        playerAim.IsAlive() ? playerAim!.Position : (Player?.Transform.Position ?? Vector3.Zero) + NoiseHeight;

    /// <summary>Whether a lamp lights the point; everywhere is lit in a level without lamps.</summary>
    public bool IsLit(Vector3 point)
    {
        if (lights.Count == 0) return true;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].Lights(point)) return true;
        return false;
    }

    /// <summary>How much of its hearing range an intruder keeps for a noise behind a wall.</summary>
    public const float MuffledHearing = 0.5f;

    private static readonly Vector3 NoiseHeight = new(0, 1.4f, 0);

    /// <summary>
    /// A shot (or any loud noise) at <paramref name="at"/>: every intruder within its hearing range
    /// turns to it; walls in between muffle it to half that range.
    /// </summary>
    public void Noise(Vector3 at)
    {
        for (int i = members.Count - 1; i >= 0; i--)
        {
            var a = members[i];
            float d2 = Vector3.DistanceSquared(a.Transform.Position, at);
            float range = a.hearingRange, muffled = range * MuffledHearing;
            if (d2 > range * range) continue;
            if (d2 > muffled * muffled && !ClearLine(a.EyePoint, at + NoiseHeight)) continue;
            a.Hear(at);
        }
    }

    /// <summary>An alerted intruder's call: those within its call radius are alerted to where it saw the player.</summary>
    public void CallAround(Awareness caller, Vector3 playerAt)
    {
        var from = caller.Transform.Position;
        float r2 = caller.callRadius * caller.callRadius;
        for (int i = members.Count - 1; i >= 0; i--)
        {
            var a = members[i];
            if (a != caller && Vector3.DistanceSquared(a.Transform.Position, from) <= r2) a.HearCall(playerAt);
        }
    }

    public void Frame(float deltaTime)
    {
        RaysLastFrame = 0;
        FindPlayer();
        if (members.Count == 0) return;
        if (Player == null)
        {
            foreach (var a in members) a.SeesPlayer = false;
            return;
        }

        var aim = PlayerAimPoint;
        bool lit = IsLit(Player.Transform.Position);
        int n = members.Count;
        if (cursor >= n) cursor = 0;
        int rays = 0;
        // Everyone gets the cheap tests; the rays go round from the cursor until this frame's share is spent.
        for (int k = 0; k < n; k++)
        {
            int i = (cursor + k) % n;
            var a = members[i];
            if (!a.CouldSee(aim, lit))
            {
                a.SeesPlayer = false;
                continue;
            }
            if (rays >= RaysPerFrame) continue; // keeps what it saw at its last look
            rays++;
            a.SeesPlayer = ClearLine(a.EyePoint, aim);
            if (a.SeesPlayer) a.SeenAt = Player.Transform.Position;
            cursor = i + 1;
        }
        RaysLastFrame = rays;
    }

    /// <summary>Nothing but the player (or nothing at all) between the eyes and the point: walls and props block it.</summary>
    public bool ClearLine(Vector3 eye, Vector3 point)
    {
        var to = point - eye;
        float distance = to.Length();
        if (distance < 1e-4f) return true;
        var physics = PhysicsWorld.Of(host);
        if (!physics.Raycast(eye, to / distance, distance, SightMask, out var hit)) return true;
        return IsPlayerPart(hit.Collider?.SceneObject);
    }

    private SceneObject? TaggedPlayer()
    {
        var roots = host.Scenes.Active.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].Tag == PlayerTag && roots[i].ActiveInHierarchy) return roots[i];
        return null;
    }

    private bool IsPlayerPart(SceneObject? obj)
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
            if (t.SceneObject == player) return true;
        return false;
    }

    private void FindPlayer()
    {
        // The game controller names the player; a scene without one (a test yard) tags it.
        var found = host.Singletons.Get<GameManager>()?.Player ?? (player.IsAlive() ? player : TaggedPlayer());
        if (found == player && (found == null || playerAim.IsAlive())) return;
        player = found;
        playerAim = found.IsAlive() ? found!.Transform.Find(CharacterContract.HitPositionName) : null;
    }
}

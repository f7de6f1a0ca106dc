using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// What the bot sees, the way a player looks at the screen: where the player and the intruders
/// stand, which panel shows, where a button is drawn, where a body appears on screen and whether a
/// wall stands in the way. Everything here only reads; nothing calls into the game.
/// </summary>
public sealed class BotEyes
{
    /// <summary>The gun's hit ray leaves this far above the player's feet (where the shot starts on screen).</summary>
    private const float ShotHeight = PlayerShootingManager.HitRayHeight;

    /// <summary>Metres past the intruder a shot's ray may still carry.</summary>
    private const float BeyondTheTarget = 2f;

    /// <summary>Layer 0: the level's walls, crates and doors.</summary>
    private const int LevelLayers = 1;

    /// <summary>Taps closer than this to the screen's edge are not made: a finger would miss them.</summary>
    private const float EdgeMargin = 8f;

    private readonly Host host;
    private readonly List<EnemyHealth> found = new();
    private readonly List<MeshRenderer> renderers = new();

    public BotEyes(Host host) => this.host = host;

    public Host Host => host;

    public Scene Scene => host.Scenes.Active;
    public GameManager? Game => host.Singletons.Get<GameManager>();
    public UImanager? Hud => host.Singletons.Get<UImanager>();
    public Level? Level => Game?.CurrentLevel;
    public SceneObject? Player => Game?.Player;
    public LevelEnding Ending => Game?.Ending ?? LevelEnding.None;
    public Vector2 ScreenSize => host.Input.ScreenSize;

    public bool BriefingShows => Shows(Hud?.LevelDetailPanel);
    public bool WinPanelShows => Shows(Hud?.WinPanel);
    public bool FailPanelShows => Shows(Hud?.FailPanel);

    /// <summary>A story line is on screen (its panel open).</summary>
    public bool DialogueShows => Shows(host.Singletons.Get<Nightshift.Game.Dialogue.DialogueManager>()?.DialoguePanel);

    /// <summary>The credits after the last shift, when the scene has them.</summary>
    public CreditsRoll? Credits
    {
        get
        {
            var found = new List<CreditsRoll>();
            Scene.FindAll(found);
            return found.Count > 0 ? found[0] : null;
        }
    }

    public static bool Shows(SceneObject? panel) => panel.IsAlive() && panel!.ActiveInHierarchy;

    public Vector3 PlayerPosition => Player.IsAlive() ? Player!.Transform.Position : Vector3.Zero;

    public int PlayerHealth => Player.IsAlive() ? Player!.GetComponent<PlayerHealth>()?.CurrentHealth ?? 0 : 0;

    /// <summary>The intruders still standing, nearest to the player first.</summary>
    public List<EnemyHealth> LivingEnemies()
    {
        found.Clear();
        Scene.FindAll(found);
        found.RemoveAll(e => e.isDead || !e.IsAlive());
        var at = PlayerPosition;
        found.Sort((a, b) => FlatDistance(a.Transform.Position, at).CompareTo(FlatDistance(b.Transform.Position, at)));
        return found;
    }

    /// <summary>The civilians still standing, nearest to the player first.</summary>
    public List<Health> LivingCivilians()
    {
        var all = new List<Health>();
        Scene.FindAll(all);
        all.RemoveAll(h => h is EnemyHealth || h is PlayerHealth || h.isDead || !h.IsAlive() || h.SceneObject.Tag != "Civilian");
        var at = PlayerPosition;
        all.Sort((a, b) => FlatDistance(a.Transform.Position, at).CompareTo(FlatDistance(b.Transform.Position, at)));
        return all;
    }

    /// <summary>The civilians and the ones the player protects still standing, nearest first: no shot may cross them.</summary>
    public List<Health> LivingPeople()
    {
        var all = new List<Health>();
        Scene.FindAll(all);
        all.RemoveAll(h => h is EnemyHealth || h is PlayerHealth || h.isDead || !h.IsAlive()
                           || (h.SceneObject.Tag != "Civilian" && h.SceneObject.Tag != AttackManager.ProtectedTag));
        var at = PlayerPosition;
        all.Sort((a, b) => FlatDistance(a.Transform.Position, at).CompareTo(FlatDistance(b.Transform.Position, at)));
        return all;
    }

    /// <summary>
    /// The direction nearest to <paramref name="wanted"/> (turned by up to 135° either way) in which the
    /// ground is open for <paramref name="distance"/> metres: no wall or crate at knee height.
    /// </summary>
    public Vector3 OpenWayOut(Vector3 from, Vector3 wanted, float distance)
    {
        var flat = new Vector3(wanted.X, 0, wanted.Z);
        flat = flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        var origin = from + new Vector3(0, 0.5f, 0);
        foreach (var degrees in (ReadOnlySpan<float>)[0, 45, -45, 90, -90, 135, -135])
        {
            var turned = Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathUtil.ToRadians(degrees)));
            if (!PhysicsWorld.Of(host).Raycast(origin, turned, distance, LevelLayers, out _)) return turned;
        }
        return flat;
    }

    /// <summary>
    /// Whether a living civilian (or someone protected) stands within this many metres of the line from
    /// the player to the intruder, between the two, seen from above: one step into it and the shot is theirs.
    /// </summary>
    public bool CivilianNearTheLine(EnemyHealth enemy, float margin)
    {
        var from = PlayerPosition;
        var to = enemy.Transform.Position;
        var line = new Vector2(to.X - from.X, to.Z - from.Z);
        float lengthSquared = line.LengthSquared();
        foreach (var civilian in LivingPeople())
        {
            var p = civilian.Transform.Position;
            var rel = new Vector2(p.X - from.X, p.Z - from.Z);
            // The shot's ray runs from the gun through the intruder and on, when it slips past his
            // body: whoever stands behind the player is not on it, however close; whoever stands just
            // beyond the intruder may be.
            if (lengthSquared < 1e-6f) continue;
            float t = Vector2.Dot(rel, line) / lengthSquared;
            if (t <= 0 || t >= 1 + BeyondTheTarget / MathF.Sqrt(lengthSquared)) continue;
            if ((rel - line * t).Length() < margin) return true;
        }
        return false;
    }

    /// <summary>Whether a civilian of the level lies dead.</summary>
    public bool ACivilianDied()
    {
        var all = new List<Health>();
        Scene.FindAll(all);
        return all.Exists(h => h.SceneObject.Tag == "Civilian" && h.isDead);
    }

    /// <summary>Every intruder of the level, standing or down.</summary>
    public int EnemyCount()
    {
        found.Clear();
        Scene.FindAll(found);
        return found.Count;
    }

    /// <summary>A scene object by its path under the roots ("HUD/HUD System/Attack Controls/Punch Button").</summary>
    public SceneObject? Find(string path) => Scene.Find(path);

    /// <summary>Where the player sees a world point on screen (pixels, y down), through the camera the window draws with.</summary>
    public bool TryScreenPoint(Vector3 world, out Vector2 screen)
    {
        var view = CameraBrain.CurrentView(host);
        var size = ScreenSize;
        if (!ScreenProjection.WorldToScreen(view, size, world, out screen)) return false;
        return screen.X >= EdgeMargin && screen.Y >= EdgeMargin && screen.X <= size.X - EdgeMargin && screen.Y <= size.Y - EdgeMargin;
    }

    /// <summary>The interface element a tap at this point would land on, or null over the open world.</summary>
    public string? InterfaceUnder(Vector2 screen) =>
        UiSystem.Of(host).Raycast(screen, out var hit) ? hit.Object.Name : null;

    /// <summary>
    /// A point on screen where a tap lands on this intruder's body and on nothing of the interface:
    /// its chest ("HitPosition") first, then its hips and its head.
    /// </summary>
    public bool TryTapPoint(EnemyHealth enemy, out Vector2 screen, out string why)
    {
        var body = enemy.Transform.Position;
        var chest = enemy.hitPosition.IsAlive() ? enemy.hitPosition!.Transform.Position : body + new Vector3(0, 1.35f, 0);
        bool seen = false;
        foreach (var point in (ReadOnlySpan<Vector3>)[chest, body + new Vector3(0, 0.95f, 0), body + new Vector3(0, 1.6f, 0)])
        {
            if (!TryScreenPoint(point, out screen)) continue;
            seen = true;
            if (InterfaceUnder(screen) == null)
            {
                why = "";
                return true;
            }
        }
        screen = default;
        why = seen ? "it is behind the controls on screen" : "it is off screen";
        return false;
    }

    /// <summary>Whether a wall, crate or door stands between the gun and the intruder's chest.</summary>
    public bool HasClearShot(EnemyHealth enemy)
    {
        if (!Player.IsAlive()) return false;
        var p = PlayerPosition;
        var origin = new Vector3(p.X, p.Y + ShotHeight, p.Z);
        var target = enemy.hitPosition.IsAlive() ? enemy.hitPosition!.Transform.Position : enemy.Transform.Position + new Vector3(0, 1.35f, 0);
        var toTarget = target - origin;
        float length = toTarget.Length();
        if (length < 1e-3f) return true;
        return !PhysicsWorld.Of(host).Raycast(origin, toTarget / length, length, LevelLayers, out _);
    }

    /// <summary>
    /// The first drawn box the sight line from one point to another passes through, leaving out the
    /// boxes of one object and its children (the body looked at); null when the line is clear. This
    /// is what the picture shows, walls and door frames without colliders included.
    /// </summary>
    public MeshRenderer? DrawnBoxInTheWay(Vector3 from, Vector3 to, SceneObject leaveOut)
    {
        renderers.Clear();
        Scene.FindAll(renderers);
        MeshRenderer? nearest = null;
        float nearestAt = float.MaxValue;
        foreach (var r in renderers)
        {
            if (!r.IsVisible || IsUnder(r.Transform, leaveOut.Transform)) continue;
            if (!Matrix4x4.Invert(r.WorldMatrix, out var toLocal)) continue;
            var a = Vector3.Transform(from, toLocal);
            var b = Vector3.Transform(to, toLocal);
            if (SegmentEntersUnitBox(a, b, out var at) && at < nearestAt)
            {
                nearest = r;
                nearestAt = at;
            }
        }
        return nearest;
    }

    /// <summary>The button at this path if the player can see it and press it, with where it is drawn.</summary>
    public bool TryButton(string path, out Button button, out RectF rect, out string why)
    {
        button = null!;
        rect = default;
        var obj = Find(path);
        if (obj == null) { why = $"there is no '{path}'"; return false; }
        if (!obj.ActiveInHierarchy) { why = $"'{obj.Name}' is not shown"; return false; }
        var b = obj.GetComponent<Button>();
        if (b == null) { why = $"'{obj.Name}' is not a button"; return false; }
        var r = obj.GetComponent<UiRect>();
        if (r == null || r.ScreenRect.Width <= 0 || r.ScreenRect.Height <= 0) { why = $"'{obj.Name}' has not been drawn yet"; return false; }
        if (!b.AcceptsPointer) { why = $"'{obj.Name}' does not take taps now"; return false; }
        button = b;
        rect = r.ScreenRect;
        why = "";
        return true;
    }

    /// <summary>The attack buttons the level shows (punch, kick, knife, bat), in that order.</summary>
    public List<string> OfferedMeleeButtons()
    {
        var offered = new List<string>();
        foreach (var name in PlayBot.MeleeButtons)
            if (Find(PlayBot.AttackControls + name) is { ActiveInHierarchy: true }) offered.Add(name);
        return offered;
    }

    public bool ShootButtonShown => Find(PlayBot.AttackControls + PlayBot.ShootButton) is { ActiveInHierarchy: true };

    /// <summary>The gun when the level shows SHOOT, the fists and the rest otherwise, as a player would pick.</summary>
    public BotWeapon OfferedWeapon => ShootButtonShown ? BotWeapon.Gun : BotWeapon.Melee;

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>Whether the segment from a to b meets the box from -0.5 to 0.5 on each axis, and where along it (0 to 1).</summary>
    private static bool SegmentEntersUnitBox(Vector3 a, Vector3 b, out float at)
    {
        float enter = 0, leave = 1;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float delta = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            if (MathF.Abs(delta) < 1e-9f)
            {
                if (start < -0.5f || start > 0.5f) { at = 0; return false; }
                continue;
            }
            float t0 = (-0.5f - start) / delta, t1 = (0.5f - start) / delta;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) { at = 0; return false; }
        }
        at = enter;
        return true;
    }

    public static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    public static string Describe(Vector3 v) => FormattableString.Invariant($"({v.X:F1}, {v.Z:F1})");

    public static string Describe(Vector2 v) => FormattableString.Invariant($"({v.X:F0}, {v.Y:F0})");
}

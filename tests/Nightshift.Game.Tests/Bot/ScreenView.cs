using System.Numerics;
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
/// Only what the screen shows a player: the people in the camera's view and not hidden behind a
/// wall from it, told apart by what they wear (intruders in red, everyone else not); the
/// HUD's health bar, clock, objective lines, end banners and panels; the signs the level draws over
/// places to go, and the bars over intruders' heads. It never reads a health, an objective or the
/// level's own state: a character is "down" when its body lies on the floor, as it looks.
/// </summary>
public sealed class ScreenView
{
    public const string HealthBar = "HUD/HUD System/Health Bar";
    public const string ClockText = "HUD/HUD System/Clock";
    public const string ObjectivesText = "HUD/HUD System/Objectives";
    public const string ClearBanner = "HUD/HUD System/Clear Banner";
    public const string FailReason = "HUD/Fail Panel/Card/Subtitle";

    /// <summary>Layer 0: the level's walls, crates and doors.</summary>
    private const int LevelLayers = 1;

    /// <summary>Points of a body closer than this to the screen's edge are not counted as seen.</summary>
    private const float EdgeMargin = 8f;

    /// <summary>A chest lower than this above the feet belongs to a body lying on the floor.</summary>
    private const float StandingChestHeight = 0.8f;

    /// <summary>
    /// Walls nearer the camera than this before the player are cut away from the picture, so they
    /// hide nothing (the gameplay scene's cut-away).
    /// </summary>
    private const float CutAwayBeforePlayer = 1.5f;

    /// <summary>Below this height the guard has fallen through the level's floor; above the other he still stands on it.</summary>
    private const float FallenBelow = -3f;
    private const float OffTheFloor = -0.5f;

    private readonly Host host;
    private readonly List<Health> bodies = new();
    private readonly List<WorldMarker> markers = new();
    private readonly List<Arrow> arrows = new();
    private readonly RaycastHit[] hits = new RaycastHit[16];

    public ScreenView(Host host) => this.host = host;

    /// <summary>A person the player can see: where they stand, where their chest shows on screen, and what they wear.</summary>
    public readonly record struct SeenPerson(SceneObject Body, Vector3 Feet, Vector2 Screen, bool Intruder, float Distance);

    /// <summary>A sign over a place to go: the sign, where it points in the world, and whether it shows inside the screen.</summary>
    public readonly record struct SeenSign(Behaviour Sign, Vector3 Place, bool OnScreen, float Distance);

    private Scene Scene => host.Scenes.Active;
    public Vector2 ScreenSize => host.Input.ScreenSize;

    /// <summary>The guard, the one body the camera follows.</summary>
    public SceneObject? Guard => host.Singletons.Get<GameManager>()?.Player;

    public Vector3 GuardAt => Guard.IsAlive() ? Guard!.Transform.Position : lastGuardAt;

    /// <summary>
    /// Where the guard last stood before he dropped out of the level (fell below its floor, or was
    /// taken away by the fall), or null while he is in it.
    /// </summary>
    public Vector3? GuardFellAt
    {
        get
        {
            var guard = Guard;
            if (!guard.IsAlive()) return lastGuardAt;
            var at = guard!.Transform.Position;
            if (at.Y > OffTheFloor) lastGuardAt = at;
            return at.Y < FallenBelow ? lastGuardAt : null;
        }
    }

    private Vector3 lastGuardAt;

    /// <summary>The health bar's fill, 0 to 1, or null while the bar is not drawn (a panel over the HUD).</summary>
    public float? HealthShare
    {
        get
        {
            var slider = Shown(HealthBar)?.GetComponent<Slider>();
            if (slider == null) return null;
            return slider.MaxValue <= 0 ? 0 : Math.Clamp(slider.Value / slider.MaxValue, 0, 1);
        }
    }

    /// <summary>The clock as the HUD writes it ("01:05"), or "".</summary>
    public string Clock => Text(ClockText);

    /// <summary>The HUD's objective lines, or "" for a level that only asks to down them all.</summary>
    public string Objectives => Text(ObjectivesText);

    /// <summary>The shift is won: the clear banner or the win panel is up.</summary>
    public bool ShowsClear => Shown(ClearBanner) != null || BotEyes.Shows(host.Singletons.Get<UImanager>()?.WinPanel);

    /// <summary>The shift is lost: the fail panel is up.</summary>
    public bool ShowsFail => BotEyes.Shows(host.Singletons.Get<UImanager>()?.FailPanel);

    /// <summary>What the fail panel says ended the shift.</summary>
    public string FailText => Text(FailReason);

    /// <summary>The standing people in sight, nearest to the guard first.</summary>
    public List<SeenPerson> People()
    {
        var seen = new List<SeenPerson>();
        var guard = Guard;
        if (!guard.IsAlive()) return seen;
        var view = CameraBrain.CurrentView(host);
        var guardAt = guard!.Transform.Position;
        float guardDepth = Vector3.Distance(view.Position, guardAt + new Vector3(0, 1.3f, 0));
        bodies.Clear();
        Scene.FindAll(bodies);
        foreach (var body in bodies)
        {
            var obj = body.SceneObject;
            if (obj == guard || !obj.ActiveInHierarchy) continue;
            var feet = body.Transform.Position;
            var chest = body.Transform.FindBelow("Chest");
            var chestAt = chest?.Position ?? feet + new Vector3(0, 1.3f, 0);
            if (chestAt.Y - feet.Y < StandingChestHeight) continue;
            if (!TrySee(view, guardDepth, obj, chestAt, feet, out var screen)) continue;
            seen.Add(new SeenPerson(obj, feet, screen, WearsIntruderRed(obj), BotEyes.FlatDistance(feet, guardAt)));
        }
        seen.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return seen;
    }

    /// <summary>
    /// The nearest sign the level draws over a place to go (a world marker that does not ride on a
    /// person, or the guide arrow's end), seen inside the screen or held at its edge; false when none shows.
    /// </summary>
    /// <param name="wanted">Which signs count (one the player has given up on does not).</param>
    public bool TrySign(out SeenSign sign, Func<Behaviour, bool>? wanted = null)
    {
        SeenSign? best = null;
        var view = CameraBrain.CurrentView(host);
        var size = ScreenSize;
        var guardAt = GuardAt;
        markers.Clear();
        Scene.FindAll(markers);
        foreach (var m in markers)
        {
            if (!m.IsActiveAndEnabled || m.SceneObject.GetComponentInParent<Health>() != null || wanted?.Invoke(m) == false) continue;
            bool inside = ScreenProjection.WorldToScreen(view, size, m.WorldPoint, out var p) && ScreenProjection.IsInside(p, size);
            if (inside || m.ClampToScreen) best = Nearer(best, new SeenSign(m, m.Transform.Position, inside, BotEyes.FlatDistance(m.Transform.Position, guardAt)));
        }
        arrows.Clear();
        Scene.FindAll(arrows);
        foreach (var arrow in arrows)
        {
            if (!arrow.IsActiveAndEnabled || !arrow.hasTarget || !arrow.target.IsAlive() || wanted?.Invoke(arrow) == false) continue;
            // The arrow points the way; what it points at is where the guard is sent.
            if (ScreenProjection.WorldToScreen(view, size, arrow.Transform.Position, out var p) && ScreenProjection.IsInside(p, size))
                best = Nearer(best, new SeenSign(arrow, arrow.target!.Position, true, BotEyes.FlatDistance(arrow.target.Position, guardAt)));
        }
        sign = best ?? default;
        return best != null;
    }

    /// <summary>Whether a sign seen before is still drawn (somewhere: the player remembers where it was).</summary>
    public static bool StillDrawn(SeenSign sign) => sign.Sign.IsAlive() && sign.Sign.IsActiveAndEnabled
        && (sign.Sign is not Arrow arrow || arrow.hasTarget && arrow.target.IsAlive());

    // A sign inside the screen before one held at its edge, then the nearer.
    private static SeenSign Nearer(SeenSign? best, SeenSign next) =>
        best is not { } b || next.OnScreen && !b.OnScreen || next.OnScreen == b.OnScreen && next.Distance < b.Distance ? next : b;

    /// <summary>The fill of the health bar drawn over a person's head, or null when none shows.</summary>
    public static float? BarOver(SceneObject body) =>
        body.GetComponent<WorldMarker>() is { IsActiveAndEnabled: true, BarFill: { } fill } ? fill : null;

    /// <summary>Where on screen a person's body shows, for a tap, or false when the controls cover it.</summary>
    public bool TryTapPoint(SeenPerson person, out Vector2 point)
    {
        var view = CameraBrain.CurrentView(host);
        // The chest first, then the hips and the head.
        foreach (var height in (ReadOnlySpan<float>)[1.3f, 0.95f, 1.6f])
        {
            if (!ScreenProjection.WorldToScreen(view, ScreenSize, person.Feet + new Vector3(0, height, 0), out point) || !Inside(point)) continue;
            if (!UiSystem.Of(host).Raycast(point, out _)) return true;
        }
        point = default;
        return false;
    }

    private bool TrySee(in CameraState view, float guardDepth, SceneObject body, Vector3 chest, Vector3 feet, out Vector2 screen)
    {
        foreach (var point in (ReadOnlySpan<Vector3>)[chest, feet + new Vector3(0, 1.65f, 0), feet + new Vector3(0, 0.6f, 0)])
        {
            if (!ScreenProjection.WorldToScreen(view, ScreenSize, point, out screen) || !Inside(screen)) continue;
            if (ClearSight(view.Position, guardDepth, point, body)) return true;
        }
        screen = default;
        return false;
    }

    // Whether anything of the level stands between the camera and the point, past the cut-away
    // before the guard; people are not walls.
    private bool ClearSight(Vector3 camera, float guardDepth, Vector3 point, SceneObject body)
    {
        var toPoint = point - camera;
        float length = toPoint.Length();
        if (length < 1e-3f) return true;
        var direction = toPoint / length;
        float skip = Math.Clamp(guardDepth - CutAwayBeforePlayer, 0, length);
        int n = PhysicsWorld.Of(host).RaycastAll(camera + direction * skip, direction, length - skip, LevelLayers, hits);
        for (int i = 0; i < n; i++)
        {
            var struck = hits[i].SceneObject;
            if (struck.GetComponentInParent<Health>() != null) continue;
            return false;
        }
        return true;
    }

    private bool Inside(Vector2 p)
    {
        var size = ScreenSize;
        return p.X >= EdgeMargin && p.Y >= EdgeMargin && p.X <= size.X - EdgeMargin && p.Y <= size.Y - EdgeMargin;
    }

    /// <summary>The intruders' hoodie: a strong red, where civilians' shirts and the guard's uniform are not.</summary>
    public static bool IsIntruderRed(Rgba c) => c.R >= 130 && c.R > 2.5f * c.G && c.R > 2.5f * c.B;

    /// <summary>Whether a person's torso (the belly or the chest) wears the intruders' red.</summary>
    public static bool WearsIntruderRed(SceneObject body)
    {
        foreach (var part in TorsoParts)
            if (body.Transform.FindBelow(part)?.SceneObject.GetComponent<MeshRenderer>() is { } r && IsIntruderRed(r.Material.Color)) return true;
        return false;
    }

    private static readonly string[] TorsoParts = ["Spine", "Chest"];

    private SceneObject? Shown(string path) => Scene.Find(path) is { ActiveInHierarchy: true } o ? o : null;

    private string Text(string path) => Shown(path)?.GetComponent<TextLabel>()?.Text ?? "";
}

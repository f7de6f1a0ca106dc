using System.Globalization;
using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Content;
using Nightshift.Platform.Input;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// Plays a level the way a careless player does, through input only and seeing only the screen
/// (<see cref="ScreenView"/>): it walks straight at the nearest intruder it sees (round a wall in the
/// way, never wide of it to a cover), never retreats or takes cover, and every 0.4 s presses
/// something: SHOOT, a tap on the nearest intruder in sight, or, with one in arm's reach, the melee
/// buttons in turn. It holds no fire for a civilian or a wall in the way. With no intruder in sight
/// it walks to the nearest sign over a place to go, and with none of those it walks on while
/// sweeping the camera round. The level's set-up and the briefing go through the play bot, so it
/// runs the same headless host at the same fixed frame and seed, within a frame budget, and keeps a
/// journal of what it did.
/// </summary>
public sealed class CarelessBot : IDisposable
{
    /// <summary>Seconds between two presses: the careless thumb's beat.</summary>
    public const float PressSeconds = 0.4f;

    /// <summary>An intruder this close (flat metres) is struck with the melee buttons, where the level offers them.</summary>
    public const float MeleeReach = 2.2f;

    /// <summary>Closer than this the guard stops pushing into the intruder.</summary>
    private const float CloseEnough = 1.0f;

    /// <summary>The camera sweep while nothing is in sight ("Mouse X", a drag on the world).</summary>
    private const float SweepTurn = 0.35f;

    /// <summary>How hard the camera is turned toward what the guard walks at, per screen-half of offset.</summary>
    private const float FollowTurn = 0.6f;

    private const float StuckSeconds = 1f;
    private const float StuckDistance = 0.3f;

    /// <summary>Frames an intruder lost from sight is still walked at, where it was last seen.</summary>
    private const int MemoryFrames = 60;

    /// <summary>Standing this near a sign for this long with it still there, the guard gives up on it for a while.</summary>
    private const float OnSignDistance = 1f;
    private const int OnSignFrames = 180;
    private const int LeaveSignFrames = 600;

    /// <summary>An intruder's bar standing still this long while the guard goes at it, he leaves it this long.</summary>
    private const int UnmovedBarFrames = 480;
    private const int LeaveIntruderFrames = 600;

    /// <summary>Frames between two plans of the way to what the guard walks at.</summary>
    private const int ReplanFrames = 12;

    private readonly PlayBot host;
    private readonly List<string> journal = new();
    private int pressIndex;
    private int meleeIndex;
    private int nextPressFrame;
    private Vector3? searchHeading;
    private ScreenView.SeenPerson? remembered;
    private int rememberedAt;

    private ScreenView.SeenSign? goingTo;
    private int onSignSince = -1;
    private string linesOnSign = "";
    private readonly Dictionary<Platform.Core.Behaviour, int> leftSigns = new();
    private readonly BotRoute route;
    private readonly Dictionary<Platform.Core.SceneObject, int> givenUp = new();
    private Platform.Core.SceneObject? barOf;
    private float? barFill;
    private int barSince;
    private object? routeTo;
    private bool routed;
    private int replanAt;

    public CarelessBot(ContentLibrary library, int levelIndex, int seed = 1, float budgetSeconds = 330f)
    {
        host = new PlayBot(library, levelIndex, seed, budgetSeconds);
        View = new ScreenView(host.Host);
        route = new BotRoute(host.Host);
        LevelIndex = levelIndex;
        Seed = seed;
    }

    public int LevelIndex { get; }
    public int Seed { get; }
    public ScreenView View { get; }

    /// <summary>The play bot that set the level up: its host, eyes on the interface, budget and frames.</summary>
    public PlayBot Setup => host;

    public IReadOnlyList<string> Journal => journal;

    /// <summary>Taps START on the briefing (reading any story line before it).</summary>
    public void PressStart() => host.PressStart();

    /// <summary>Plays from START to the end of the shift and says how it ended.</summary>
    public CarelessRun Play()
    {
        int start = host.FramesUsed;
        int taps = 0, presses = 0;
        int stuckCheckAt = host.FramesUsed;
        var stuckFrom = View.GuardAt;
        int sidestepUntil = -1;
        var sidestep = Vector2.Zero;
        float lastShare = View.HealthShare ?? 1;
        object? lastAim = null;
        string lastObjectives = "", lastClock = "";
        nextPressFrame = host.FramesUsed;

        while (!View.ShowsClear && !View.ShowsFail)
        {
            if (host.Eyes.DialogueShows)
            {
                // A story line: hands off, NEXT once it is typed; the end of the shift is looked
                // for again at every step, a line may come up as it ends.
                Turn(0);
                host.ReleaseStick();
                if (host.Eyes.TryButton(PlayBot.DialogueNextButton, out _, out var next, out _))
                {
                    host.Input.Tap(new Vector2(MathF.Round(next.Center.X, 1), MathF.Round(next.Center.Y, 1)));
                    Note("tap NEXT on the story line");
                    host.Step(PlayBot.ChunkFrames);
                }
                host.Step(PlayBot.ChunkFrames);
                continue;
            }

            // Noted when what they ask changes, not at every tick of a clock in them.
            if (View.Objectives is { Length: > 0 } objectives && WithoutDigits(objectives) != lastObjectives)
            {
                Note("the objectives read: " + objectives.ReplaceLineEndings(" / "));
                lastObjectives = WithoutDigits(objectives);
            }

            // The bar is read while it shows; the panels that end the shift cover it.
            if (View.HealthShare is { } share)
            {
                if (share < lastShare) Note($"hurt: health bar at {share:0.00}");
                lastShare = share;
            }

            if (View.Clock is { Length: > 0 } clock) lastClock = clock;
            if (View.GuardFellAt is { } fell)
                throw new Xunit.Sdk.XunitException(
                    $"The guard fell out of level {LevelIndex + 1} at {BotEyes.Describe(fell)}, and the shift goes on without him.");

            var people = View.People();
            var intruder = people.FindIndex(p => p.Intruder && !GivenUp(p.Body)) is var i and >= 0 ? people[i] : (ScreenView.SeenPerson?)null;
            if (intruder is { } fought) WatchTheBar(fought.Body);
            var guardAt = View.GuardAt;

            if (host.FramesUsed >= nextPressFrame)
            {
                nextPressFrame = host.FramesUsed + (int)MathF.Round(PressSeconds / PlayBot.FrameTime);
                if (Press(intruder, out bool tapped)) { presses++; if (tapped) taps++; }
            }

            // Where to walk: the nearest intruder in sight, else the nearest sign, else on ahead.
            Vector3? heading = null;
            string aim;
            object aimAt;
            float turn;
            if (intruder is { } seen)
            {
                aim = $"{seen.Body.Name} at {BotEyes.Describe(seen.Feet)}";
                aimAt = seen.Body;
                heading = seen.Distance > CloseEnough ? WayTo(seen.Body, seen.Feet, guardAt) : Vector3.Zero;
                turn = TurnToward(seen.Screen);
                searchHeading = null;
                remembered = seen;
                rememberedAt = host.FramesUsed;
            }
            else if (remembered is { } last && host.FramesUsed - rememberedAt <= MemoryFrames)
            {
                // Gone behind something a moment ago: on to where it was last seen.
                aim = $"{last.Body.Name}, last seen at {BotEyes.Describe(last.Feet)}";
                aimAt = last.Body;
                heading = WayTo(last.Body, last.Feet, guardAt);
                turn = 0;
            }
            else if (NextSign() is { } sign)
            {
                aim = $"the sign at {BotEyes.Describe(sign.Place)}";
                aimAt = sign.Sign;
                heading = WayTo(sign.Sign, sign.Place, guardAt);
                turn = host.Eyes.TryScreenPoint(sign.Place, out var p) ? TurnToward(p) : SweepTurn;
                searchHeading = null;
            }
            else
            {
                aim = "nothing in sight: on ahead, sweeping the camera";
                aimAt = aim;
                turn = SweepTurn;
                // On ahead in one direction while the camera goes round: walking by the turning
                // camera would only walk circles.
                searchHeading ??= CameraAhead();
                heading = searchHeading;
            }
            if (!aimAt.Equals(lastAim)) Note("walking at " + aim);
            lastAim = aimAt;
            Turn(turn);

            if (host.FramesUsed < sidestepUntil)
            {
                host.PushStick(sidestep, "stepping aside from what stopped the walk");
            }
            else
            {
                var stick = StickSteering.StickFor(host.Host, heading!.Value);
                host.PushStick(stick, "walking at " + aim);
                if (host.FramesUsed - stuckCheckAt >= StuckSeconds / PlayBot.FrameTime)
                {
                    var now = View.GuardAt;
                    if (stick != Vector2.Zero && BotEyes.FlatDistance(now, stuckFrom) < StuckDistance && searchHeading is { } ahead)
                    {
                        // Walked into a wall with nothing in sight: off another way.
                        searchHeading = Vector3.Transform(ahead, Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathUtil.ToRadians(135)));
                        Note($"stopped by a wall at {BotEyes.Describe(now)}; off another way");
                    }
                    else if (stick != Vector2.Zero && BotEyes.FlatDistance(now, stuckFrom) < StuckDistance)
                    {
                        // Walked into a wall or a crate: a careless player slides off sideways and goes on.
                        sidestep = ((host.FramesUsed / 60) % 2 == 0 ? new Vector2(stick.Y, -stick.X) : new Vector2(-stick.Y, stick.X)) - stick * 0.3f;
                        sidestepUntil = host.FramesUsed + 20;
                        Note($"stuck at {BotEyes.Describe(now)}; stepping aside");
                    }
                    stuckCheckAt = host.FramesUsed;
                    stuckFrom = now;
                }
            }
            host.Step(PlayBot.ChunkFrames);
        }

        float seconds = (host.FramesUsed - start) * PlayBot.FrameTime;
        bool won = View.ShowsClear;
        var cause = won ? "" : View.FailText;
        Turn(0);
        host.ReleaseStick();
        Note((won ? "the shift is won" : $"the shift is lost: {cause}") + $" (the clock showed {lastClock})");
        return new CarelessRun(LevelIndex + 1, Seed, won, cause, lastShare, seconds, taps, presses);
    }

    public void Dispose() => host.Dispose();

    // One press of the beat: a melee button in turn when an intruder is in reach and the level offers
    // them, otherwise the gun: SHOOT and a tap on the nearest intruder in sight, in turn.
    private bool Press(ScreenView.SeenPerson? intruder, out bool tapped)
    {
        tapped = false;
        var melee = host.Eyes.OfferedMeleeButtons();
        if (melee.Count > 0 && intruder is { Distance: <= MeleeReach })
            return PressButton(melee[meleeIndex++ % melee.Count]);
        if (!host.Eyes.ShootButtonShown) return false;
        if (pressIndex++ % 2 == 1 && intruder is { } seen && View.TryTapPoint(seen, out var point))
        {
            point = new Vector2(MathF.Round(point.X, 1), MathF.Round(point.Y, 1));
            host.Input.Tap(point);
            Note($"tap {BotEyes.Describe(point)} on {seen.Body.Name}");
            tapped = true;
            return true;
        }
        return PressButton(PlayBot.ShootButton);
    }

    private bool PressButton(string name)
    {
        if (!host.Eyes.TryButton(PlayBot.AttackControls + name, out _, out var rect, out _)) return false;
        var at = rect.Center;
        host.Input.Tap(new Vector2(MathF.Round(at.X, 1), MathF.Round(at.Y, 1)));
        Note("press " + name.Replace(" Button", "", StringComparison.Ordinal).ToUpperInvariant());
        return true;
    }

    // The sign walked at: once picked, the guard goes to it while it is drawn, and leaves one where
    // nothing happens for a few seconds (the objective lines stand still: nothing to do there yet)
    // for a while.
    private ScreenView.SeenSign? NextSign()
    {
        if (goingTo is { } going)
        {
            bool there = BotEyes.FlatDistance(View.GuardAt, going.Place) < OnSignDistance;
            // Something happens there while the objective lines move (a hold's clock, a count).
            var lines = View.Objectives;
            if (!there || lines != linesOnSign) onSignSince = -1;
            if (there && onSignSince < 0)
            {
                onSignSince = host.FramesUsed;
                linesOnSign = lines;
            }
            if (!ScreenView.StillDrawn(going)) goingTo = null;
            else if (there && host.FramesUsed - onSignSince > OnSignFrames)
            {
                leftSigns[going.Sign] = host.FramesUsed + LeaveSignFrames;
                Note($"nothing happens at the sign at {BotEyes.Describe(going.Place)}; leaving it for a while");
                goingTo = null;
            }
            else return going;
        }
        if (!View.TrySign(out var seen, s => !leftSigns.TryGetValue(s, out var until) || host.FramesUsed >= until)) return null;
        goingTo = seen;
        onSignSince = -1;
        return seen;
    }

    // An intruder whose bar does not move however long the guard goes at it (one the level does not
    // let fall yet, as the tutorial's first) is left for a while.
    private void WatchTheBar(Platform.Core.SceneObject body)
    {
        var bar = ScreenView.BarOver(body);
        if (body != barOf || bar != barFill)
        {
            barOf = body;
            barFill = bar;
            barSince = host.FramesUsed;
            return;
        }
        if (host.FramesUsed - barSince < UnmovedBarFrames) return;
        givenUp[body] = host.FramesUsed + LeaveIntruderFrames;
        barOf = null;
        Note($"{body.Name} does not go down; leaving him for a while");
    }

    private bool GivenUp(Platform.Core.SceneObject body) => givenUp.TryGetValue(body, out var until) && host.FramesUsed < until;

    // The way to what the guard walks at goes round the walls he sees on the way (the level's grid),
    // never wide of it to a cover; planned again every few steps, and straight at it where the grid
    // knows no way.
    private Vector3 WayTo(object what, Vector3 place, Vector3 guardAt)
    {
        if (!ReferenceEquals(routeTo, what) || host.FramesUsed >= replanAt)
        {
            routed = route.Plan(guardAt, place) && route.Problem == null;
            routeTo = what;
            replanAt = host.FramesUsed + ReplanFrames;
        }
        return routed ? route.Heading(guardAt, place) : place - guardAt;
    }

    private Vector3 CameraAhead()
    {
        var forward = Platform.Cameras.CameraBrain.CurrentView(host.Host).Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }

    private float TurnToward(Vector2 screen)
    {
        float half = View.ScreenSize.X / 2;
        return Math.Clamp((screen.X - half) / half * FollowTurn, -1, 1);
    }

    private static string WithoutDigits(string text) => string.Concat(text.Where(c => !char.IsAsciiDigit(c)));

    private void Turn(float value) => host.Input.SetAxis(AxisNames.MouseX, MathF.Round(value, 3));

    private void Note(string line) =>
        journal.Add(string.Create(CultureInfo.InvariantCulture, $"{host.FramesUsed * PlayBot.FrameTime,6:F2} s  {line}"));
}

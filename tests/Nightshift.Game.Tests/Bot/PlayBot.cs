using Nightshift.Game.Enemies;
using Nightshift.Game.Tests.Support;
using System.Globalization;
using System.Numerics;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Content;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;
using Nightshift.Platform.Storage;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// Plays a shipped mission the way a person does, through input only: it taps START on the
/// briefing, walks with the "Horizontal"/"Vertical" axes (the stick, WASD), shoots by tapping an
/// intruder where it appears on screen, and strikes by tapping the attack buttons where they are
/// drawn. It looks at the world to decide (where the intruders stand, what panel shows) but never
/// calls the game or sets its state. The host runs the shipped "GamePlay" scene headless at a fixed
/// 1/60 s frame and a fixed seed, so a run plays the same every time; the bot steps it a few frames
/// between decisions, and a run that outlasts its frame budget fails saying what the bot was trying.
/// </summary>
public sealed class PlayBot : IDisposable
{
    public const string GamePlayScene = "GamePlay";
    public const string StartButton = "HUD/Level Detail Panel/Card/Start Button";
    public const string DialogueNextButton = "HUD/Dialogue/Dialogue Panel/Next Button";
    public const string AttackControls = "HUD/HUD System/Attack Controls/";
    public const string ShootButton = "Shoot Button";
    public static readonly string[] MeleeButtons = ["Punch Button", "Kick Button", "Knife Button", "Bat Button"];

    public const float FrameTime = 1f / 60f;

    /// <summary>Frames run between two decisions (a tap's press and release fit in it).</summary>
    public const int ChunkFrames = 3;

    /// <summary>Flat distance from which a blow reaches: the player's reach ends 1.5 m ahead.</summary>
    private const float StrikeDistance = 1.35f;

    /// <summary>How straight the player must face an intruder to strike it (cosine of 25°).</summary>
    private const float StrikeFacing = 0.9f;

    /// <summary>Seconds the bot stands after a blow: past the kick's strike at 0.34 s, before the clip ends.</summary>
    private const float BlowSeconds = 0.55f;

    /// <summary>Seconds before the bot taps the same intruder again: the shot lands a quarter second after the tap.</summary>
    private const float ShotSeconds = 0.45f;

    /// <summary>Seconds between two taps on intruders: a quick thumb, not a machine.</summary>
    private const float TapGapSeconds = 0.5f;

    /// <summary>A civilian closer than this to the line of fire holds the shot.</summary>
    private const float CivilianMargin = 1.2f;

    /// <summary>Frames between two plans of the way to the target.</summary>
    private const int ReplanFrames = 12;

    /// <summary>Frames the camera keeps turning after the turn asked for is made.</summary>
    private const int TurnOvershootFrames = 9;

    /// <summary>Seconds of walking that must move the player this far, or the bot steps aside.</summary>
    private const float StuckSeconds = 1f;
    private const float StuckDistance = 0.3f;

    private readonly HeadlessBackend backend;
    private readonly List<string> journal = new();
    private readonly List<string> recording = new();
    private Vector2 stick;
    private float turn;
    private int turnUntil;
    private readonly Dictionary<EnemyHealth, int> lastShotFrame = new();
    private int lastTapFrame = int.MinValue / 2;
    private readonly BotRoute route;
    private readonly BotObjectives objectives;
    private int blowIndex;

    // The walk under way: the goal planned for, when to plan again, the stuck check and a step aside.
    private object? routeKey;
    private string? lastErrand;
    private int replanAt;
    private int stuckCheckAt;
    private Vector3 stuckCheckFrom;
    private int sidestepUntil = -1;
    private Vector2 sidestep;

    // Why the gun found nothing to tap at the last look, for the message of a run that stalls.
    private string noShot = "";

    /// <summary>
    /// A headless host on the shipped content with a fresh profile that has reached this level (every
    /// earlier one cleared), the gameplay scene loaded and its first frame run: the briefing is up.
    /// </summary>
    /// <param name="prepare">Changes to the fresh profile before the level loads (stored values a test tries).</param>
    /// <param name="store">The profile's store, when not a fresh one in memory.</param>
    /// <param name="arrive">Brings the host into the gameplay scene another way than loading it at once (through the selection screen, say).</param>
    public PlayBot(ContentLibrary library, int levelIndex, int seed = 1, float budgetSeconds = 90f,
        Action<IKeyValueStore>? prepare = null, IKeyValueStore? store = null, Action<Host>? arrive = null)
    {
        LevelIndex = levelIndex;
        FrameBudget = (int)MathF.Ceiling(budgetSeconds / FrameTime);
        Store = store ?? new InMemoryKeyValueStore();
        Store.SetInt(ProgressKeys.UnlockedLevels, levelIndex);
        Store.SetInt(ProgressKeys.CurrentLevel, levelIndex);
        prepare?.Invoke(Store);
        backend = new HeadlessBackend(FrameTime);
        Host = GameTestHost.Create(new GameHostOptions { Backend = backend, Content = library, Store = Store, Seed = seed });
        Eyes = new BotEyes(Host);
        route = new BotRoute(Host);
        objectives = new BotObjectives(Eyes);

        var error = arrive == null ? Host.Scenes.LoadNow(GamePlayScene) : Arrive(arrive);
        if (error != null) throw new Xunit.Sdk.XunitException($"The play bot could not load {GamePlayScene}: {error}");
        Doing = "running the level's first frame";
        Step(1);
        if (Eyes.Level == null) throw new Xunit.Sdk.XunitException($"Level index {levelIndex} did not start in {GamePlayScene}.");
    }

    private string? Arrive(Action<Host> arrive)
    {
        arrive(Host);
        return Host.Scenes.Active.Name == GamePlayScene ? null : $"the host is in {Host.Scenes.Active.Name} ({Host.Scenes.LastError})";
    }

    public int LevelIndex { get; }
    public Host Host { get; }
    public IKeyValueStore Store { get; }
    public BotEyes Eyes { get; }
    public ScriptedInput Input => backend.Script;

    /// <summary>Frames the run may take in all.</summary>
    public int FrameBudget { get; }

    public int FramesUsed { get; private set; }

    /// <summary>What the bot is trying right now, named in the message when the budget runs out.</summary>
    public string Doing { get; private set; } = "";

    /// <summary>Taps on intruders so far.</summary>
    public int Shots { get; private set; }

    /// <summary>Taps on attack buttons so far.</summary>
    public int Blows { get; private set; }

    /// <summary>What the bot did, one line each, with the game time.</summary>
    public IReadOnlyList<string> Journal => journal;

    /// <summary>
    /// The bot's input as the window's input script ("1.517 tap 640 492", "2.000 axis Vertical 1"):
    /// played into the program with the same level and seed, it plays the same game on screen.
    /// </summary>
    public IReadOnlyList<string> Recording => recording;

    /// <summary>Coins in the profile (a new profile starts with 100).</summary>
    public int Coins => Store.GetInt(ProgressKeys.Coins, ProgressKeys.DefaultCoins);

    public int UnlockedLevels => Store.GetInt(ProgressKeys.UnlockedLevels, 0);

    /// <summary>Taps START on the briefing once it is drawn, and checks that the briefing went away.</summary>
    public void PressStart()
    {
        // A level may tell its story first (it opens a frame after the set-up); the briefing follows it.
        WaitUntil(() => Eyes.DialogueShows || Eyes.BriefingShows, "waiting for the briefing or a story line", 1f);
        ReadStory();
        TapButton(StartButton, "START on the briefing");
        WaitUntil(() => !Eyes.BriefingShows, "waiting for the briefing to close after tapping START", 0.5f);
    }

    /// <summary>Reads story lines while one shows: lets go of the stick and taps NEXT once each is typed.</summary>
    public void ReadStory()
    {
        while (Eyes.DialogueShows)
        {
            Release();
            WaitUntil(() => !Eyes.DialogueShows || Eyes.TryButton(DialogueNextButton, out _, out _, out _), "waiting for the story line to be typed", 5f);
            if (Eyes.DialogueShows) TapButton(DialogueNextButton, "NEXT on the story line");
        }
    }

    /// <summary>
    /// Taps a button at the middle of its rectangle on screen, waiting up to a second for it to be
    /// shown and drawn, and checks that the tap clicked it (not something drawn over it).
    /// </summary>
    public void TapButton(string path, string label)
    {
        Platform.UI.Button button = null!;
        var rect = default(Platform.UI.RectF);
        string why = "";
        WaitUntil(() => Eyes.TryButton(path, out button, out rect, out why), $"waiting for {label} to be shown ({why})", 1f);
        var at = rect.Center;
        int clicks = button.ClickCount;
        var ending = Eyes.Ending;
        Tap(at, label);
        Doing = $"tapping {label} at {BotEyes.Describe(at)}";
        Step(2);
        // The shift may end under the thumb (the last blow landing), its panels then covering the button.
        if (button.ClickCount == clicks && Eyes.Ending == ending)
        {
            var under = Eyes.InterfaceUnder(at) ?? "nothing of the interface";
            throw new Xunit.Sdk.XunitException(
                $"Tapped {label} at {BotEyes.Describe(at)} (its rectangle {rect}) but it did not click; under the point: {under}.");
        }
    }

    /// <summary>
    /// Plays from the started level to its end with one way of fighting, doing what the level's
    /// objectives ask (down them all when it asks nothing else), then waits for the end panel (and, on
    /// a clear, for the reward to finish counting up).
    /// </summary>
    public LevelEnding Play(BotWeapon weapon)
    {
        int startFrame = FramesUsed;
        ResetStuckCheck();

        while (Eyes.Ending == LevelEnding.None)
        {
            if (Eyes.DialogueShows)
            {
                ReadStory();
                continue;
            }
            var errand = objectives.Next(Eyes.LivingEnemies());
            if (errand.What != lastErrand)
            {
                if (lastErrand != null || errand.What != BotErrand.DownThemAllWhat) Note(errand.What);
                lastErrand = errand.What;
            }
            // A drag overshoots a little: the turn goes on a few frames past what the lesson asked,
            // so a replay a frame late still turns far enough.
            if (errand.Turn != 0) turnUntil = FramesUsed + TurnOvershootFrames;
            TurnCamera(errand.Turn != 0 || FramesUsed >= turnUntil ? errand.Turn : turn);
            if (errand.Turn != 0 || FramesUsed < turnUntil)
            {
                Release();
                Doing = errand.What;
                Step(ChunkFrames);
                continue;
            }
            if (errand.Place == null && errand.Targets.Count == 0)
            {
                Release();
                Doing = errand.What == BotErrand.DownThemAllWhat
                    ? "standing by with every intruder down, for the level to count the last one"
                    : $"standing by with nobody to fight while {errand.What}";
                Step(ChunkFrames);
                continue;
            }

            var player = Eyes.Player!.Transform;
            if (FramesUsed < sidestepUntil)
            {
                SetStick(sidestep);
                Step(ChunkFrames);
                continue;
            }
            // The weapon the HUD shows now: a lesson may put the gun away for the fists.
            var arm = weapon == BotWeapon.Gun && !Eyes.ShootButtonShown && Eyes.OfferedMeleeButtons().Count > 0 ? BotWeapon.Melee
                : weapon == BotWeapon.Melee && Eyes.ShootButtonShown && Eyes.OfferedMeleeButtons().Count == 0 ? BotWeapon.Gun
                : weapon;
            if (errand.Place is { } place) GoAbout(errand, place, arm, player);
            else HuntDown(errand, arm, player);
        }

        TurnCamera(0);
        EndedAtSeconds = FramesUsed * FrameTime;
        PlayedSeconds = (FramesUsed - startFrame) * FrameTime;
        HealthAtEnd = Eyes.PlayerHealth;
        Release();
        WaitForEndPanel();
        return Eyes.Ending;
    }

    /// <summary>A shot or a blow at the first target that allows one; else a walk up to the first.</summary>
    private void HuntDown(BotErrand errand, BotWeapon weapon, Platform.Core.Transform player)
    {
        bool acted = weapon == BotWeapon.Gun ? TryShoot(errand.Targets, keepWalking: false) : TryStrike(errand.Targets[0], player);
        if (acted)
        {
            ResetStuckCheck();
            return;
        }
        var target = errand.Targets[0];
        var goal = target.Transform.Position;
        WalkToward(goal, target, $"walking from {BotEyes.Describe(player.Position)} to {target.SceneObject.Name} at {BotEyes.Describe(goal)}"
            + (weapon == BotWeapon.Gun ? $" for a clear shot ({noShot})" : " to strike it")
            + (errand.What == BotErrand.DownThemAllWhat ? "" : $", {errand.What}"), 1f, straight: false);
    }

    /// <summary>
    /// Keeps to a place: walks there (shooting what shows on the way, striking what comes into reach),
    /// then stands inside it and fights from it, a melee fighter stepping out no further than the leash.
    /// </summary>
    private void GoAbout(BotErrand errand, Vector3 place, BotWeapon weapon, Platform.Core.Transform player)
    {
        var at = player.Position;
        bool there = BotEyes.FlatDistance(at, place) <= errand.Arrive;
        if (!errand.Flee)
        {
            if (weapon == BotWeapon.Gun)
            {
                if (TryShoot(errand.Targets, keepWalking: !there))
                {
                    ResetStuckCheck();
                    return;
                }
            }
            else
            {
                var inReach = errand.Targets.Find(e => BotEyes.FlatDistance(e.Transform.Position, at) <= StrikeDistance);
                if (inReach != null && TryStrike(inReach, player))
                {
                    ResetStuckCheck();
                    return;
                }
                var near = there && errand.Leash > 0
                    ? errand.Targets.Find(e => BotEyes.FlatDistance(e.Transform.Position, place) <= errand.Leash)
                    : null;
                if (near != null)
                {
                    var to = near.Transform.Position;
                    WalkToward(to, near, $"stepping to {near.SceneObject.Name} at {BotEyes.Describe(to)} to strike it, {errand.What}", 1f, straight: true);
                    return;
                }
            }
        }
        if (there)
        {
            Release();
            Doing = $"standing at {BotEyes.Describe(place)}, {errand.What}";
            Step(ChunkFrames);
            ResetStuckCheck();
            return;
        }
        WalkToward(place, place, $"walking from {BotEyes.Describe(at)} to {BotEyes.Describe(place)}, {errand.What}", errand.Pace, straight: errand.Flee);
    }

    /// <summary>
    /// One chunk of walking toward a goal along the planned way (or straight at it), replanned every
    /// few frames or when the goal changes; a walk that makes no ground steps aside for a moment.
    /// </summary>
    private void WalkToward(Vector3 goal, object goalKey, string doing, float pace, bool straight)
    {
        var at = Eyes.PlayerPosition;
        Vector3 heading;
        if (straight)
        {
            var d = new Vector3(goal.X - at.X, 0, goal.Z - at.Z);
            heading = d.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(d);
        }
        else
        {
            if (!Equals(goalKey, routeKey) || FramesUsed >= replanAt)
            {
                if (!route.Plan(at, goal))
                    throw new Xunit.Sdk.XunitException($"The play bot finds no way to {DescribeKey(goalKey)} on level {LevelIndex + 1}: {route.Problem}.");
                routeKey = goalKey;
                replanAt = FramesUsed + ReplanFrames;
            }
            heading = route.Heading(at, goal);
        }
        Doing = doing;
        SetStick(StickSteering.StickFor(Host, heading, pace));
        Step(ChunkFrames);

        if (FramesUsed - stuckCheckAt >= StuckSeconds / FrameTime)
        {
            var now = Eyes.PlayerPosition;
            // A slow pace covers less ground in the same time.
            if (BotEyes.FlatDistance(now, stuckCheckFrom) < StuckDistance * Math.Min(1f, pace * 2f))
            {
                // Caught on a corner or a door edge: a short step to the side, then on again.
                var side = new Vector3(heading.Z, 0, -heading.X) * ((FramesUsed / 60) % 2 == 0 ? 1 : -1);
                sidestep = StickSteering.StickFor(Host, side - heading * 0.3f);
                sidestepUntil = FramesUsed + 20;
                Note($"stuck at {BotEyes.Describe(now)} on the way to {DescribeKey(goalKey)}; stepping aside");
            }
            stuckCheckAt = FramesUsed;
            stuckCheckFrom = now;
        }
    }

    private static string DescribeKey(object key) => key switch
    {
        Health h => h.SceneObject.Name,
        Vector3 v => BotEyes.Describe(v),
        _ => key.ToString() ?? "",
    };

    private void ResetStuckCheck()
    {
        stuckCheckAt = FramesUsed;
        stuckCheckFrom = Eyes.PlayerPosition;
    }

    /// <summary>Seconds from the first frame (the recording's clock) to the level's ending.</summary>
    public float EndedAtSeconds { get; private set; }

    /// <summary>Game seconds from the start of <see cref="Play"/> to the level's ending.</summary>
    public float PlayedSeconds { get; private set; }

    /// <summary>The player's health when the level ended.</summary>
    public int HealthAtEnd { get; private set; }

    /// <summary>
    /// Plays carelessly: walks up to the nearest civilian (or the one to protect) and strikes it with
    /// the level's melee buttons until the level ends, as a player who hits whatever is in reach.
    /// </summary>
    public LevelEnding StrikeBystander()
    {
        int replanAt = 0;
        // The HUD takes a moment after START to lay out its buttons where a thumb finds them.
        Doing = "looking round after START";
        Step(30);
        while (Eyes.Ending == LevelEnding.None)
        {
            var civilian = Eyes.LivingPeople().FirstOrDefault();
            if (civilian == null)
            {
                Release();
                Doing = "standing by with no civilian left standing, for the level to fail";
                Step(ChunkFrames);
                continue;
            }
            var player = Eyes.Player!.Transform;
            if (TryStrike(civilian, player)) continue;
            var at = player.Position;
            var goal = civilian.Transform.Position;
            if (FramesUsed >= replanAt)
            {
                if (!route.Plan(at, goal))
                    throw new Xunit.Sdk.XunitException($"The play bot finds no way to the civilian on level {LevelIndex + 1}: {route.Problem}.");
                replanAt = FramesUsed + ReplanFrames;
            }
            Doing = $"walking from {BotEyes.Describe(at)} to the civilian at {BotEyes.Describe(goal)} to strike it";
            SetStick(StickSteering.StickFor(Host, route.Heading(at, goal)));
            Step(ChunkFrames);
        }
        Release();
        WaitForEndPanel();
        return Eyes.Ending;
    }

    /// <summary>
    /// Stands where the level put the player and taps one button over and over, four times a
    /// second, for this many seconds of play or until the level ends; returns how it stands then.
    /// </summary>
    public LevelEnding MashButton(string path, string label, float seconds)
    {
        Release();
        int until = FramesUsed + (int)(seconds / FrameTime);
        // The HUD takes a moment after START to lay out its buttons where a thumb finds them.
        Step(30);
        while (Eyes.Ending == LevelEnding.None && FramesUsed < until)
        {
            if (Eyes.TryButton(path, out _, out var rect, out _)) Tap(rect.Center, label);
            Doing = $"pressing {label} again and again";
            Step(13);
        }
        return Eyes.Ending;
    }

    /// <summary>Pushes the stick (the "Horizontal" and "Vertical" axes) and leaves it there until pushed again.</summary>
    public void PushStick(Vector2 value, string what)
    {
        SetStick(value);
        Doing = what;
    }

    /// <summary>Turns the camera as the mouse or the right stick does ("Mouse X", -1 to 1; 0 lets go), written into the recording.</summary>
    public void TurnCamera(float value)
    {
        value = MathF.Round(value, 3);
        if (value == turn) return;
        turn = value;
        Input.SetAxis(AxisNames.MouseX, value);
        Record(FormattableString.Invariant($"axis {AxisNames.MouseX} {value:F3}"));
    }

    /// <summary>Lets go of the stick.</summary>
    public void ReleaseStick() => Release();

    /// <summary>Warnings and errors the game logged so far: a clean run logs none.</summary>
    public List<string> LoggedProblems()
    {
        var found = new List<string>();
        foreach (var line in Host.Log.Lines)
            if (line.Level >= Platform.Services.LogLevel.Warning) found.Add(line.ToString());
        return found;
    }

    /// <summary>Touches nothing after START until the level ends, then waits for the end panel.</summary>
    public LevelEnding StandStill()
    {
        Release();
        Doing = "standing still, waiting for the level to end";
        while (Eyes.Ending == LevelEnding.None) Step(ChunkFrames);
        WaitForEndPanel();
        return Eyes.Ending;
    }

    /// <summary>Steps until the end panel shows; after a clear also until the reward has counted up to the level's.</summary>
    public void WaitForEndPanel()
    {
        var ending = Eyes.Ending;
        if (ending == LevelEnding.Cleared)
        {
            // A level may close on a scene of story lines before its win panel: each is read through.
            while (true)
            {
                WaitUntil(() => Eyes.WinPanelShows || Eyes.DialogueShows || Eyes.Credits is { Rolling: true }, "waiting for the win panel after the clear", 8f);
                if (Eyes.Credits is { Rolling: true } credits)
                {
                    // The credits roll by themselves, a page at a time; the bot watches them to the end.
                    WaitUntil(() => !credits.Rolling, $"watching the credits (page {credits.Page + 1} of {credits.pages.Length})",
                        credits.pages.Length * credits.pageSeconds + 2f);
                    continue;
                }
                if (!Eyes.DialogueShows) break;
                ReadStory();
            }
            var reward = (Eyes.Level?.LevelReward ?? 0).ToString(CultureInfo.InvariantCulture);
            WaitUntil(() => Eyes.Hud?.LevelRewardText?.Text == reward, $"waiting for the reward to count up to {reward}", 3f);
        }
        else if (ending != LevelEnding.None)
        {
            WaitUntil(() => Eyes.FailPanelShows, $"waiting for the fail panel after the level {ending}", 4f);
        }
    }

    /// <summary>Steps in chunks until the condition holds, failing after the given game-time seconds or the budget.</summary>
    public void WaitUntil(Func<bool> condition, string what, float maxSeconds)
    {
        int until = FramesUsed + (int)MathF.Ceiling(maxSeconds / FrameTime);
        Doing = what;
        while (!condition())
        {
            if (FramesUsed >= until)
                throw new Xunit.Sdk.XunitException($"The play bot gave up after {maxSeconds} s {Doing}. {State()}");
            Step(1);
            Doing = what;
        }
    }

    /// <summary>Runs frames, counting them against the budget.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (FramesUsed >= FrameBudget)
                throw new Xunit.Sdk.XunitException(
                    $"The play bot ran out of its budget of {FrameBudget} frames ({FrameBudget * FrameTime:F0} s) on level {LevelIndex + 1} while {Doing}. {State()}");
            Host.Step();
            FramesUsed++;
        }
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Taps the first of the targets the gun can reach and the player can tap on screen; false when none (or, walking, between two taps).</summary>
    private bool TryShoot(List<EnemyHealth> living, bool keepWalking)
    {
        string blocked = "no intruder in sight";
        if (FramesUsed - lastTapFrame < TapGapSeconds / FrameTime)
        {
            // Still bringing the thumb back from the last tap: walk on, or stand and look.
            if (keepWalking) return false;
            Release();
            Doing = "between two taps";
            Step(ChunkFrames);
            return true;
        }
        foreach (var enemy in living)
        {
            if (lastShotFrame.TryGetValue(enemy, out var shotAt) && FramesUsed - shotAt < ShotSeconds / FrameTime) continue;
            if (!Eyes.HasClearShot(enemy)) { blocked = $"{enemy.SceneObject.Name}: a wall in the way"; continue; }
            if (Eyes.CivilianNearTheLine(enemy, CivilianMargin)) { blocked = $"{enemy.SceneObject.Name}: a civilian near the line of fire"; continue; }
            if (!Eyes.TryTapPoint(enemy, out var point, out var why)) { blocked = $"{enemy.SceneObject.Name}: {why}"; continue; }

            if (!keepWalking) Release();
            Tap(point, $"{enemy.SceneObject.Name} at {BotEyes.Describe(enemy.Transform.Position)}");
            lastShotFrame[enemy] = FramesUsed;
            lastTapFrame = FramesUsed;
            Shots++;
            Doing = $"shooting {enemy.SceneObject.Name} by a tap at {BotEyes.Describe(point)}";
            Step(ChunkFrames);
            return true;
        }
        noShot = blocked;
        return false;
    }

    /// <summary>Strikes the intruder when it is in reach and in front, or turns to it when only in reach; false when it is too far.</summary>
    private bool TryStrike(Health enemy, Platform.Core.Transform player)
    {
        var at = player.Position;
        var there = enemy.Transform.Position;
        float distance = BotEyes.FlatDistance(at, there);
        if (distance > StrikeDistance) return false;

        var toEnemy = Vector3.Normalize(new Vector3(there.X - at.X, 0, there.Z - at.Z));
        var forward = player.Forward;
        var facing = Vector3.Dot(Vector3.Normalize(new Vector3(forward.X, 0, forward.Z)), toEnemy);
        if (facing < StrikeFacing)
        {
            // A light push on the stick turns the body without walking far.
            SetStick(StickSteering.StickFor(Host, toEnemy, 0.2f));
            Doing = $"turning to {enemy.SceneObject.Name} at {BotEyes.Describe(there)} to strike it";
            Step(ChunkFrames);
            return true;
        }

        var offered = Eyes.OfferedMeleeButtons();
        if (offered.Count == 0)
            throw new Xunit.Sdk.XunitException($"Level {LevelIndex + 1} shows no melee button to strike {enemy.SceneObject.Name} with.");
        var button = offered[blowIndex++ % offered.Count];
        Release();
        TapButton(AttackControls + button, $"{button.Replace(" Button", "", StringComparison.Ordinal).ToUpperInvariant()} at {enemy.SceneObject.Name}");
        Blows++;
        Doing = $"striking {enemy.SceneObject.Name} with {button}";
        Step((int)(BlowSeconds / FrameTime) - 2);
        return true;
    }

    private void Tap(Vector2 at, string what)
    {
        // Rounded as the recording writes it, so a replay of the recording taps the same pixel.
        at = new Vector2(MathF.Round(at.X, 1), MathF.Round(at.Y, 1));
        Input.Tap(at);
        Note($"tap {BotEyes.Describe(at)}: {what}");
        Record(FormattableString.Invariant($"tap {at.X:F1} {at.Y:F1}"));
    }

    private void SetStick(Vector2 value)
    {
        value = new Vector2(MathF.Round(value.X, 3), MathF.Round(value.Y, 3));
        if (value.X != stick.X) Record(FormattableString.Invariant($"axis {AxisNames.Horizontal} {value.X:F3}"));
        if (value.Y != stick.Y) Record(FormattableString.Invariant($"axis {AxisNames.Vertical} {value.Y:F3}"));
        stick = value;
        Input.SetAxis(AxisNames.Horizontal, value.X);
        Input.SetAxis(AxisNames.Vertical, value.Y);
    }

    // Input given now is read in the next frame, the frame of this index.
    private void Record(string command) =>
        recording.Add(FormattableString.Invariant($"{FramesUsed * FrameTime:F3} {command}"));

    private void Release() => SetStick(Vector2.Zero);

    private void Note(string line) =>
        journal.Add(FormattableString.Invariant($"{FramesUsed * FrameTime,6:F2} s  {line}"));

    private string State()
    {
        var living = Eyes.LivingEnemies();
        var standing = string.Join(", ", living.Select(e => $"{e.SceneObject.Name} at {BotEyes.Describe(e.Transform.Position)}"));
        var last = journal.Count > 8 ? journal.Skip(journal.Count - 8) : journal;
        return $"Player at {BotEyes.Describe(Eyes.PlayerPosition)} with health {Eyes.PlayerHealth}; {living.Count} of {Eyes.EnemyCount()} intruders standing"
            + (living.Count > 0 ? $" ({standing})" : "") + $"; level ending {Eyes.Ending}."
            + (journal.Count > 0 ? $" Last actions:{Environment.NewLine}" + string.Join(Environment.NewLine, last) : "");
    }
}

using System.Globalization;
using System.Numerics;
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// The tutorial (level 1) played by the bot as a new player follows it: up the stick to the ring,
/// the camera turned to the shutters, the gun on the marked intruder, then fists on the second one
/// (the gun put away). Each step waits for its own input, so one button pressed over and over
/// clears nothing.
/// </summary>
public class TutorialBotTests : IClassFixture<ShippedContent>
{
    private const string ShootPath = PlayBot.AttackControls + PlayBot.ShootButton;

    private readonly ShippedContent content;

    public TutorialBotTests(ShippedContent content) => this.content = content;

    private static string Line(PlayBot bot) => bot.Eyes.Hud?.TutorialText?.Text ?? "";

    private static void WaitForStep(PlayBot bot, string start, string end, float seconds, string what)
    {
        bot.WaitUntil(() => Line(bot).StartsWith(start, StringComparison.Ordinal), what, seconds);
        // Lets the step be read (and typed) before doing it.
        bot.WaitUntil(() => Line(bot).EndsWith(end, StringComparison.Ordinal), $"waiting for '{start}' to be typed", 4);
    }

    /// <summary>The camera turned as the mouse or the right stick turns it, written down as the window's script writes it.</summary>
    private static void TurnCamera(PlayBot bot, float value, List<string> script)
    {
        bot.Input.SetAxis(AxisNames.MouseX, value);
        script.Add(FormattableString.Invariant($"{bot.FramesUsed * PlayBot.FrameTime:F3} axis {AxisNames.MouseX} {value:F3}"));
    }

    private static PlayBot PlayTheTutorial(ShippedContent content, out TutorialLines lines, out List<string> turns)
    {
        var bot = new PlayBot(content.Library, 0, budgetSeconds: 90);
        lines = new TutorialLines(bot);
        turns = new List<string>();
        bot.Host.AddFrameSystem(lines, FrameOrder.AfterEngine);
        bot.PressStart();

        WaitForStep(bot, "Step 1", "ring.", 3, "waiting for the first step");
        // The guard starts facing east with the camera behind him: up on the stick walks to the ring.
        bot.PushStick(new Vector2(0, 1), "walking up the stick to the ring");
        WaitForStep(bot, "Step 2", "shutters.", 8, "walking to the ring for the second step");
        bot.ReleaseStick();

        TurnCamera(bot, -1, turns);
        bot.WaitUntil(() => Line(bot).StartsWith("Step 3", StringComparison.Ordinal), "turning the camera left to the shutters", 3);
        TurnCamera(bot, 0, turns);
        bot.WaitUntil(() => Line(bot).EndsWith("him).", StringComparison.Ordinal), "waiting for the third step to be typed", 4);

        var first = bot.Eyes.LivingEnemies().Single();
        while (!first.isDead)
        {
            bot.TapButton(ShootPath, "SHOOT at the marked intruder");
            bot.Step(20);
        }
        WaitForStep(bot, "Step 4", "strike.", 4, "waiting for the fourth step");
        Assert.False(bot.Eyes.ShootButtonShown, "the gun is put away for the blow");

        var ending = bot.Play(BotWeapon.Melee);
        Assert.True(ending == LevelEnding.Cleared, $"the tutorial ended {ending}:{Environment.NewLine}{string.Join(Environment.NewLine, bot.Journal)}");
        return bot;
    }

    [Fact]
    public void TheBotFollowsTheFourStepsAndClearsTheTutorial()
    {
        using var bot = PlayTheTutorial(content, out var lines, out _);

        string[] steps =
            ["Step 1 of 4: WASD or the arrows to walk. Go to the yellow ring.",
             "Step 2 of 4: drag with the mouse (or J and L) to turn the camera. Look left, at the shutters.",
             "Step 3 of 4: he saw you. SHOOT (Space) at the marked intruder (or click him).",
             "Step 4 of 4: let him come, then PUNCH (Q) to strike.",
             "That is the job. Welcome to the night shift."];
        Assert.Equal(steps, lines.Seen);
        Assert.Empty(bot.Eyes.LivingEnemies());
        Assert.False(bot.Eyes.Find("HUD/HUD System/Tutorial Markers")!.ActiveSelf);
        Assert.True(bot.Blows > 0, "the second intruder fell to a blow");
        Assert.Equal(ProgressKeys.DefaultCoins + 200, bot.Coins);
        Assert.Empty(bot.LoggedProblems());
    }

    public enum Attempt
    {
        /// <summary>SHOOT pressed over and over from where the guard starts.</summary>
        ShootFromTheStart,
        /// <summary>The camera swung round at the start, then SHOOT over and over.</summary>
        LookFirstThenShoot,
        /// <summary>Walked to the ring, then SHOOT over and over without turning the camera.</summary>
        WalkThenShoot,
    }

    // Each step waits for its own input: SHOOT alone, or the right inputs in the wrong order, leave
    // the lesson where it stands, with both intruders up.
    [Theory]
    [InlineData(Attempt.ShootFromTheStart, "Step 1")]
    [InlineData(Attempt.LookFirstThenShoot, "Step 2")]
    [InlineData(Attempt.WalkThenShoot, "Step 2")]
    public void OneButtonOrTheWrongOrderDoesNotWalkThroughTheSteps(Attempt attempt, string stuckAt)
    {
        using var bot = new PlayBot(content.Library, 0, budgetSeconds: 90);
        bot.PressStart();
        WaitForStep(bot, "Step 1", "ring.", 3, "waiting for the first step");
        if (attempt == Attempt.LookFirstThenShoot)
        {
            bot.Input.SetAxis(AxisNames.MouseX, -1);
            bot.Step(30);
            bot.Input.SetAxis(AxisNames.MouseX, 0);
        }
        if (attempt != Attempt.ShootFromTheStart)
        {
            var toRing = bot.Eyes.Level!.Transform.Find("Step Walk")!.Position - bot.Eyes.PlayerPosition;
            bot.PushStick(StickSteering.StickFor(bot.Host, Vector3.Normalize(toRing with { Y = 0 })), "walking to the ring");
            bot.WaitUntil(() => Line(bot).StartsWith("Step 2", StringComparison.Ordinal), "walking to the ring", 8);
            bot.ReleaseStick();
        }

        var ending = bot.MashButton(ShootPath, PlayBot.ShootButton, 20f);

        Assert.Equal(LevelEnding.None, ending);
        Assert.StartsWith(stuckAt, Line(bot));
        // Both intruders, the hidden second one included.
        var both = new List<Nightshift.Game.Enemies.EnemyHealth>();
        bot.Eyes.Level!.SceneObject.GetComponentsInChildren(both, includeInactive: true);
        Assert.Equal(2, both.Count(e => !e.isDead));
    }

    // The window plays this script to show the tutorial step by step; it must stay the bot's run.
    [Fact]
    public void TheWindowsTutorialScriptIsTheBotsRun()
    {
        using var bot = PlayTheTutorial(content, out _, out var turns);

        var run = bot.Recording.Concat(turns)
            .OrderBy(line => double.Parse(line[..line.IndexOf(' ')], CultureInfo.InvariantCulture)).ToList();
        var path = Path.Combine(RepositoryFolder(), "bench", "tutorial.script");
        var script = File.Exists(path) ? File.ReadAllLines(path).Where(line => line.Length > 0 && !line.StartsWith('#')) : [];
        Assert.True(script.SequenceEqual(run),
            "bench/tutorial.script is no longer the bot's run of the tutorial; write the bot's Recording into it:"
            + Environment.NewLine + string.Join(Environment.NewLine, run));
    }

    /// <summary>The tutorial lines shown, each as it stood when typed out (before the next one began).</summary>
    internal sealed class TutorialLines(PlayBot bot) : IFrameSystem
    {
        public List<string> Seen { get; } = new();

        public void Frame(float deltaTime)
        {
            var text = Line(bot);
            if (text.Length == 0) return;
            if (Seen.Count > 0 && text.StartsWith(Seen[^1], StringComparison.Ordinal)) Seen[^1] = text;
            else if (Seen.Count == 0 || !Seen[^1].StartsWith(text, StringComparison.Ordinal)) Seen.Add(text);
        }
    }

    private static string RepositoryFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nightshift.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests do not run inside the repository.");
    }
}

using System.Numerics;
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Hosting;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// The tutorial (level 1) played by the bot as a new player follows it: up the stick along the
/// arrow into the bay, then the gun on the marked intruders, the second one coming in after the
/// first is down.
/// </summary>
public class TutorialBotTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public TutorialBotTests(ShippedContent content) => this.content = content;

    private static string Line(PlayBot bot) => bot.Eyes.Hud?.TutorialText?.Text ?? "";

    private static PlayBot PlayTheTutorial(ShippedContent content, out TutorialLines lines)
    {
        var bot = new PlayBot(content.Library, 0, budgetSeconds: 60);
        lines = new TutorialLines(bot);
        bot.Host.AddFrameSystem(lines, FrameOrder.AfterEngine);
        bot.PressStart();
        bot.WaitUntil(() => Line(bot).StartsWith("Step 1", StringComparison.Ordinal), "waiting for the first step", 3);
        // Lets the first step be read (and typed) before walking off.
        bot.WaitUntil(() => Line(bot).EndsWith("bay.", StringComparison.Ordinal), "waiting for the first step to be typed", 3);

        bot.PushStick(new Vector2(0, 1), "walking up the stick along the arrow, into the bay");
        bot.WaitUntil(() => Line(bot).StartsWith("Step 2", StringComparison.Ordinal), "walking into the bay for the second step", 6);
        bot.ReleaseStick();
        bot.WaitUntil(() => Line(bot).EndsWith("him).", StringComparison.Ordinal), "waiting for the second step to be typed", 3);

        var ending = bot.Play(BotWeapon.Gun);
        Assert.True(ending == LevelEnding.Cleared, $"the tutorial ended {ending}:{Environment.NewLine}{string.Join(Environment.NewLine, bot.Journal)}");
        return bot;
    }

    [Fact]
    public void TheBotFollowsTheThreeStepsAndClearsTheTutorial()
    {
        using var bot = PlayTheTutorial(content, out var lines);

        // A quick shot may cut the third step's typing short; the closing line is typed whole.
        string[] steps =
            ["Step 1 of 3: WASD or the arrows to move. Follow the arrow into the bay.",
             "Step 2 of 3: SHOOT (Space) at the marked intruder (or click him).",
             "Step 3 of 3: a second intruder came in. Stop him too.",
             "That is the job. Welcome to the night shift."];
        Assert.Equal(steps.Length, lines.Seen.Count);
        for (int i = 0; i < steps.Length; i++)
            Assert.StartsWith(i == 2 ? "Step 3" : steps[i], lines.Seen[i]);
        Assert.True(steps[2].StartsWith(lines.Seen[2], StringComparison.Ordinal), lines.Seen[2]);
        Assert.Empty(bot.Eyes.LivingEnemies());
        Assert.False(bot.Eyes.Find("HUD/HUD System/Tutorial Markers")!.ActiveSelf);
        Assert.Equal(ProgressKeys.DefaultCoins + 200, bot.Coins);
        Assert.Empty(bot.LoggedProblems());
    }

    // The window plays this script to show the tutorial step by step; it must stay the bot's run.
    [Fact]
    public void TheWindowsTutorialScriptIsTheBotsRun()
    {
        using var bot = PlayTheTutorial(content, out _);

        var path = Path.Combine(RepositoryFolder(), "bench", "tutorial.script");
        var script = File.Exists(path) ? File.ReadAllLines(path).Where(line => line.Length > 0 && !line.StartsWith('#')) : [];
        Assert.True(script.SequenceEqual(bot.Recording),
            "bench/tutorial.script is no longer the bot's run of the tutorial; write the bot's Recording into it:"
            + Environment.NewLine + string.Join(Environment.NewLine, bot.Recording));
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

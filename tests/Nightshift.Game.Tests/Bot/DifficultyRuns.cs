using System.Collections.Concurrent;
using System.Globalization;
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Content;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// Both bots' runs of the levels on seeds 1-3, played once and shared by the difficulty table and
/// its checks (a collection fixture), and by the probe for chosen levels. Levels are played side by side
/// on a few threads, each on its own host and content; a run is the same whichever thread plays it.
/// </summary>
public sealed class DifficultyRuns
{
    public static readonly int[] Seeds = [1, 2, 3];

    /// <summary>How the cause of a run that ran into a bot's own limit (a wait, the frame budget) begins.</summary>
    public const string Stalled = "stalled: ";

    /// <summary>Seconds of play a run may take before it is a stall, past every level's clock.</summary>
    private const float BudgetSeconds = 330f;

    private readonly Lazy<IReadOnlyList<LevelFigures>> every;

    public DifficultyRuns() =>
        every = new Lazy<IReadOnlyList<LevelFigures>>(() => Measure(Enumerable.Range(0, GameManager.LastLevelIndex + 1), Seeds));

    /// <summary>Every level's figures, measured at the first ask.</summary>
    public IReadOnlyList<LevelFigures> EveryLevel => every.Value;

    /// <summary>Game seconds played for <see cref="EveryLevel"/>, both bots, all seeds.</summary>
    public float PlayedSeconds => EveryLevel.Sum(l => l.Skilled.Sum(r => r.Seconds) + l.Careless.Sum(r => r.Seconds));

    /// <summary>The figures of the levels at these indexes, in that order.</summary>
    /// <param name="journals">A folder to write each careless run's journal into, or null.</param>
    public static IReadOnlyList<LevelFigures> Measure(IEnumerable<int> indexes, int[] seeds, string? journals = null)
    {
        var list = indexes.ToList();
        var results = new LevelFigures[list.Count];
        var libraries = new ConcurrentBag<ContentLibrary>();
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 1, 4) };
        Parallel.For(0, list.Count, options, () => libraries.TryTake(out var l) ? l : GameContent.Open(ShippedContent.Folder),
            (i, _, library) =>
            {
                results[i] = MeasureLevel(library, list[i], seeds, journals);
                return library;
            },
            libraries.Add);
        return results;
    }

    /// <summary>One level's sheet and both bots' runs of it on each seed.</summary>
    public static LevelFigures MeasureLevel(ContentLibrary library, int index, int[] seeds, string? journals = null)
    {
        MissionSheet? sheet = null;
        var skilled = new List<SkilledRun>();
        var careless = new List<CarelessRun>();
        foreach (var seed in seeds)
        {
            using (var bot = new PlayBot(library, index, seed, BudgetSeconds))
            {
                bot.PressStart();
                sheet ??= MissionSheet.Read(bot.Eyes);
                skilled.Add(PlaySkilled(bot, index, seed, sheet.PlayerHealth));
            }
            using (var bot = new CarelessBot(library, index, seed, BudgetSeconds))
            {
                CarelessRun run;
                try
                {
                    bot.PressStart();
                    run = bot.Play();
                }
                catch (Xunit.Sdk.XunitException e)
                {
                    run = new CarelessRun(index + 1, seed, false, Stalled + FirstLine(e.Message), bot.View.HealthShare ?? 0,
                        bot.Setup.FramesUsed * PlayBot.FrameTime, 0, 0);
                }
                careless.Add(run);
                if (journals != null)
                {
                    Directory.CreateDirectory(journals);
                    File.WriteAllLines(Path.Combine(journals, string.Create(CultureInfo.InvariantCulture, $"careless-{index + 1:00}-seed{seed}.txt")),
                        bot.Journal.Prepend($"{run}"));
                }
            }
        }
        return new LevelFigures(sheet!, skilled, careless);
    }

    private static SkilledRun PlaySkilled(PlayBot bot, int index, int seed, int playerHealth)
    {
        bool won;
        string cause;
        int left;
        float seconds;
        try
        {
            won = bot.Play(bot.Eyes.OfferedWeapon) == LevelEnding.Cleared;
            cause = won ? "" : bot.Eyes.Hud?.FailReason?.Text ?? "";
            left = bot.HealthAtEnd;
            seconds = bot.PlayedSeconds;
        }
        catch (Xunit.Sdk.XunitException e)
        {
            won = false;
            cause = Stalled + FirstLine(e.Message);
            left = bot.Eyes.PlayerHealth;
            seconds = bot.FramesUsed * PlayBot.FrameTime;
        }
        float clock = bot.Host.Singletons.Get<Game.Levels.Timer>()?.CurrentTime ?? 0;
        return new SkilledRun(index + 1, seed, won, cause, left, playerHealth > 0 ? left / (float)playerHealth : 0, seconds, clock);
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOf('\n');
        return (end < 0 ? message : message[..end]).Trim();
    }
}

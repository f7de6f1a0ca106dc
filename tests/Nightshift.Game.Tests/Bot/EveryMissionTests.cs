using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// Every shipped mission can be won by input alone, with the weapon the level offers, doing what its
/// objectives ask, on each of three seeds. With NIGHTSHIFT_RECORDINGS set to a folder, each level's
/// run on seed 1 is written there as levelNN.script, the window's input script that plays it again
/// (bench/contact-sheet.sh films them).
/// </summary>
public class EveryMissionTests : IClassFixture<ShippedContent>
{
    public const string RecordingsVariable = "NIGHTSHIFT_RECORDINGS";

    private readonly ShippedContent content;

    public EveryMissionTests(ShippedContent content) => this.content = content;

    public static TheoryData<int, int> LevelsAndSeeds()
    {
        var data = new TheoryData<int, int>();
        for (int i = 0; i <= GameManager.LastLevelIndex; i++)
            for (int seed = 1; seed <= 3; seed++) data.Add(i, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void TheMissionCanBeWon(int index, int seed)
    {
        using var bot = new PlayBot(content.Library, index, seed, budgetSeconds: 240);
        var reward = bot.Eyes.Level!.LevelReward;
        bot.PressStart();
        var ending = bot.Play(bot.Eyes.OfferedWeapon);

        Assert.True(ending == LevelEnding.Cleared, $"level {index + 1} on seed {seed} ended {ending} ({bot.Eyes.Game!.EndCause}):{Environment.NewLine}{string.Join(Environment.NewLine, bot.Journal)}");
        Assert.Equal(ProgressKeys.DefaultCoins + reward, bot.Coins);
        Assert.Equal(Math.Min(index + 1, GameManager.LastLevelIndex), bot.UnlockedLevels);

        var folder = Environment.GetEnvironmentVariable(RecordingsVariable);
        if (seed == 1 && !string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            // The last line lets go of the stick at the clear (it is let go already), so a script
            // played to its last line plays to the clear, a hold's last still seconds included.
            var clear = FormattableString.Invariant($"{Math.Max(bot.EndedAtSeconds, LastSecond(bot.Recording)):F3} axis Horizontal 0.000");
            File.WriteAllLines(Path.Combine(folder, $"level{index + 1:00}.script"),
                [$"# The play bot's clear of level {index + 1} on seed 1: --level {index} --seed 1 --input-script this file", .. bot.Recording, clear]);
        }
    }

    private static float LastSecond(IReadOnlyList<string> recording) =>
        recording.Count == 0 ? 0 : float.Parse(recording[^1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
}

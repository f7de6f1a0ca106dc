namespace Nightshift.Game.Tests.Bot;

/// <summary>One level's sheet and both bots' runs of it, one run a seed each.</summary>
public sealed record LevelFigures(MissionSheet Sheet, IReadOnlyList<SkilledRun> Skilled, IReadOnlyList<CarelessRun> Careless)
{
    public int Number => Sheet.Number;

    public bool SkilledWonEverySeed => Skilled.All(r => r.Won);

    /// <summary>The skilled bot's health left as a share of the level's player health, the median of the seeds.</summary>
    public float SkilledShare => Median(Skilled.Select(r => r.HealthShare));

    /// <summary>The skilled bot's time from START to the end, the median of the seeds.</summary>
    public float SkilledSeconds => Median(Skilled.Select(r => r.Seconds));

    /// <summary>The par time the skilled bot's clear suggests: half as long again, rounded up to 5 s.</summary>
    public float ParFromSkilled => MathF.Ceiling(SkilledSeconds * 1.5f / 5f) * 5f;

    /// <summary>The careless bot loses the level: on most of the seeds.</summary>
    public bool CarelessLoses => Careless.Count(r => !r.Won) * 2 > Careless.Count;

    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return float.NaN;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}

namespace Nightshift.Game.Tests.Bot;

/// <summary>The tests that read both bots' runs of every level share one pass of them.</summary>
[CollectionDefinition(Name)]
public sealed class DifficultyCollection : ICollectionFixture<DifficultyRuns>
{
    public const string Name = "Both bots' runs of every level";
}

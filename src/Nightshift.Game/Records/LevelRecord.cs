namespace Nightshift.Game.Records;

/// <summary>A level's record: the most stars won in one clear (0 until cleared) and the fastest clear in milliseconds (0 until cleared).</summary>
public readonly record struct LevelRecord(int Stars, int BestMilliseconds)
{
    public bool IsCleared => BestMilliseconds > 0;
}

using Nightshift.Game.Levels;

namespace Nightshift.Game.Records;

/// <summary>
/// One clear as the win panel shows it: its score and time, whether it beat the record, and the
/// record before it; with a fingerprint of how the player stood at that moment, which a replay of
/// the run must match to the bit.
/// </summary>
public sealed record LevelClearRecord(LevelScore Score, int Milliseconds, bool NewBest, LevelRecord Previous, Level Level, int Fingerprint);

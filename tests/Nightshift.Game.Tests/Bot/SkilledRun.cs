namespace Nightshift.Game.Tests.Bot;

/// <summary>How one run of the skilled play bot ended.</summary>
/// <param name="Cause">What the fail panel named, or why the bot stalled ("" on a win).</param>
/// <param name="HealthLeft">The player's health when the level ended.</param>
/// <param name="Seconds">Game seconds from START to the end.</param>
/// <param name="ClockLeft">Seconds left on the level's clock when it stopped.</param>
public sealed record SkilledRun(int Level, int Seed, bool Won, string Cause, int HealthLeft, float HealthShare, float Seconds, float ClockLeft);

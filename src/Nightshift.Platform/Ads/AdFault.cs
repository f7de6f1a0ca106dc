namespace Nightshift.Platform.Ads;

/// <summary>
/// Misbehaviour the simulated networks can be told to show on their next full-screen ad, so the
/// game's handling of a badly behaved network can be tried out. Several may be combined.
/// </summary>
[Flags]
public enum AdFault
{
    None = 0,

    /// <summary>The show fails before anything appears.</summary>
    FailBeforeStart = 1,

    /// <summary>The ad appears, then fails a moment later.</summary>
    FailAfterStart = 2,

    /// <summary>The ad appears and is closed, but the network never says how it ended.</summary>
    NoCallback = 4,

    /// <summary>The reward (or the completion) is reported twice.</summary>
    DuplicateReward = 8,

    /// <summary>The reward is reported after the close.</summary>
    RewardAfterClose = 16,

    /// <summary>Every callback of the show is held back until <see cref="SimulatedAdNetworks.ReleaseHeldCallbacks"/>.</summary>
    HoldCallbacks = 32,

    /// <summary>Callbacks arrive on a worker thread instead of the game's.</summary>
    WorkerThread = 64,
}

using Nightshift.Platform.Core;
using Nightshift.Platform.Events;

namespace Nightshift.Game.Levels;

/// <summary>Counts enemy deaths and runs the level's lists at the total and at chosen counts.</summary>
public sealed class EnemyCounter : Behaviour
{
    public static EnemyCounter? Instance => SceneSingleton.Get<EnemyCounter>();
    public static EnemyCounter? instance => Instance;

    /// <summary>Runs on every death from the one that reaches <see cref="TotalEnemies"/> on.</summary>
    public EventList? OnEqualEvents;

    public int TotalEnemies;
    public List<CounterEvents> counterEvents = new();

    /// <summary>Enemy deaths counted so far (it counts up, despite the name).</summary>
    public int CurrentEnemies;

    public void EnemyDied()
    {
        CurrentEnemies += 1;
        if (CurrentEnemies >= TotalEnemies) EventList.Raise(OnEqualEvents);
        // A level's counted steps (its lines on the radio) belong to a shift still to be won: a body
        // that falls after the shift was lost says nothing over the fail panel. The last kill of a
        // clear still runs its own step (the tutorial tidies its markers away with it).
        if (Host.Singletons.Get<GameManager>() is { Ending: LevelEnding.Failed or LevelEnding.TimedOut }) return;
        foreach (var entry in counterEvents)
            if (entry != null && entry.count == CurrentEnemies) EventList.Raise(entry.events);
    }

    protected override void Awake() => Host.Singletons.Claim(this);
}

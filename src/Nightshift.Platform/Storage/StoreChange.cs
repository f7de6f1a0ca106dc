namespace Nightshift.Platform.Storage;

/// <summary>
/// Several writes to the store that belong together (a purchase's price and its goods, a reward and
/// the record that it was paid): what is written between <see cref="IKeyValueStore.Together"/> and
/// <see cref="Commit"/> is stored as one write, so a crash at any moment leaves all of it or none.
/// Reads inside the change see its writes. Disposed without <see cref="Commit"/>, the writes are
/// undone. A change begun inside another joins it: the outer one decides.
/// <code>
/// using (var change = store.Together())
/// {
///     store.SetInt("Cash", cash - price);
///     store.SetInt("Coins", coins + bought);
///     change.Commit();
/// }
/// </code>
/// </summary>
public sealed class StoreChange : IDisposable
{
    private readonly Action? commit;
    private readonly Action? undo;
    private bool finished;

    /// <summary>A change that stores with <paramref name="commit"/> and undoes with <paramref name="undo"/> (for a store's own implementation); null for both joins an outer change.</summary>
    public StoreChange(Action? commit, Action? undo)
    {
        this.commit = commit;
        this.undo = undo;
    }

    /// <summary>A change inside another: its end is the outer change's.</summary>
    internal static StoreChange Joined() => new(null, null);

    public void Commit()
    {
        if (finished) return;
        finished = true;
        commit?.Invoke();
    }

    public void Dispose()
    {
        if (finished) return;
        finished = true;
        undo?.Invoke();
    }
}

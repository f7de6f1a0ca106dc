namespace Nightshift.Platform.Physics;

/// <summary>
/// Sorts pairs by key in place. A heap sort: no allocation (the framework's sort boxes a struct
/// comparer), and the keys are unique, so stability does not matter.
/// </summary>
internal static class PairSort
{
    public static void ByKey(Span<PairRecord> items)
    {
        int n = items.Length;
        for (int i = n / 2 - 1; i >= 0; i--) SiftDown(items, i, n);
        for (int end = n - 1; end > 0; end--)
        {
            (items[0], items[end]) = (items[end], items[0]);
            SiftDown(items, 0, end);
        }
    }

    private static void SiftDown(Span<PairRecord> items, int root, int count)
    {
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= count) return;
            if (child + 1 < count && items[child + 1].Key > items[child].Key) child++;
            if (items[root].Key >= items[child].Key) return;
            (items[root], items[child]) = (items[child], items[root]);
            root = child;
        }
    }
}

namespace Nightshift.Platform.Physics;

/// <summary>
/// Layer masks are plain <see cref="int"/> bit masks: bit n set means layer n (0 to 31) is included.
/// These helpers build and read them.
/// </summary>
public static class LayerMask
{
    public const int All = ~0;
    public const int None = 0;

    /// <summary>The mask of one layer.</summary>
    public static int Of(int layer) => 1 << CheckLayer(layer);

    /// <summary>The mask of several layers.</summary>
    public static int Of(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (var layer in layers) mask |= 1 << CheckLayer(layer);
        return mask;
    }

    /// <summary>Every layer except the ones given.</summary>
    public static int AllExcept(params ReadOnlySpan<int> layers) => ~Of(layers);

    public static bool Contains(int mask, int layer) => layer is >= 0 and <= 31 && (mask & (1 << layer)) != 0;

    public static int With(int mask, int layer) => mask | Of(layer);
    public static int Without(int mask, int layer) => mask & ~Of(layer);

    private static int CheckLayer(int layer) =>
        layer is >= 0 and <= 31 ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
}

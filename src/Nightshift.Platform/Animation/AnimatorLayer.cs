namespace Nightshift.Platform.Animation;

/// <summary>
/// A state machine of its own, blended over the layers below it by its weight. A mask limits the
/// layer to some targets (an upper-body layer aims a gun while the legs keep walking).
/// </summary>
public sealed class AnimatorLayer
{
    private readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);

    internal AnimatorLayer(string name, int index, float weight, IReadOnlyList<string>? mask)
    {
        Name = name;
        Index = index;
        Weight = weight;
        Mask = mask;
    }

    public string Name { get; }
    public int Index { get; }

    /// <summary>Starting weight; an animator can change its own copy.</summary>
    public float Weight { get; }

    /// <summary>Targets this layer may drive, or null for all.</summary>
    public IReadOnlyList<string>? Mask { get; }

    public IReadOnlyList<AnimatorState> States => states;
    public AnimatorState DefaultState => states[DefaultStateIndex];
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    internal AnimatorState[] states = [];
    internal AnimatorTransition[] anyStateTransitions = [];
    internal int DefaultStateIndex;

    public int FindState(string name) => stateIndex.TryGetValue(name, out var i) ? i : -1;

    internal void AddState(AnimatorState state) => stateIndex[state.Name] = state.Index;

    internal bool Allows(string target)
    {
        if (Mask == null) return true;
        for (int i = 0; i < Mask.Count; i++)
            if (Mask[i] == target) return true;
        return false;
    }

    public override string ToString() => Name;
}

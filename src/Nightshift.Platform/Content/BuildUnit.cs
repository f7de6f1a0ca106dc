using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Content;

/// <summary>
/// A compiled scene or template: the tree of objects to make, each with a slot number. References
/// between objects are slot numbers, so every build fills a fresh slot array and a template's
/// inner references point inside the copy being made.
/// </summary>
internal sealed class BuildUnit
{
    private static readonly Dictionary<ChoicePlan, int> NoPicks = new();

    private int keptSlotCount = -1;

    public BuildUnit(string file) => File = file;

    public string File { get; }
    public List<NodePlan> Roots { get; } = new();

    /// <summary>What the compiler knows of each object; empty once <see cref="ForgetCompilerNotes"/> has run.</summary>
    public List<SlotInfo> Slots { get; private set; } = new();

    /// <summary>Ids written in the files of this unit, including "instance/inner" paths into templates.</summary>
    public Dictionary<string, int> Ids { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>Every choice of the unit, nested ones too.</summary>
    public List<ChoicePlan> Choices { get; } = new();

    /// <summary>How many objects a build of this unit makes.</summary>
    public int SlotCount => keptSlotCount >= 0 ? keptSlotCount : Slots.Count;

    /// <summary>
    /// Drops what only compiling needs (each object's label and component types, the ids). A scene
    /// is never placed inside another unit, so once compiled it needs its plan alone: for the
    /// playing scene the notes on its thirty levels' objects were a few megabytes kept for nothing.
    /// </summary>
    public void ForgetCompilerNotes()
    {
        keptSlotCount = Slots.Count;
        Slots = new List<SlotInfo>();
        Ids = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>
    /// The file the host picks for each choice it makes (a choice it does not make is absent: every
    /// file). A unit without choices (nearly every template, built each time one is placed) allocates nothing.
    /// </summary>
    public IReadOnlyDictionary<ChoicePlan, int> Picks(Host host)
    {
        if (Choices.Count == 0) return NoPicks;
        var picks = new Dictionary<ChoicePlan, int>();
        foreach (var choice in Choices)
            if (host.SceneChoices.TryGetValue(choice.Name, out var chooser)) picks[choice] = chooser(host);
        return picks;
    }

    /// <summary>Whether the plans these picks need are all kept.</summary>
    public bool Holds(IReadOnlyDictionary<ChoicePlan, int> picks)
    {
        foreach (var choice in Choices)
            if (!choice.Holds(picks.TryGetValue(choice, out int index) ? index : null)) return false;
        return true;
    }

    /// <summary>
    /// Lets go of the plans of the files these picks left out. The playing scene's twenty-nine
    /// other levels held some 3 MB of plans; a load that picks one of them compiles the scene again.
    /// </summary>
    public void KeepOnly(IReadOnlyDictionary<ChoicePlan, int> picks)
    {
        foreach (var (choice, index) in picks) choice.KeepOnly(index);
    }
}

/// <summary>What the compiler knows of one object before it exists: its label and its components' types.</summary>
internal sealed class SlotInfo
{
    public SlotInfo(string label, string file, int line, List<Type> components)
    {
        Label = label;
        File = file;
        Line = line;
        Components = components;
    }

    public string Label { get; }
    public string File { get; }
    public int Line { get; }

    /// <summary>In the order they are added, which is what GetComponent walks.</summary>
    public List<Type> Components { get; }

    /// <summary>Index of the first component assignable to the type (what GetComponent returns), or -1.</summary>
    public int IndexOf(Type type)
    {
        for (int i = 0; i < Components.Count; i++)
            if (type.IsAssignableFrom(Components[i])) return i;
        return -1;
    }
}

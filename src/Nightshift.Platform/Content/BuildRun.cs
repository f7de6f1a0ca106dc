using Nightshift.Platform.Core;

namespace Nightshift.Platform.Content;

/// <summary>One build of a unit: the objects made so far, by slot, and the choices made for it.</summary>
internal sealed class BuildRun
{
    private readonly IReadOnlyDictionary<ChoicePlan, int> picks;

    /// <param name="picks">The file of each choice the host makes (see <see cref="BuildUnit.Picks"/>).</param>
    public BuildRun(Scene scene, int slotCount, IReadOnlyDictionary<ChoicePlan, int> picks)
    {
        Scene = scene;
        Slots = new SceneObject[slotCount];
        this.picks = picks;
    }

    /// <summary>A run that makes no objects, for values that hold none (a settings record).</summary>
    public static BuildRun WithoutObjects { get; } = new();

    private BuildRun()
    {
        Scene = null!;
        Slots = [];
        picks = new Dictionary<ChoicePlan, int>();
    }

    public Scene Scene { get; }

    /// <summary>By slot; a slot of a choice's file that was not built stays null.</summary>
    public SceneObject?[] Slots { get; }

    /// <summary>An object this build has made (its own subtree's, never one a choice left out).</summary>
    public SceneObject Made(int slot) => Slots[slot] ?? throw new InvalidOperationException($"slot {slot} was not made in this build");

    /// <summary>
    /// The files of a choice this build makes: the one the host picked (none when it picked an
    /// index outside the list), or all of them when the host makes no such choice.
    /// </summary>
    public IEnumerable<List<NodePlan>> Chosen(ChoicePlan choice)
    {
        if (!picks.TryGetValue(choice, out int index))
        {
            foreach (var option in choice.Options) yield return option ?? throw LetGo(choice);
            yield break;
        }
        if (index < 0 || index >= choice.Options.Count) yield break;
        yield return choice.Options[index] ?? throw LetGo(choice);
    }

    // The library compiles a scene afresh before a build whose plans were let go (BuildUnit.Holds).
    private static InvalidOperationException LetGo(ChoicePlan choice) =>
        new($"a file of the choice \"{choice.Name}\" was let go before this build");
}

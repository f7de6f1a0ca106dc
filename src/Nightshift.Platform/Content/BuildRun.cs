using Nightshift.Platform.Core;

namespace Nightshift.Platform.Content;

/// <summary>One build of a unit: the objects made so far, by slot, and the choices made for it.</summary>
internal sealed class BuildRun
{
    private Dictionary<ChoicePlan, int>? chosen;

    public BuildRun(Scene scene, int slotCount)
    {
        Scene = scene;
        Slots = new SceneObject[slotCount];
    }

    public Scene Scene { get; }

    /// <summary>By slot; a slot of a choice's file that was not built stays null.</summary>
    public SceneObject?[] Slots { get; }

    /// <summary>An object this build has made (its own subtree's, never one a choice left out).</summary>
    public SceneObject Made(int slot) => Slots[slot] ?? throw new InvalidOperationException($"slot {slot} was not made in this build");

    /// <summary>
    /// The files of a choice this build makes: the one the host's chooser picks (none when it picks
    /// an index outside the list), or all of them when the host makes no such choice. Asked once
    /// per build, so making the objects and setting their fields see the same file.
    /// </summary>
    public IEnumerable<List<NodePlan>> Chosen(ChoicePlan choice)
    {
        if (!Scene.Host.SceneChoices.TryGetValue(choice.Name, out var chooser)) return choice.Options;
        chosen ??= new Dictionary<ChoicePlan, int>();
        if (!chosen.TryGetValue(choice, out int index))
        {
            index = chooser(Scene.Host);
            chosen[choice] = index;
        }
        return index >= 0 && index < choice.Options.Count ? [choice.Options[index]] : [];
    }
}

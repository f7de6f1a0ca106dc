using Nightshift.Platform.Core;

namespace Nightshift.Platform.Content;

/// <summary>One build of a unit: the objects made so far, by slot.</summary>
internal sealed class BuildRun
{
    public BuildRun(Scene scene, int slotCount)
    {
        Scene = scene;
        Slots = new SceneObject[slotCount];
    }

    public Scene Scene { get; }
    public SceneObject[] Slots { get; }
}

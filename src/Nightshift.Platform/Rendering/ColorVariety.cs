using Nightshift.Platform.Core;

namespace Nightshift.Platform.Rendering;

/// <summary>
/// Gives each copy of a template its own colours (civilians in varied clothes): every group names
/// body parts below this object and a palette, and each group picks one colour of its palette for
/// all its parts. The pick follows where the copy stands when it starts, so copies placed apart
/// differ, a given level looks the same every time, and no number is taken from the game's random
/// source (which would change how the rest of the level plays).
/// </summary>
public sealed class ColorVariety : Behaviour
{
    public List<ColorGroup> Groups { get; set; } = new();

    protected override void Start()
    {
        var p = Transform.Position;
        // A fixed mix of the spot (not HashCode, which differs from run to run).
        uint place = (uint)(int)MathF.Round(p.X * 4f) * 73856093u ^ (uint)(int)MathF.Round(p.Z * 4f) * 19349663u;
        for (int g = 0; g < Groups.Count; g++)
        {
            var group = Groups[g];
            if (group.Colors.Count == 0) continue;
            uint mixed = (place ^ (uint)(g + 1) * 83492791u) * 2654435761u;
            mixed ^= mixed >> 15;
            var color = group.Colors[(int)(mixed % (uint)group.Colors.Count)];
            foreach (var part in group.Parts)
            {
                var found = Below(Transform, part);
                var renderer = found?.SceneObject.GetComponent<MeshRenderer>();
                if (renderer != null) renderer.Material = new Material(color) { Surface = renderer.Material.Surface };
            }
        }
    }

    private static Transform? Below(Transform t, string name)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.Name == name) return children[i];
            var deeper = Below(children[i], name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}

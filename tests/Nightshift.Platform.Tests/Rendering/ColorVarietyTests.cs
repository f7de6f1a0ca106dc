/*
 * Checks that ColorVariety dresses an object in one palette colour chosen by where it stands.
 * Person builds a root with two nested parts and adds the component; one host step lets it act
 * before the colours are read.
 */
using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Rendering;

namespace Nightshift.Platform.Tests.Rendering;

public class ColorVarietyTests
{
    private static readonly Rgba[] Shirts = [new(10, 0, 0), new(0, 20, 0), new(0, 0, 30), new(40, 40, 0), new(0, 50, 50)];

    private static (MeshRenderer Chest, MeshRenderer Arm) Person(Host host, Vector3 at)
    {
        var root = host.Scenes.Active.CreateObject("Person");
        root.Transform.Position = at;
        var chest = root.CreateChild("Chest").AddComponent<MeshRenderer>();
        // The arm hangs under the chest, not the root, so the part names must be found deeper than
        // the direct children.
        var arm = chest.SceneObject.CreateChild("Arm").AddComponent<MeshRenderer>();
        var variety = root.AddComponent<ColorVariety>();
        variety.Groups.Add(new ColorGroup { Parts = ["Chest", "Arm"], Colors = [.. Shirts] });
        return (chest, arm);
    }

    [Fact]
    public void EachCopyWearsOnePaletteColourOnAllItsPartsAndTheSameSpotDressesTheSame()
    {
        using var host = new Host(new HostOptions { RethrowComponentErrors = true });
        var people = new List<(MeshRenderer Chest, MeshRenderer Arm)>();
        for (int i = 0; i < 8; i++) people.Add(Person(host, new Vector3(i * 2.5f, 0, i % 3)));
        // The same spot as person 0, at i = 0; the other seven differ from it in x.
        var again = Person(host, new Vector3(0, 0, 0));
        host.Step(1 / 60f);

        Assert.All(people, p => Assert.Contains(p.Chest.Material.Color, Shirts));
        Assert.All(people, p => Assert.Equal(p.Chest.Material.Color, p.Arm.Material.Color));
        // Asks for a spread without fixing who wears what, so one colour for everybody fails.
        Assert.True(people.Select(p => p.Chest.Material.Color).Distinct().Count() >= 3, "eight people standing apart wear at least three shirts");
        Assert.Equal(people[0].Chest.Material.Color, again.Chest.Material.Color);
    }
}

using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Rendering;

namespace Nightshift.Platform.Tests.Rendering;

/// <summary>Merged statics split at the cut-away's height: the low part is drawn without the cut, so nothing above that height may land in it.</summary>
public class MeshSplitTests
{
    [Fact]
    public void AFloorAndAWallSplitIntoTheFloorAndEveryTriangleThatRisesAboveTheHeight()
    {
        using var host = new Host(new HostOptions { RethrowComponentErrors = true });
        var scene = host.Scenes.Active;
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        floor.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(10, 0.2f, 10), new Rgba(90, 90, 90)).IsStatic = true;
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, 3);
        wall.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(4, 3, 0.3f), new Rgba(90, 90, 90)).IsStatic = true;
        var merged = Assert.Single(MeshCombiner.CombineStatic(scene)).Mesh;

        var (below, above) = merged.SplitBelow(0.6f);

        Assert.NotNull(below);
        Assert.NotNull(above);
        Assert.Equal(merged.TriangleCount, below!.TriangleCount + above!.TriangleCount);
        Assert.Equal(0f, below.Top, 4); // the floor's top face, and nothing of the wall
        Assert.Equal(3f, above.Top, 4);
        Assert.Equal(12 + 2, below.TriangleCount); // the floor box whole and the wall's underside
        foreach (var part in new[] { below, above })
        {
            Assert.All(part.Indices, i => Assert.InRange(i, 0, part.VertexCount - 1));
            Assert.Equal(part.VertexCount * 3, part.Normals.Length);
            Assert.Equal(part.VertexCount * 2, part.TexCoords.Length);
        }
        // Every triangle of the wall, even those that start at the ground, is in the part above.
        for (int t = 0; t < above.Indices.Length; t += 3)
            Assert.True(MathF.Max(MathF.Max(Y(above, above.Indices[t]), Y(above, above.Indices[t + 1])), Y(above, above.Indices[t + 2])) > 0.6f);
    }

    [Theory]
    [InlineData(5f, true, false)]
    [InlineData(-1f, false, true)]
    public void AMeshWhollyOnOneSideGivesNothingOnTheOther(float height, bool wholeBelow, bool wholeAbove)
    {
        var box = PrimitiveMesh.Create(PrimitiveShape.Box);

        var (below, above) = box.SplitBelow(height);

        Assert.Equal(wholeBelow, below != null);
        Assert.Equal(wholeAbove, above != null);
        Assert.Equal(box.TriangleCount, (below ?? above)!.TriangleCount);
    }

    private static float Y(MeshData mesh, int vertex) => mesh.Positions[vertex * 3 + 1];
}

/*
 * Checks the merging of static renderers into shared meshes, and the primitive shapes that go into
 * them. Box supplies renderers, which the merging tests pass to MeshCombiner, as a whole scene
 * through CombineStatic or as a list through Combine, before checking counts, positions, indices
 * or what is left to draw. The shape tests read the flat arrays from PrimitiveMesh.Create
 * directly: three floats to a vertex position or normal, three indices to a triangle.
 */
using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Rendering;

namespace Nightshift.Platform.Tests.Rendering;

public class MeshCombinerTests
{
    private static MeshRenderer Box(Scene scene, Vector3 position, Rgba color, bool isStatic = true)
    {
        var obj = scene.CreateObject("Box");
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, Vector3.One, color);
        r.IsStatic = isStatic;
        return r;
    }

    [Fact]
    public void StaticRenderersMergeIntoOneMeshPerLookAndLeaveTheDrawList()
    {
        using var host = new Host(new HostOptions { RethrowComponentErrors = true });
        var scene = host.Scenes.Active;
        var red = new Rgba(200, 0, 0);
        var blue = new Rgba(0, 0, 200);
        for (int i = 0; i < 10; i++) Box(scene, new Vector3(i * 2, 0, 0), i % 2 == 0 ? red : blue);
        // Shares its colour with the red boxes, so only IsStatic can keep it out of their mesh.
        var moving = Box(scene, Vector3.Zero, red, isStatic: false);

        var merged = MeshCombiner.CombineStatic(scene);

        Assert.Equal(2, merged.Count);
        Assert.All(merged, m => Assert.Equal(5, m.RendererCount));
        // A box has 24 vertices, four for each of its six faces so that every face keeps its own
        // normal; five boxes make 120.
        Assert.Equal(5 * 24, merged[0].Mesh.VertexCount);
        var list = new RenderList();
        list.Gather(host);
        // Merged renderers must be gone from the list, or their geometry would be drawn twice.
        Assert.Equal([moving], list.Renderers);
    }

    [Fact]
    public void MergedVerticesAreInWorldSpace()
    {
        using var host = new Host();
        var r = Box(host.Scenes.Active, new Vector3(10, 0, 0), Rgba.White);
        r.Size = new Vector3(2, 4, 2);
        // The box is as wide as it is deep, so a quarter turn leaves its extents alone: x is 10 -
        // 1 to 10 + 1 and y is -2 to 2. Vertices left in local space would stay around zero.
        r.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathF.PI / 2);

        var mesh = MeshCombiner.Combine([r])[0].Mesh;

        var xs = Enumerable.Range(0, mesh.VertexCount).Select(i => mesh.Positions[i * 3]).ToArray();
        var ys = Enumerable.Range(0, mesh.VertexCount).Select(i => mesh.Positions[i * 3 + 1]).ToArray();
        Assert.Equal(9f, xs.Min(), 4);
        Assert.Equal(11f, xs.Max(), 4);
        Assert.Equal(-2f, ys.Min(), 4);
        Assert.Equal(2f, ys.Max(), 4);
    }

    [Fact]
    public void MeshesSplitBeforeTheSixteenBitLimit()
    {
        using var host = new Host();
        var renderers = new List<MeshRenderer>();
        // 3000 boxes of 24 vertices make 72,000, more than the 65,536 that a 16-bit index can
        // address but less than twice that, so two meshes are due.
        for (int i = 0; i < 3000; i++) renderers.Add(Box(host.Scenes.Active, new Vector3(i, 0, 0), Rgba.White));

        var merged = MeshCombiner.Combine(renderers);

        Assert.Equal(2, merged.Count);
        Assert.All(merged, m => Assert.True(m.Mesh.VertexCount <= MeshData.MaxVertices));
        Assert.Equal(3000, merged.Sum(m => m.RendererCount));
        // Indices must count from the start of their own mesh; one carried on from the first mesh
        // would point past the end of the second.
        Assert.All(merged, m => Assert.All(m.Mesh.Indices, i => Assert.True(i < m.Mesh.VertexCount)));
    }

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Plane)]
    [InlineData(PrimitiveShape.Cone)]
    [InlineData(PrimitiveShape.Ramp)]
    [InlineData(PrimitiveShape.Stairs)]
    [InlineData(PrimitiveShape.Arch)]
    [InlineData(PrimitiveShape.BevelledBox)]
    public void PrimitivesFitTheUnitBoxAndFaceOutward(PrimitiveShape shape)
    {
        var mesh = PrimitiveMesh.Create(shape);

        var positions = Enumerable.Range(0, mesh.VertexCount)
            .Select(i => new Vector3(mesh.Positions[i * 3], mesh.Positions[i * 3 + 1], mesh.Positions[i * 3 + 2])).ToArray();
        Assert.All(positions, p => Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f));
        // Fitting inside the box is not enough: the shape must also reach its edge, or a
        // renderer's Size would not be its real size.
        Assert.Equal(0.5f, positions.Max(p => p.X), 2);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = positions[mesh.Indices[t * 3]];
            var b = positions[mesh.Indices[t * 3 + 1]];
            var c = positions[mesh.Indices[t * 3 + 2]];
            // The cross product points to the side from which the corners run counter-clockwise,
            // and its length is twice the triangle's area. A sliver has next to no area and so no
            // dependable direction, which is why it is skipped.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-10f) continue; // the pole and seam slivers
            var i = mesh.Indices[t * 3];
            var normal = new Vector3(mesh.Normals[i * 3], mesh.Normals[i * 3 + 1], mesh.Normals[i * 3 + 2]);
            // Only the sign is tested, since on a curved shape a corner's normal leans away from
            // the flat face.
            Assert.True(Vector3.Dot(face, normal) > 0, $"{shape} triangle {t} is wound against its normal");
        }
    }

    /// <summary>
    /// The volume a closed mesh encloses, summed from its triangles as cones to the origin: a face
    /// wound or lit inside out, a missing face or a stray one changes it.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Box, 1.0)]
    [InlineData(PrimitiveShape.Cylinder, 0.7854)]          // pi/4, less a little for 16 sides
    [InlineData(PrimitiveShape.Sphere, 0.5236)]            // pi/6
    [InlineData(PrimitiveShape.Cone, 0.2618)]              // pi/12
    [InlineData(PrimitiveShape.Ramp, 0.5)]
    [InlineData(PrimitiveShape.Stairs, 0.6)]               // (1+2+3+4+5)/25
    [InlineData(PrimitiveShape.Arch, 0.501)]               // the block less a 0.6 x 0.6 opening and its twelve-sided half-round top
    [InlineData(PrimitiveShape.BevelledBox, 0.9815)]       // less twelve edge prisms and eight corners
    public void ClosedPrimitivesEncloseTheirVolumeWithNormalsOutward(PrimitiveShape shape, double expected)
    {
        var mesh = PrimitiveMesh.Create(shape);
        Vector3 At(int i) => new(mesh.Positions[i * 3], mesh.Positions[i * 3 + 1], mesh.Positions[i * 3 + 2]);

        double volume = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int ia = mesh.Indices[t * 3], ib = mesh.Indices[t * 3 + 1], ic = mesh.Indices[t * 3 + 2];
            // Each triangle adds the signed volume of its tetrahedron with the origin: positive if
            // it faces away from the origin, negative if towards it. For the unit box each side is
            // a pyramid of base 1 and height 0.5, so 1/6, and six sides give 1.
            volume += Vector3.Dot(At(ia), Vector3.Cross(At(ib), At(ic))) / 6.0;
        }

        // Flat sides cut inside a round shape, so it may fall short but hardly exceed: 16 sides
        // give the cylinder about 0.765 against 0.785, well within the 5 percent allowed below.
        Assert.InRange(volume, expected * 0.95, expected * 1.001);
        for (int axis = 0; axis < 3; axis++)
        {
            // Both ends of each axis are checked, so a shape that is off centre or too short in
            // one direction fails even if its volume is right.
            var values = Enumerable.Range(0, mesh.VertexCount).Select(i => mesh.Positions[i * 3 + axis]).ToArray();
            Assert.Equal(-0.5f, values.Min(), 3);
            Assert.Equal(0.5f, values.Max(), 3);
        }
    }

    [Fact]
    public void NewShapesMergeIntoTheStaticBatchLikeBoxes()
    {
        using var host = new Host();
        var scene = host.Scenes.Active;
        var shapes = new[] { PrimitiveShape.Box, PrimitiveShape.Cone, PrimitiveShape.Ramp, PrimitiveShape.Stairs, PrimitiveShape.Arch, PrimitiveShape.BevelledBox };
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < shapes.Length; i++)
        {
            var r = Box(scene, new Vector3(i * 3, 0, 0), Rgba.White);
            // Box made it a box; the shape has to change before the merge, which reads the
            // geometry.
            r.Shape = shapes[i];
            renderers.Add(r);
        }

        var merged = MeshCombiner.CombineStatic(scene);

        var single = Assert.Single(merged);
        // One mesh holding the sum of the vertices shows that shape does not separate renderers as
        // colour does, and that none was dropped.
        Assert.Equal(shapes.Sum(s => PrimitiveMesh.Create(s).VertexCount), single.Mesh.VertexCount);
        Assert.All(renderers, r => Assert.True(r.IsCombined));
    }
}

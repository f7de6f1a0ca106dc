using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Rendering;

/// <summary>
/// Merges a scene's static renderers into a few meshes per look when the scene loads, so hundreds of
/// wall and crate boxes cost a handful of draw calls. Merged renderers are marked and no longer drawn
/// one by one. A mesh is split when it would pass the 16-bit vertex limit.
/// </summary>
public static class MeshCombiner
{
    /// <summary>Combines every static, active renderer under the scene's roots. Returns the merged meshes.</summary>
    public static List<CombinedMesh> CombineStatic(Scene scene)
    {
        var renderers = new List<MeshRenderer>();
        scene.FindAll(renderers);
        var statics = new List<MeshRenderer>(renderers.Count);
        foreach (var r in renderers)
            if (r.IsStatic && !r.IsCombined && r.IsActiveAndEnabled) statics.Add(r);
        return Combine(statics);
    }

    /// <summary>Merges the given renderers, grouped by look, in the order given; marks them combined.</summary>
    public static List<CombinedMesh> Combine(IReadOnlyList<MeshRenderer> renderers)
    {
        var result = new List<CombinedMesh>();
        var groups = new Dictionary<MaterialKey, List<MeshRenderer>>();
        var order = new List<MaterialKey>();
        foreach (var r in renderers)
        {
            var key = r.Material.Key;
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }

        var unitMeshes = new Dictionary<(PrimitiveShape, int), MeshData>();
        foreach (var key in order)
        {
            var group = groups[key];
            var acc = new Accumulator();
            int inMesh = 0;
            foreach (var r in group)
            {
                var source = ShapeMesh(r, unitMeshes);
                if (acc.VertexCount + source.VertexCount > MeshData.MaxVertices && inMesh > 0)
                {
                    result.Add(new CombinedMesh(group[0].Material, acc.Build(), inMesh));
                    acc = new Accumulator();
                    inMesh = 0;
                }
                acc.Append(source, r.WorldMatrix);
                r.IsCombined = true;
                inMesh++;
            }
            if (inMesh > 0) result.Add(new CombinedMesh(group[0].Material, acc.Build(), inMesh));
        }
        return result;
    }

    /// <summary>
    /// Merges renderers into one mesh in the space that <paramref name="worldToLocal"/> maps the world
    /// into (an object's own space, so the mesh drawn at that object lands where the renderers were).
    /// Null when the result would pass the 16-bit vertex limit.
    /// </summary>
    public static MeshData? Merge(IReadOnlyList<MeshRenderer> renderers, Matrix4x4 worldToLocal)
    {
        var unitMeshes = new Dictionary<(PrimitiveShape, int), MeshData>();
        var acc = new Accumulator();
        foreach (var r in renderers)
        {
            var source = ShapeMesh(r, unitMeshes);
            if (acc.VertexCount + source.VertexCount > MeshData.MaxVertices) return null;
            acc.Append(source, r.WorldMatrix * worldToLocal);
        }
        return acc.Build();
    }

    /// <summary>The unit mesh a renderer's shape is drawn with (or its own mesh); capsules by their height-to-width ratio.</summary>
    public static MeshData ShapeMesh(MeshRenderer r, Dictionary<(PrimitiveShape, int), MeshData> cache)
    {
        if (r.Mesh != null) return r.Mesh;
        int ratio = r.Shape == PrimitiveShape.Capsule ? CapsuleRatioKey(r.Size) : 0;
        var key = (r.Shape, ratio);
        if (!cache.TryGetValue(key, out var mesh))
            cache[key] = mesh = r.Shape == PrimitiveShape.Capsule ? PrimitiveMesh.Capsule(ratio / 10f) : PrimitiveMesh.Create(r.Shape);
        return mesh;
    }

    /// <summary>Capsule height over width in tenths, so near-equal capsules share one mesh.</summary>
    public static int CapsuleRatioKey(Vector3 size)
    {
        float width = MathF.Max(MathF.Max(size.X, size.Z), 1e-4f);
        return Math.Clamp((int)MathF.Round(size.Y / width * 10f), 10, 100);
    }

    private sealed class Accumulator
    {
        private readonly List<float> positions = new();
        private readonly List<float> normals = new();
        private readonly List<float> uvs = new();
        private readonly List<ushort> indices = new();

        public int VertexCount => positions.Count / 3;

        public void Append(MeshData mesh, Matrix4x4 world)
        {
            var normalMatrix = MeshData.NormalMatrix(world);
            int baseIndex = VertexCount;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                mesh.Place(i, world, normalMatrix, out var p, out var n);
                positions.Add(p.X); positions.Add(p.Y); positions.Add(p.Z);
                normals.Add(n.X); normals.Add(n.Y); normals.Add(n.Z);
                uvs.Add(mesh.TexCoords[i * 2]); uvs.Add(mesh.TexCoords[i * 2 + 1]);
            }
            foreach (var index in mesh.Indices) indices.Add((ushort)(baseIndex + index));
        }

        public MeshData Build() => new(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }
}

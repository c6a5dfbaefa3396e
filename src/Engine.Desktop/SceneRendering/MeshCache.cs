using System.Numerics;
using Raylib_cs;
using EngineMesh = Engine.SceneRendering.Mesh;

namespace Engine.Desktop.SceneRendering;

/// <summary>
/// Engine meshes uploaded to the graphics card once, again when their revision changes, and
/// released when they have not been drawn for a while.
/// </summary>
internal sealed unsafe class MeshCache : GpuCache<EngineMesh, Mesh, int>
{
    protected override int StampOf(EngineMesh source) => source.Revision;

    protected override void Release(Mesh gpu) => Raylib.UnloadMesh(gpu);

    protected override Mesh Upload(EngineMesh source)
    {
        // Raylib indexes with 16 bits; a bigger mesh goes up as a plain triangle list.
        var indexed = source.VertexCount <= ushort.MaxValue;
        var count = indexed ? source.VertexCount : source.Indices.Length;
        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = source.TriangleCount,
            Vertices = Alloc<float>(count * 3),
            Normals = Alloc<float>(count * 3),
            TexCoords = Alloc<float>(count * 2),
        };
        if (source.Colors is not null)
        {
            mesh.Colors = Alloc<byte>(count * 4);
        }

        for (var i = 0; i < count; i++)
        {
            var v = indexed ? i : source.Indices[i];
            Put3(mesh.Vertices, i, source.Positions[v]);
            Put3(mesh.Normals, i, source.Normals[v]);
            mesh.TexCoords[(i * 2) + 0] = source.Uvs[v].X;
            mesh.TexCoords[(i * 2) + 1] = source.Uvs[v].Y;
            if (source.Colors is { } colors)
            {
                var (r, g, b, a) = colors[v].ToBytes();
                mesh.Colors[(i * 4) + 0] = r;
                mesh.Colors[(i * 4) + 1] = g;
                mesh.Colors[(i * 4) + 2] = b;
                mesh.Colors[(i * 4) + 3] = a;
            }
        }

        if (indexed)
        {
            mesh.Indices = Alloc<ushort>(source.Indices.Length);
            for (var i = 0; i < source.Indices.Length; i++)
            {
                mesh.Indices[i] = (ushort)source.Indices[i];
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Put3(float* target, int i, Vector3 value)
    {
        target[(i * 3) + 0] = value.X;
        target[(i * 3) + 1] = value.Y;
        target[(i * 3) + 2] = value.Z;
    }

    // Raylib frees mesh arrays itself on unload, so they must come from its allocator.
    private static T* Alloc<T>(int count) where T : unmanaged => (T*)Raylib.MemAlloc((uint)(count * sizeof(T)));
}

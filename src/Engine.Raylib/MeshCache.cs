/*
 * Keeps one GPU copy of each engine mesh, keyed by reference, and remembers the version it was
 * made from. TryGet returns the stored copy while the versions match; otherwise it frees the old
 * one and has Upload build and store another. Upload fills raylib-allocated arrays through
 * CopyVertex, either one slot per vertex with 16-bit indices or one slot per triangle corner.
 * Release frees a single copy and Dispose frees them all.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

// GPU copies of engine meshes, uploaded on first draw and again when the mesh's version moves.
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<Engine.Rendering.Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Counts meshes without triangles too, since they also get an entry.
    /// </summary>
    public int Count => _entries.Count;

    /// The uploaded mesh, or false for a mesh with no triangles.
    public bool TryGet(Engine.Rendering.Mesh mesh, out Raylib_cs.Mesh gpu)
    {
        if (_entries.TryGetValue(mesh, out Entry entry) && entry.Version == mesh.Version)
        {
            gpu = entry.Gpu;
            return entry.Valid;
        }
        // A failed lookup leaves entry at its default, whose Valid is false, so only a stale
        // uploaded copy is freed here.
        if (entry.Valid)
            RL.UnloadMesh(entry.Gpu);
        entry = Upload(mesh);
        _entries[mesh] = entry;
        gpu = entry.Gpu;
        return entry.Valid;
    }

    /// Frees the GPU copy of one mesh.
    public void Release(Engine.Rendering.Mesh mesh)
    {
        if (_entries.Remove(mesh, out Entry entry) && entry.Valid)
            RL.UnloadMesh(entry.Gpu);
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
        {
            if (e.Valid)
                RL.UnloadMesh(e.Gpu);
        }
        _entries.Clear();
    }

    private static Entry Upload(Engine.Rendering.Mesh mesh)
    {
        // The empty entry still records the version, so the mesh is not examined again until that
        // version moves.
        if (mesh.TriangleCount == 0)
            return new Entry { Version = mesh.Version };
        ReadOnlySpan<int> tris = mesh.Triangles;
        // 16-bit indices cap an indexed mesh at 65536 vertices; bigger meshes go up unindexed.
        bool indexed = mesh.VertexCount <= ushort.MaxValue + 1;
        // Unindexed, each triangle corner gets its own slot: 70000 vertices in 100000 triangles
        // become 300000 slots.
        int count = indexed ? mesh.VertexCount : tris.Length;
        // The arrays come from raylib's allocator because UnloadMesh later frees them along with
        // the GPU buffers.
        var gpu = new Raylib_cs.Mesh
        {
            VertexCount = count,
            TriangleCount = mesh.TriangleCount,
            Vertices = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)RL.MemAlloc((uint)(count * 2 * sizeof(float))),
            Colors = (byte*)RL.MemAlloc((uint)(count * 4)),
        };
        for (int i = 0; i < count; i++)
            CopyVertex(mesh, indexed ? i : tris[i], gpu, i);
        // A mesh on bones carries each vertex's bone slot in its second texture coordinate.
        ReadOnlySpan<byte> slots = mesh.BoneSlots;
        // Slots are used only when there is exactly one per vertex; otherwise TexCoords2 stays
        // null.
        if (slots.Length == mesh.VertexCount && slots.Length > 0)
        {
            gpu.TexCoords2 = (float*)RL.MemAlloc((uint)(count * 2 * sizeof(float)));
            for (int i = 0; i < count; i++)
            {
                gpu.TexCoords2[i * 2] = slots[indexed ? i : tris[i]];
                gpu.TexCoords2[i * 2 + 1] = 0f;
            }
        }
        if (indexed)
        {
            gpu.Indices = (ushort*)RL.MemAlloc((uint)(tris.Length * sizeof(ushort)));
            for (int i = 0; i < tris.Length; i++)
                gpu.Indices[i] = (ushort)tris[i];
        }
        // The upload writes the GPU buffer ids into gpu, so the entry must copy it afterwards;
        // false asks for static buffers.
        RL.UploadMesh(ref gpu, false);
        return new Entry { Gpu = gpu, Version = mesh.Version, Valid = true };
    }

    /// <summary>
    /// Copies vertex src of the mesh into slot dst. The gpu struct arrives by value, but its
    /// pointers still lead to the caller's arrays, which must already be allocated.
    /// </summary>
    private static void CopyVertex(Engine.Rendering.Mesh mesh, int src, Raylib_cs.Mesh gpu, int dst)
    {
        Vector3 v = mesh.Vertices[src], n = mesh.Normals[src];
        Vector2 uv = mesh.Uv[src];
        Engine.Rendering.Color c = mesh.Colors[src];
        gpu.Vertices[dst * 3] = v.X;
        gpu.Vertices[dst * 3 + 1] = v.Y;
        gpu.Vertices[dst * 3 + 2] = v.Z;
        gpu.Normals[dst * 3] = n.X;
        gpu.Normals[dst * 3 + 1] = n.Y;
        gpu.Normals[dst * 3 + 2] = n.Z;
        gpu.TexCoords[dst * 2] = uv.X;
        gpu.TexCoords[dst * 2 + 1] = uv.Y;
        gpu.Colors[dst * 4] = Engine.Rendering.Color.ToByte(c.R);
        gpu.Colors[dst * 4 + 1] = Engine.Rendering.Color.ToByte(c.G);
        gpu.Colors[dst * 4 + 2] = Engine.Rendering.Color.ToByte(c.B);
        gpu.Colors[dst * 4 + 3] = Engine.Rendering.Color.ToByte(c.A);
    }

    private struct Entry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version;
        public bool Valid;
    }
}

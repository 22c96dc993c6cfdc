using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// Orders a frame's opaque items so that those drawing the same mesh the same way stand together, and cuts
/// them into batches: a backend draws each batch of more than one item instanced. Share one Mesh object
/// (and material settings) between renderers and they batch; the material colour may differ per item.
/// Allocates nothing once its buffers have grown.
public sealed class RenderBatching
{
    private long[] _keys = new long[256];

    /// Sorts items into runs of one mesh, texture, lighting and winding, and fills batches (cleared first).
    public void Group(List<RenderItem> items, List<RenderBatch> batches) => Cut(items, batches, bMeshOnly: false);

    /// Cuts items into runs of one mesh (the caller's choice of mesh per item: a shadow mesh, say), sorting
    /// them first; the winding and surface are the caller's to make alike (shadows are drawn flat and unlit).
    public void GroupByMesh(List<RenderItem> items, List<RenderBatch> batches) => Cut(items, batches, bMeshOnly: true);

    private void Cut(List<RenderItem> items, List<RenderBatch> batches, bool bMeshOnly)
    {
        batches.Clear();
        int n = items.Count;
        if (n == 0)
            return;
        if (_keys.Length < n)
            _keys = new long[Math.Max(n, _keys.Length * 2)];
        Span<RenderItem> span = CollectionsMarshal.AsSpan(items);
        Span<long> keys = _keys.AsSpan(0, n);
        for (int i = 0; i < n; i++)
            keys[i] = bMeshOnly ? RuntimeHelpers.GetHashCode(span[i].Mesh) : SeeThrough(span[i]) ? LAST + i : Key(span[i]);
        // Equal hash codes of different meshes only cost a batch: the runs below compare the objects themselves.
        keys.Sort(span);
        int start = 0;
        for (int i = 1; i <= n; i++)
        {
            if (i < n && (bMeshOnly ? SameMesh(span[start], span[i]) : SameDraw(span[start], span[i])))
                continue;
            batches.Add(new RenderBatch(start, i - start));
            start = i;
        }
    }

    // See-through items among the opaque ones blend with what is drawn before them, so they go last, in
    // the order they came, each alone.
    private const long LAST = 1L << 62;

    /// An opaque item whose colour lets some of what lies behind through (material or vertex alpha under 1):
    /// drawn after the solid ones, so that what it blends with is there already.
    public static bool SeeThrough(in RenderItem item) => item.Material.Color.A < 1f || item.Mesh.HasSeeThroughColors;

    /// A transform that mirrors (negative scale) turns the winding over, so it draws apart from unmirrored ones.
    public static bool Mirrors(in Matrix4x4 world) => world.GetDeterminant() < 0f;

    // A mesh on bones is placed by its bones, which one instance matrix cannot carry.
    private static bool SameMesh(in RenderItem a, in RenderItem b)
        => a.Renderer.Bones is null && b.Renderer.Bones is null && ReferenceEquals(a.Mesh, b.Mesh);

    private static bool SameDraw(in RenderItem a, in RenderItem b)
        => !SeeThrough(a) && !SeeThrough(b) && SameMesh(a, b) && ReferenceEquals(a.Material.MainTexture, b.Material.MainTexture)
            && a.Material.Lit == b.Material.Lit && Mirrors(a.World) == Mirrors(b.World);

    private static long Key(in RenderItem item)
    {
        long mesh = RuntimeHelpers.GetHashCode(item.Mesh) & 0x3FFFFFFF;
        long texture = item.Material.MainTexture is { } t ? RuntimeHelpers.GetHashCode(t) & 0x3FFFFFFF : 0;
        return (mesh << 32) | (texture << 2) | (item.Material.Lit ? 2L : 0L) | (Mirrors(item.World) ? 1L : 0L);
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RenderBatch = Engine.Rendering.RenderBatch;

namespace Engine.Raylib;

// Instanced drawing: items that share a mesh and a surface go to the GPU in one draw, each with its own
// model matrix and colour. A software renderer pays for every draw on the game thread, so thirty copies of
// one mesh in one draw cost little more than one.
public sealed partial class RaylibBackend
{
    private const int GL_FLOAT = 0x1406;
    // A model matrix (16 floats) and a colour (4).
    private const int INSTANCE_FLOATS = 20;
    private readonly RenderBatching _batching = new();
    private readonly List<RenderBatch> _batches = new(256);
    private readonly List<RenderItem> _casters = new(256);
    private float[] _instanceData = new float[INSTANCE_FLOATS * 256];
    private uint _instanceBuffer;
    private int _instanceBufferBytes;

    /// Draws items that share a mesh and a surface in one instanced draw; off draws every item alone
    /// (the same picture, more draws).
    public bool Instancing { get; set; } = true;

    // The opaque items, sorted into batches: several at once where they share a mesh, alone otherwise.
    private void DrawOpaque(in Matrix4x4 viewProjection)
    {
        if (!Instancing)
        {
            // The same order as the batches: solid items first, see-through ones after, each in turn.
            for (int pass = 0; pass < 2; pass++)
            {
                for (int i = 0; i < _opaque.Count; i++)
                {
                    if (RenderBatching.SeeThrough(_opaque[i]) == (pass == 1))
                        DrawItem(_opaque[i]);
                }
            }
            UnbindMesh();
            return;
        }
        _batching.Group(_opaque, _batches);
        int floats = 0;
        foreach (RenderBatch b in _batches)
        {
            if (b.Count > 1)
                floats += b.Count * INSTANCE_FLOATS;
        }
        EnsureInstanceData(floats);
        int at = 0;
        foreach (RenderBatch b in _batches)
        {
            if (b.Count < 2)
                continue;
            for (int i = b.Start; i < b.Start + b.Count; i++)
                WriteInstance(ref at, _opaque[i].World, _opaque[i].Material.Color);
        }
        UploadInstances(at);
        int offset = 0;
        foreach (RenderBatch b in _batches)
        {
            RenderItem first = _opaque[b.Start];
            if (b.Count < 2)
            {
                DrawItem(first);
                continue;
            }
            if (_meshes.TryGet(first.Mesh, out Raylib_cs.Mesh gpu))
            {
                bool mirrored = RenderBatching.Mirrors(first.World);
                if (mirrored)
                    Rlgl.SetCullFace(CULL_BACK);
                uint texture = first.Material.MainTexture is { } tex ? _textures.Get(tex).Id : Rlgl.GetTextureIdDefault();
                _shader!.BeginInstanced(viewProjection, first.Material.Lit);
                DrawInstances(gpu, texture, offset, b.Count);
                if (mirrored)
                    Rlgl.SetCullFace(CULL_FRONT);
            }
            offset += b.Count;
        }
        UnbindMesh();
    }

    // Shadows of the casters among the opaque items, flattened onto the ground: one colour, no light, no
    // culling, so only the mesh tells batches apart.
    private void DrawShadowCasters(in Matrix4x4 viewProjection, Vector3 lightDirection, in Matrix4x4 flatten, IShadowGround? ground, Engine.Rendering.Color color)
    {
        _casters.Clear();
        for (int i = 0; i < _opaque.Count; i++)
        {
            RenderItem item = _opaque[i];
            if (!item.Renderer.CastShadows || !ShadowOnto(item.World.Translation, lightDirection, flatten, ground, out Matrix4x4 onto))
                continue;
            _casters.Add(item with { Mesh = item.Renderer.ShadowMesh ?? item.Mesh, World = item.Renderer.Bones is null ? item.World * onto : onto });
        }
        if (!Instancing)
        {
            foreach (RenderItem c in _casters)
                DrawShadow(c);
            UnbindMesh();
            return;
        }
        _batching.GroupByMesh(_casters, _batches);
        EnsureInstanceData(_casters.Count * INSTANCE_FLOATS);
        int at = 0;
        foreach (RenderBatch b in _batches)
        {
            if (b.Count < 2)
                continue;
            for (int i = b.Start; i < b.Start + b.Count; i++)
                WriteInstance(ref at, _casters[i].World, color);
        }
        UploadInstances(at);
        int offset = 0;
        foreach (RenderBatch b in _batches)
        {
            if (b.Count < 2)
            {
                DrawShadow(_casters[b.Start]);
                continue;
            }
            if (_meshes.TryGet(_casters[b.Start].Mesh, out Raylib_cs.Mesh gpu))
            {
                _shader!.BeginInstanced(viewProjection, false);
                DrawInstances(gpu, Rlgl.GetTextureIdDefault(), offset, b.Count, shadow: true);
            }
            offset += b.Count;
        }
        UnbindMesh();
    }

    private void EnsureInstanceData(int floats)
    {
        if (_instanceData.Length < floats)
            _instanceData = new float[Math.Max(floats, _instanceData.Length * 2)];
    }

    private void WriteInstance(ref int at, in Matrix4x4 world, Engine.Rendering.Color color)
    {
        // The row-vector matrix's rows are the shader's columns, so it goes in as it lies in memory.
        Span<float> dst = _instanceData.AsSpan(at * INSTANCE_FLOATS, INSTANCE_FLOATS);
        MemoryMarshal.Write(MemoryMarshal.AsBytes(dst), in world);
        dst[16] = color.R;
        dst[17] = color.G;
        dst[18] = color.B;
        dst[19] = color.A;
        at++;
    }

    private unsafe void UploadInstances(int count)
    {
        if (count == 0)
            return;
        int bytes = count * INSTANCE_FLOATS * sizeof(float);
        fixed (float* data = _instanceData)
        {
            if (bytes > _instanceBufferBytes)
            {
                if (_instanceBuffer != 0)
                    Rlgl.UnloadVertexBuffer(_instanceBuffer);
                _instanceBufferBytes = Math.Max(bytes, _instanceBufferBytes * 2);
                _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceBufferBytes, true);
            }
            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, bytes, 0);
        }
    }

    // count instances of a mesh, their data from instance `first` of the uploaded buffer on, with the
    // instanced program already current.
    private unsafe void DrawInstances(Raylib_cs.Mesh gpu, uint texture, int first, int count, bool shadow = false)
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(gpu.VaoId);
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        int stride = INSTANCE_FLOATS * sizeof(float), start = first * stride;
        for (uint k = 0; k < 5; k++)
        {
            uint location = LitShader.INSTANCE_LOCATION + k;
            Rlgl.SetVertexAttribute(location, 4, GL_FLOAT, false, stride, start + (int)k * 4 * sizeof(float));
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        if (gpu.Indices != null)
            Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, count);
        else
            Rlgl.DrawVertexArrayInstanced(0, gpu.VertexCount, count);
        Sent(gpu.TriangleCount, count, shadow);
        // The mesh's own vertex array goes on being drawn plainly, where these attributes mean nothing.
        for (uint k = 0; k < 5; k++)
            Rlgl.DisableVertexAttribute(LitShader.INSTANCE_LOCATION + k);
        Rlgl.DisableVertexBuffer();
    }

    private void DisposeInstancing()
    {
        if (_instanceBuffer != 0)
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
        _instanceBuffer = 0;
        _instanceBufferBytes = 0;
    }
}

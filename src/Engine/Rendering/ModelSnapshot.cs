using System.Numerics;
using System.Security.Cryptography;

namespace Engine.Rendering;

/// <summary>
/// The triangles of a model's visible meshes, gathered once in the model's own space, and a small software
/// renderer that draws them into an image: a lit orthographic view on a clear background, framed to fill it.
/// Used for icons and portraits, which are drawn once and kept, so it needs no window and no GPU.
/// </summary>
public sealed class ModelSnapshot
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Color> _colors = new();
    private (Vector3 Min, Vector3 Max)? _frame;

    private ModelSnapshot() { }

    /// <summary>Triangles gathered.</summary>
    public int TriangleCount => _positions.Count / 3;

    /// <summary>
    /// Gathers the enabled mesh renderers under root that are active in the hierarchy (root included), in root's
    /// own space; skip leaves out a renderer (a name-plate, a pick-up beam). Transparent faint parts are left out.
    /// </summary>
    public static ModelSnapshot Capture(GameObject root, Func<MeshRenderer, bool>? skip = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var snap = new ModelSnapshot();
        Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var toRoot);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(false, renderers);
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled || r.Mesh is null || (skip?.Invoke(r) ?? false)) continue;
            var tint = r.Material.Color;
            if (tint.A < 0.3f) continue;
            if (r.Bones is { } bones)
                snap.AddOnBones(r.Mesh, bones, toRoot, tint);
            else
                snap.Add(r.Mesh, r.Transform.LocalToWorldMatrix * toRoot, tint);
        }
        return snap;
    }

    // Each vertex placed by its own bone.
    private void AddOnBones(Mesh mesh, Transform[] bones, Matrix4x4 toRoot, Color tint)
    {
        var slots = mesh.BoneSlots;
        var v = mesh.Vertices;
        var c = mesh.Colors;
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int j = t[i + k];
                int slot = j < slots.Length ? slots[j] : 0;
                Matrix4x4 placement = slot < bones.Length ? bones[slot].LocalToWorldMatrix * toRoot : toRoot;
                _positions.Add(Vector3.Transform(v[j], placement));
                var col = (c.Length > j ? c[j] : Color.White) * tint;
                _colors.Add(new Color(Lift(col.R), Lift(col.G), Lift(col.B), col.A));
            }
        }
    }

    /// <summary>Adds a mesh placed by a matrix (row vectors), tinted.</summary>
    public void Add(Mesh mesh, Matrix4x4 placement, Color tint)
    {
        var v = mesh.Vertices;
        var c = mesh.Colors;
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int j = t[i + k];
                _positions.Add(Vector3.Transform(v[j], placement));
                var col = (c.Length > j ? c[j] : Color.White) * tint;
                // Very dark parts (gun metal) are lifted a little, so their shading still shows in a small picture.
                _colors.Add(new Color(Lift(col.R), Lift(col.G), Lift(col.B), col.A));
            }
        }
    }

    private static float Lift(float v) => 0.1f + v * 0.9f;

    /// <summary>Frames the picture on a box of model space (a head and shoulders) instead of the whole model; what
    /// lies outside runs off the picture's edges.</summary>
    public void FrameOn(Vector3 min, Vector3 max) => _frame = (Vector3.Min(min, max), Vector3.Max(min, max));

    /// <summary>Smallest and largest corner of the gathered triangles (zero for none).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (_positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = _positions[0], max = _positions[0];
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>A hash of everything the picture is made from: triangles, colours and the view; equal models give equal hashes.</summary>
    public string Hash(in SnapshotView view)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> buffer = stackalloc byte[16];
        foreach (var p in _positions) Put(hash, buffer, p.X, p.Y, p.Z, 0f);
        foreach (var c in _colors) Put(hash, buffer, c.R, c.G, c.B, c.A);
        Put(hash, buffer, view.Width, view.Height, view.Yaw, view.Pitch);
        Put(hash, buffer, view.Margin, view.Outline ? 1f : 0f, SnapshotView.FORMAT, 0f);
        if (_frame is var (fmin, fmax))
        {
            Put(hash, buffer, fmin.X, fmin.Y, fmin.Z, 1f);
            Put(hash, buffer, fmax.X, fmax.Y, fmax.Z, 1f);
        }
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    private static void Put(IncrementalHash hash, Span<byte> buffer, float a, float b, float c, float d)
    {
        BitConverter.TryWriteBytes(buffer, a);
        BitConverter.TryWriteBytes(buffer[4..], b);
        BitConverter.TryWriteBytes(buffer[8..], c);
        BitConverter.TryWriteBytes(buffer[12..], d);
        hash.AppendData(buffer);
    }

    /// <summary>Draws the gathered triangles as the view describes.</summary>
    public Texture Render(in SnapshotView view, string name)
    {
        const int SS = 2;
        int w = view.Width * SS, h = view.Height * SS;
        var rgba = new float[w * h * 4];
        var depth = new float[w * h];
        Array.Fill(depth, float.MaxValue);

        // Turn the model by yaw about its up axis, then tip it towards the viewer by pitch; the viewer looks down -z.
        var turn = Matrix4x4.CreateRotationY(view.Yaw * MathF.PI / 180f) * Matrix4x4.CreateRotationX(view.Pitch * MathF.PI / 180f);
        int n = _positions.Count;
        var p = new Vector3[n];
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            p[i] = Vector3.Transform(_positions[i], turn);
            min = Vector3.Min(min, p[i]);
            max = Vector3.Max(max, p[i]);
        }
        if (_frame is var (fmin, fmax))
        {
            min = new Vector3(float.MaxValue);
            max = new Vector3(float.MinValue);
            for (int corner = 0; corner < 8; corner++)
            {
                var q = Vector3.Transform(new Vector3((corner & 1) == 0 ? fmin.X : fmax.X, (corner & 2) == 0 ? fmin.Y : fmax.Y, (corner & 4) == 0 ? fmin.Z : fmax.Z), turn);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        }
        if (n > 0)
        {
            // Framed to fill the picture less its margin, the longer side setting the scale, centred.
            float sizeX = MathF.Max(max.X - min.X, 1e-4f), sizeY = MathF.Max(max.Y - min.Y, 1e-4f);
            float room = 1f - 2f * view.Margin;
            float scale = MathF.Min(w * room / sizeX, h * room / sizeY);
            var mid = (min + max) * 0.5f;
            for (int i = 0; i < n; i++)
                p[i] = new Vector3(w * 0.5f + (p[i].X - mid.X) * scale, h * 0.5f - (p[i].Y - mid.Y) * scale, mid.Z - p[i].Z);
        }
        // Key light from the upper left front, in view space; a cool fill from below keeps shadows readable.
        var key = Vector3.Normalize(new Vector3(-0.45f, 0.7f, 0.55f));
        var fill = Vector3.Normalize(new Vector3(0.6f, -0.3f, 0.4f));
        for (int i = 0; i + 2 < n; i += 3)
        {
            var normal = Vector3.Cross(p[i + 1] - p[i], p[i + 2] - p[i]);
            // Screen y points down, so the cross product's sign is flipped; faces are lit from either side.
            var nv = new Vector3(normal.X, -normal.Y, normal.Z);
            float len = nv.Length();
            if (len < 1e-8f) continue;
            nv /= len;
            if (nv.Z < 0f) nv = -nv;
            float light = 0.42f + 0.7f * MathF.Max(0f, Vector3.Dot(nv, key)) + 0.15f * MathF.Max(0f, Vector3.Dot(nv, fill));
            Triangle(p[i], p[i + 1], p[i + 2], _colors[i], _colors[i + 1], _colors[i + 2], light, rgba, depth, w, h);
        }
        return Finish(rgba, view, name, SS);
    }

    private static void Triangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc, float light, float[] rgba, float[] depth, int w, int h)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float wa = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inv;
                float wb = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inv;
                float wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                float z = wa * a.Z + wb * b.Z + wc * c.Z;
                int i = y * w + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                int o = i * 4;
                rgba[o] = MathF.Min(1f, (wa * ca.R + wb * cb.R + wc * cc.R) * light);
                rgba[o + 1] = MathF.Min(1f, (wa * ca.G + wb * cb.G + wc * cc.G) * light);
                rgba[o + 2] = MathF.Min(1f, (wa * ca.B + wb * cb.B + wc * cc.B) * light);
                rgba[o + 3] = 1f;
            }
        }
    }

    // Averages each block of samples into one pixel and rings the shape with a thin dark line, so the
    // picture reads on light and dark backgrounds alike.
    private static Texture Finish(float[] rgba, in SnapshotView view, string name, int ss)
    {
        int w = view.Width, h = view.Height, sw = w * ss;
        var px = new float[w * h * 4];
        float k = 1f / (ss * ss);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int j = 0; j < ss; j++)
                {
                    for (int i = 0; i < ss; i++)
                    {
                        int o = ((y * ss + j) * sw + x * ss + i) * 4;
                        r += rgba[o] * rgba[o + 3];
                        g += rgba[o + 1] * rgba[o + 3];
                        b += rgba[o + 2] * rgba[o + 3];
                        a += rgba[o + 3];
                    }
                }
                int d = (y * w + x) * 4;
                if (a > 0f)
                {
                    px[d] = r / a;
                    px[d + 1] = g / a;
                    px[d + 2] = b / a;
                }
                px[d + 3] = a * k;
            }
        }
        var bytes = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int d = (y * w + x) * 4;
                float a = px[d + 3];
                float r = px[d], g = px[d + 1], b = px[d + 2];
                if (view.Outline && a < 1f)
                {
                    float near = 0f;
                    for (int j = -1; j <= 1; j++)
                    {
                        for (int i = -1; i <= 1; i++)
                        {
                            int nx = x + i, ny = y + j;
                            if ((uint)nx < (uint)w && (uint)ny < (uint)h) near = MathF.Max(near, px[(ny * w + nx) * 4 + 3]);
                        }
                    }
                    float line = near * 0.75f;
                    if (line > a)
                    {
                        // The line lies under the shape's own soft edge.
                        float keep = a / line;
                        r *= keep;
                        g *= keep;
                        b *= keep;
                        a = line;
                    }
                }
                bytes[d] = Color.ToByte(r);
                bytes[d + 1] = Color.ToByte(g);
                bytes[d + 2] = Color.ToByte(b);
                bytes[d + 3] = Color.ToByte(a);
            }
        }
        var tex = new Texture(w, h) { Name = name };
        tex.SetPixels(bytes);
        return tex;
    }
}

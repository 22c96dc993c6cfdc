/*
 * Draws a world's lines, then its billboards, then its particles as quads for one camera, skipping
 * those on layers the camera does not show. DrawEffects changes the culling, depth-write and blend
 * state, sends everything through Quad or DrawLine, and restores the state at the end. Nothing is
 * sorted by distance: within that order, list order decides what blends over what. SetBlend
 * remembers the current mode in _effectBlend, which is valid only during one DrawEffects call.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

// Lines, billboards and particles: unlit camera-facing quads drawn after the meshes, depth-tested but
// not depth-writing, through raylib's batch.
public sealed partial class RaylibBackend
{
    /// <summary>
    /// Matches no real mode, so the first SetBlend of a pass always reaches raylib.
    /// </summary>
    private const Engine.Rendering.BlendMode NO_BLEND = (Engine.Rendering.BlendMode)(-1);
    private Engine.Rendering.Texture? _softDot;
    private Engine.Rendering.BlendMode _effectBlend = NO_BLEND;

    private void DrawEffects(RenderWorld world, Camera camera)
    {
        IReadOnlyList<LineRenderer> lines = world.Lines;
        IReadOnlyList<BillboardRenderer> billboards = world.Billboards;
        IReadOnlyList<ParticleSystem> systems = world.ParticleSystems;
        if (lines.Count == 0 && billboards.Count == 0 && systems.Count == 0)
            return;
        // Batched vertices are drawn with the state in force when the batch is flushed, so
        // whatever is pending must go out before culling and depth writes are turned off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Vector3 eye = camera.Transform.Position, right = camera.Transform.Right, up = camera.Transform.Up;
        int mask = camera.CullingMask;

        SetBlend(Engine.Rendering.BlendMode.Transparent);
        for (int i = 0; i < lines.Count; i++)
        {
            if (Visible(lines[i], mask) && !lines[i].DrawnByInterface)
                DrawLine(lines[i], eye);
        }
        for (int i = 0; i < billboards.Count; i++)
        {
            BillboardRenderer b = billboards[i];
            if (!Visible(b, mask))
                continue;
            SetBlend(b.Mode);
            // Without a texture, raylib's default white one leaves the plain colour.
            uint tex = b.Texture is { } t ? _textures.Get(t).Id : Rlgl.GetTextureIdDefault();
            // The billboard picks its own axes from the camera's, whereas particles below use the
            // camera's directly.
            b.GetQuad(right, up, out Vector3 centre, out Vector3 quadRight, out Vector3 quadUp);
            Quad(centre, quadRight, quadUp, b.Size * 0.5f, b.Rotation, b.Color, tex);
        }
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem s = systems[i];
            if (s.ParticleCount == 0 || !Visible(s, mask))
                continue;
            SetBlend(s.Mode);
            uint tex = _textures.Get(s.Texture ?? SoftDot()).Id;
            ReadOnlySpan<Particle> particles = s.Particles;
            for (int p = 0; p < particles.Length; p++)
            {
                float half = s.SizeOf(particles[p]) * 0.5f;
                Quad(particles[p].Position, right, up, new Vector2(half, half), particles[p].Rotation, s.ColorOf(particles[p]), tex);
            }
        }
        // The effects must be flushed while their own state still holds; restoring first would
        // draw the last ones with culling and depth writes on.
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        // EndBlendMode has changed the mode behind SetBlend's back, so the remembered one is
        // dropped.
        _effectBlend = NO_BLEND;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The layer is a bit number in the mask, wrapped to 0..31: layer 3 tests bit value 8.
    /// </summary>
    private static bool Visible(Component c, int mask) => (mask & (1 << (c.GameObject.Layer & 31))) != 0;

    private void SetBlend(Engine.Rendering.BlendMode mode)
    {
        if (mode == _effectBlend)
            return;
        _effectBlend = mode;
        RL.BeginBlendMode(mode == Engine.Rendering.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
    }

    /// <summary>
    /// Draws each segment as a separate flat quad turned towards the eye, with width and colour
    /// running evenly by segment number, not by length.
    /// </summary>
    private static void DrawLine(LineRenderer line, Vector3 eye)
    {
        int n = line.PositionCount;
        if (n < 2)
            return;
        // A loop gets one more segment, back to the start: four points give four segments, the
        // last from point 3 to point 0 through the modulo below.
        int segments = line.Loop ? n : n - 1;
        uint tex = Rlgl.GetTextureIdDefault();
        for (int s = 0; s < segments; s++)
        {
            Vector3 a = line.WorldPosition(s), b = line.WorldPosition((s + 1) % n);
            float ta = s / (float)segments, tb = (s + 1) / (float)segments;
            // Perpendicular to both the segment and the line of sight, so the quad shows its full
            // width. It vanishes when the segment has no length or points straight at the eye, and
            // the segment is then skipped, avoiding a division by zero.
            Vector3 side = Vector3.Cross(b - a, a - eye);
            float len = side.Length();
            if (len < 1e-9f)
                continue;
            side /= len;
            // Half the width goes to either side. With widths 2 to 4 over four segments, segment 1
            // starts at ta = 0.25, width 2.5, so 1.25 each way.
            Vector3 sa = side * (line.StartWidth + (line.EndWidth - line.StartWidth) * ta) * 0.5f;
            Vector3 sb = side * (line.StartWidth + (line.EndWidth - line.StartWidth) * tb) * 0.5f;
            Engine.Rendering.Color ca = Engine.Rendering.Color.Lerp(line.StartColor, line.EndColor, ta), cb = Engine.Rendering.Color.Lerp(line.StartColor, line.EndColor, tb);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(tex);
            Rlgl.Begin(DrawMode.Quads);
            Vertex(a - sa, ca, 0, 0);
            Vertex(a + sa, ca, 0, 1);
            Vertex(b + sb, cb, 1, 1);
            Vertex(b - sb, cb, 1, 0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Quad(Vector3 centre, Vector3 right, Vector3 up, Vector2 half, float rotationDegrees, Engine.Rendering.Color color, uint texture)
    {
        // Turns both axes within their plane before scaling, so a non-square quad keeps its shape.
        // At 90 degrees up becomes right and right becomes down, a clockwise turn as the camera
        // sees it.
        if (rotationDegrees != 0f)
        {
            float a = rotationDegrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
            (right, up) = (right * cos - up * sin, right * sin + up * cos);
        }
        Vector3 r = right * half.X, u = up * half.Y;
        // Makes room for all four corners first, so a full batch is flushed between quads and not
        // inside one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(centre - r + u, color, 0, 0);
        Vertex(centre - r - u, color, 0, 1);
        Vertex(centre + r - u, color, 1, 1);
        Vertex(centre + r + u, color, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, Engine.Rendering.Color c, float u, float v)
    {
        // Colour and texture coordinate must precede the position, because Vertex3f stores the
        // vertex with whatever values are current.
        Rlgl.Color4ub(Engine.Rendering.Color.ToByte(c.R), Engine.Rendering.Color.ToByte(c.G), Engine.Rendering.Color.ToByte(c.B), Engine.Rendering.Color.ToByte(c.A));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // A round white spot with a soft edge, for particles without a texture of their own.
    private Engine.Rendering.Texture SoftDot()
    {
        if (_softDot is not null)
            return _softDot;
        const int SIZE = 32;
        var dot = new Engine.Rendering.Texture(SIZE, SIZE) { Name = "SoftDot" };
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                // Pixel centres map to -1..1 across the texture, so the distance from the middle
                // reaches 1 at the edges and the corners clamp to clear.
                float dx = (x + 0.5f) / SIZE * 2f - 1f, dy = (y + 0.5f) / SIZE * 2f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // The factor 1.6 with the cap keeps the spot opaque out to radius 0.375 (0.625 *
                // 1.6 = 1), fading to nothing at radius 1.
                dot.SetPixel(x, y, Engine.Rendering.Color.White.WithAlpha(MathF.Min(1f, a * 1.6f)));
            }
        }
        dot.Apply();
        return _softDot = dot;
    }
}

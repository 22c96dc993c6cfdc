/*
 * Draws a texture into the rectangle of a UIDrawState in one of three ways: whole, cut down to a
 * fill fraction, or as nine pieces whose corners keep their proportions. Draw picks the way,
 * settling filled images first and handing partial radial fills to Radial. Source rectangles are
 * in texture pixels and destinations in canvas coordinates, so a partial image needs both cut by
 * matching amounts. Caption is separate and writes text over the same kind of rectangle. Nothing
 * is kept between calls.
 */
using System.Numerics;

namespace Engine.UI;

// Shared drawing of images for sprites and textures: stretched, nine-sliced or filled.
internal static class UIImageDrawing
{
    public static void Draw(IInterfaceCanvas canvas, Texture tex, int border, UISpriteType type, UIFillDirection dir, float fill, bool invert, in UIDrawState state, Color tint)
    {
        var r = state.Rect;
        var full = new ScreenRect(0f, 0f, tex.Width, tex.Height);
        if (type == UISpriteType.Filled)
        {
            if (fill <= 0f) return;
            if (dir == UIFillDirection.Radial360)
            {
                // A full circle must not reach Radial: there the end angle less a full turn is 0,
                // its tangent is 0, and the left half would come out empty.
                if (fill >= 1f) canvas.DrawTexture(tex, full, r, tint);
                else Radial(canvas, tex, r, fill, invert, tint);
                return;
            }
            if (dir == UIFillDirection.Horizontal)
            {
                // Source and destination shrink by the same fraction, so the image is uncovered in
                // place, not squeezed. At 0.25 a bar 100 wide shows the texture's left quarter in
                // its left 25; inverted, the right quarter at the right end.
                float sw = tex.Width * fill, dw = r.Width * fill;
                var src = invert ? new ScreenRect(tex.Width - sw, 0f, sw, tex.Height) : new ScreenRect(0f, 0f, sw, tex.Height);
                var dst = invert ? new ScreenRect(r.Right - dw, r.Y, dw, r.Height) : new ScreenRect(r.X, r.Y, dw, r.Height);
                canvas.DrawTexture(tex, src, dst, tint);
            }
            else
            {
                // Pixel rows run top down: a fill from the bottom shows the lower rows.
                float sh = tex.Height * fill, dh = r.Height * fill;
                var src = invert ? new ScreenRect(0f, 0f, tex.Width, sh) : new ScreenRect(0f, tex.Height - sh, tex.Width, sh);
                var dst = invert ? new ScreenRect(r.X, r.Y, r.Width, dh) : new ScreenRect(r.X, r.Bottom - dh, r.Width, dh);
                canvas.DrawTexture(tex, src, dst, tint);
            }
            return;
        }
        // The nine pieces are drawn upright, each at its own place, so a rotated image is drawn
        // whole and its border stretches with it.
        if (type != UISpriteType.Sliced || border <= 0 || state.Rotation != 0f)
        {
            canvas.DrawTexture(tex, full, r, tint, state.Rotation);
            return;
        }
        // Leaves at least two texture pixels between opposite borders: a 16 by 16 texture with a
        // border of 20 is cut at 7.
        float b = MathF.Min(border, MathF.Min(tex.Width, tex.Height) * 0.5f - 1f);
        // On the canvas the border scales with the interface, up to half the shorter side, so that
        // opposite corners meet but never overlap.
        float db = MathF.Min(b * state.PixelsPerUnit, MathF.Min(r.Width, r.Height) * 0.5f);
        Span<float> sx = stackalloc float[4];
        Span<float> sy = stackalloc float[4];
        Span<float> dx = stackalloc float[4];
        Span<float> dy = stackalloc float[4];
        // Four cut positions per axis bound three columns and three rows; piece (i, j) lies
        // between cuts i and i + 1 across and j and j + 1 down, in source and destination alike.
        sx[0] = 0f; sx[1] = b; sx[2] = tex.Width - b; sx[3] = tex.Width;
        sy[0] = 0f; sy[1] = b; sy[2] = tex.Height - b; sy[3] = tex.Height;
        dx[0] = r.X; dx[1] = r.X + db; dx[2] = r.Right - db; dx[3] = r.Right;
        dy[0] = r.Y; dy[1] = r.Y + db; dy[2] = r.Bottom - db; dy[3] = r.Bottom;
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i], h = dy[j + 1] - dy[j];
                // The middle row or column has no size left when the corners meet, as with borders
                // of 5 in a rectangle 10 high.
                if (w <= 0f || h <= 0f) continue;
                canvas.DrawTexture(tex, new ScreenRect(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]), new ScreenRect(dx[i], dy[j], w, h), tint);
            }
        }
    }

    // A clockwise wipe from twelve o'clock (anticlockwise when inverted), drawn as narrow columns: in each column
    // the shown part is one stretch, from the top on the right half and from the bottom on the left half.
    private static void Radial(IInterfaceCanvas canvas, Texture tex, ScreenRect r, float fill, bool invert, Color tint)
    {
        // Columns are about two units wide, with 2 to 48 of them: a width of 40 gives 20, a width
        // of 200 gives 48.
        int strips = Math.Clamp((int)(r.Width / 2f), 2, 48);
        float a = fill * 2f * MathF.PI;
        float cx = r.X + r.Width * 0.5f, cy = r.Y + r.Height * 0.5f, h = r.Height * 0.5f;
        float sw = r.Width / strips;
        for (int i = 0; i < strips; i++)
        {
            float x0 = r.X + i * sw;
            float dx = x0 + sw * 0.5f - cx;
            // Mirrors the angle test alone; the column keeps its place and its part of the
            // texture, so the image itself is not flipped.
            if (invert) dx = -dx;
            // Height above the centre (upwards) where the visible stretch ends.
            float top = h, bottom = -h;
            if (dx >= 0f)
            {
                // The wipe's edge crosses this column at height dx / tan(a). At a fill of 0.125
                // the angle is 45 degrees, so a column 10 right of the centre shows from 10 above
                // the centre to the top. From half a turn on, the right half is whole.
                if (a < MathF.PI) bottom = Math.Clamp(dx / MathF.Tan(a), -h, h);
            }
            else
            {
                if (a <= MathF.PI) continue;
                // Taking off a full turn gives the edge's angle back from twelve o'clock. At 0.875
                // it is -45 degrees, so a column 10 left of the centre shows from the bottom to 10
                // above the centre.
                float b = a - 2f * MathF.PI;
                top = Math.Clamp(dx / MathF.Tan(b), -h, h);
            }
            if (top - bottom <= 0.01f) continue;
            float y0 = cy - top, y1 = cy - bottom;
            float u0 = (x0 - r.X) / r.Width * tex.Width, v0 = (y0 - r.Y) / r.Height * tex.Height;
            var src = new ScreenRect(u0, v0, sw / r.Width * tex.Width, (y1 - y0) / r.Height * tex.Height);
            canvas.DrawTexture(tex, src, new ScreenRect(x0, y0, sw, y1 - y0), tint);
        }
    }

    // The short text an icon carries, centred, sized to the icon.
    public static void Caption(IInterfaceCanvas canvas, string caption, in UIDrawState state)
    {
        var r = state.Rect;
        // The text takes 30 percent of the height unless its length calls for less: eight
        // characters on a 64 by 64 icon give min(19.2, 12.8) = 12.8. The floor of 8 wins over
        // fitting, so a long caption can run past the icon. An empty caption counts as one
        // character to avoid dividing by zero.
        float size = MathF.Max(8f, MathF.Min(r.Height * 0.3f, r.Width * 1.6f / MathF.Max(1, caption.Length)));
        var m = canvas.MeasureText(caption, size);
        var at = new Vector2(r.X + (r.Width - m.X) * 0.5f, r.Y + (r.Height - m.Y) * 0.5f);
        // The dark copy goes first so that the light text covers it and leaves a shadow at the
        // lower right.
        canvas.DrawText(caption, at + new Vector2(1f, 1f), size, new Color(0f, 0f, 0f, 0.7f * state.Alpha));
        canvas.DrawText(caption, at, size, new Color(1f, 1f, 1f, state.Alpha));
    }
}

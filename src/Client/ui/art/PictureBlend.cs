using Engine;

namespace Client.ui.art;

// Lays pictures over one another in memory: a render over its backdrop, several renders on a banner.
public static class PictureBlend
{
    // Draws src over dst, scaled into the rectangle (dst pixels); with bClip the result keeps dst's own outline.
    public static void Over(Texture oDst, Texture oSrc, int iX, int iY, int iW, int iH, bool bClip = false, float fAlpha = 1f)
    {
        if (iW <= 0 || iH <= 0) return;
        for (int y = Math.Max(0, iY); y < Math.Min(oDst.Height, iY + iH); y++)
        {
            for (int x = Math.Max(0, iX); x < Math.Min(oDst.Width, iX + iW); x++)
            {
                Color s = oSrc.GetPixel((x - iX) * oSrc.Width / iW, (y - iY) * oSrc.Height / iH);
                float a = s.A * fAlpha;
                if (a <= 0f) continue;
                Color d = oDst.GetPixel(x, y);
                if (bClip) a *= d.A;
                float fOut = a + d.A * (1f - a);
                if (fOut <= 0f) continue;
                float k = d.A * (1f - a);
                oDst.SetPixel(x, y, new Color((s.R * a + d.R * k) / fOut, (s.G * a + d.G * k) / fOut, (s.B * a + d.B * k) / fOut, bClip ? d.A : fOut));
            }
        }
    }
}

using System.Numerics;
using Client.core;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.ui.art;

// The title and login screens' pictures: the island seen from above on a dark sea, dimmed so the title and
// the login form read over it, and the game's emblem (a kestrel, wings spread, in a ringed badge).
public static class TitlePainter
{
    public const string BACKGROUND = "Title_Back_Island";
    public const string LOGO = "Title_Logo_Kestrel";
    // Painted at a quarter of the interface's size: it is a soft, dimmed backdrop, and the first screen waits for it.
    public const int BACK_WIDTH = 320;
    public const int BACK_HEIGHT = 180;

    private static readonly Color sSea = new(0.05f, 0.1f, 0.18f);

    public static Texture Background(string Name)
    {
        int iWorld = 1000;
        if (GameManager.IsValid())
        {
            foreach (MapData oMap in GameManager.Instance.mMapTable.mMapDataDic.Values)
            {
                iWorld = oMap.miWorldMapSize;
                break;
            }
        }
        var v = new VectorImage(BACK_WIDTH, BACK_HEIGHT, 1f);
        v.RoundRect(0f, 0f, BACK_WIDTH, BACK_HEIGHT, 0f, sSea, new Color(0.08f, 0.16f, 0.26f));
        Texture oOut = v.ToTexture(Name);
        const int SIZE = 200;
        Texture oIsland = MapPicturePainter.Paint(iWorld, [], SIZE, Name, bGrid: false);
        // The picture's own sea fades out towards its edges, so no square shows on the backdrop's sea.
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                float dx = (x + 0.5f) / SIZE - 0.5f, dy = (y + 0.5f) / SIZE - 0.5f;
                float a = Math.Clamp((0.5f - MathF.Sqrt(dx * dx + dy * dy)) / 0.06f, 0f, 1f);
                oIsland.SetPixel(x, y, oIsland.GetPixel(x, y).WithAlpha(a));
            }
        }
        // Right of centre and a little low, so the shore runs off the bottom edge.
        PictureBlend.Over(oOut, oIsland, 132, 5, SIZE, SIZE);
        // Dim everything, most on the left where the title and the form stand, and darken the corners.
        for (int y = 0; y < BACK_HEIGHT; y++)
        {
            for (int x = 0; x < BACK_WIDTH; x++)
            {
                Color c = oOut.GetPixel(x, y);
                float fx = x / (float)BACK_WIDTH - 0.5f, fy = y / (float)BACK_HEIGHT - 0.5f;
                float fVignette = 1f - Math.Clamp((fx * fx + fy * fy) * 1.6f, 0f, 0.6f);
                float k = (0.38f + 0.22f * Math.Clamp(x / (float)BACK_WIDTH, 0f, 1f)) * fVignette;
                oOut.SetPixel(x, y, Color.Lerp(sSea, new Color(c.R, c.G, c.B), k * 1.4f).WithAlpha(1f));
            }
        }
        oOut.Apply();
        return oOut;
    }

    public static Texture Logo(string Name, float fScale)
    {
        var v = new VectorImage(64f, 64f, fScale);
        var c = new Vector2(32f, 32f);
        v.Circle(c, 31f, new Color(0.95f, 0.72f, 0.25f));
        v.Circle(c, 28f, new Color(0.12f, 0.2f, 0.34f), new Color(0.05f, 0.09f, 0.16f));
        var oInk = new Color(0.98f, 0.9f, 0.7f);
        // A kestrel from below: pointed swept wings, a small head, a fanned tail.
        Vector2[] aBird =
        [
            new(32f, 17f), new(35f, 21f), new(36f, 26f), new(52f, 20f), new(58f, 22f), new(46f, 30f), new(37f, 34f),
            new(38f, 44f), new(32f, 48f), new(26f, 44f), new(27f, 34f), new(18f, 30f), new(6f, 22f), new(12f, 20f),
            new(28f, 26f), new(29f, 21f),
        ];
        v.Polygon(aBird, oInk);
        v.Circle(new Vector2(32f, 18.5f), 3f, oInk);
        v.Line(new Vector2(20f, 26.5f), new Vector2(27f, 28.5f), 1.2f, new Color(0.6f, 0.45f, 0.25f));
        v.Line(new Vector2(44f, 26.5f), new Vector2(37f, 28.5f), 1.2f, new Color(0.6f, 0.45f, 0.25f));
        return v.ToTexture(Name);
    }
}

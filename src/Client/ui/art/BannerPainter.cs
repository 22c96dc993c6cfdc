using System.Numerics;
using Client.core;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.ui.art;

// Shop banners ("UI/Sprite/Banner/" + banner): the banner's colour, by the kind of row it heads, with light
// bands, and the pictures of the items it sells laid large across its middle. The cell writes the banner's
// name and information over it as labels, so the picture itself carries no text.
public static class BannerPainter
{
    public const int WIDTH = 496;
    public const int HEIGHT = 156;
    public const float SCALE = 2f;

    public static Color ColorOf(ShopItemData.Type2 eType) => eType switch
    {
        ShopItemData.Type2.SilverRandomBox => new Color(0.32f, 0.42f, 0.58f),
        ShopItemData.Type2.GoldRandomBox => new Color(0.72f, 0.48f, 0.12f),
        ShopItemData.Type2.SetItem => new Color(0.78f, 0.38f, 0.16f),
        _ => new Color(0.5f, 0.3f, 0.68f),
    };

    public static Texture? Paint(SpriteCatalog oCatalog, string Path)
    {
        if (!GameManager.IsValid()) return null;
        string Name = Path[PictureFolders.BANNER_PATH.Length..];
        GameManager gm = GameManager.Instance;
        ShopItemData? oRow = null;
        foreach (ShopItemData r in gm.mShopItemTable.GetDic().Values)
        {
            if (r.mBanner != Name) continue;
            oRow = r;
            break;
        }
        if (oRow == null) return null;

        var aPictures = new List<Texture>();
        if (oRow.meType2 is ShopItemData.Type2.SilverRandomBox or ShopItemData.Type2.GoldRandomBox)
        {
            aPictures.Add(SymbolSprites.Chest(GameSprites.PAINT_SCALE * 2f, oRow.meType2 == ShopItemData.Type2.GoldRandomBox ? SymbolSprites.GOLDEN : SymbolSprites.SILVER).ToTexture(Name));
        }
        else
        {
            foreach (int iCode in oRow.miaItemCode)
            {
                ItemData? d = gm.mItemTable.Get(iCode);
                if (d == null || d.mIcon.Length == 0) continue;
                Texture t = oCatalog.GetTexture(PictureFolders.ITEM_PATH + d.mIcon);
                if (!oCatalog.Resolve(PictureFolders.ITEM_PATH + d.mIcon).IsPlaceholder) aPictures.Add(t);
            }
        }
        return Compose(ColorOf(oRow.meType2), aPictures, Name);
    }

    public static Texture Compose(Color c, IReadOnlyList<Texture> aPictures, string Name)
    {
        var v = new VectorImage(WIDTH, HEIGHT, SCALE);
        v.RoundRect(0f, 0f, WIDTH, HEIGHT, 10f, SkillSymbols.Shade(c, 0.5f));
        v.RoundRect(3f, 3f, WIDTH - 6f, HEIGHT - 6f, 8f, SkillSymbols.Shade(c, 1.3f), SkillSymbols.Shade(c, 0.75f));
        // Slanted light bands across the middle.
        var oBand = new Color(1f, 1f, 1f, 0.1f);
        for (int i = 0; i < 4; i++)
        {
            float x = 150f + i * 70f;
            v.Polygon([new Vector2(x, 3f), new Vector2(x + 36f, 3f), new Vector2(x - 24f, HEIGHT - 3f), new Vector2(x - 60f, HEIGHT - 3f)], oBand);
        }
        v.Circle(new Vector2(WIDTH * 0.62f, HEIGHT * 0.5f), HEIGHT * 0.55f, new Color(1f, 1f, 0.9f, 0.12f));
        Texture oOut = v.ToTexture(Name);
        // The items, large, overlapping a little, centred right of the middle; faded so the labels over them read.
        int iCount = Math.Min(aPictures.Count, 3);
        int iSize = (int)(HEIGHT * SCALE * 0.95f);
        int iStep = (int)(iSize * 0.62f);
        int iLeft = (int)(WIDTH * SCALE * 0.62f) - (iSize + iStep * (iCount - 1)) / 2;
        for (int i = 0; i < iCount; i++)
            PictureBlend.Over(oOut, aPictures[i], iLeft + i * iStep, (int)(HEIGHT * SCALE - iSize) / 2, iSize, iSize, bClip: true, fAlpha: 0.45f);
        oOut.Apply();
        return oOut;
    }
}

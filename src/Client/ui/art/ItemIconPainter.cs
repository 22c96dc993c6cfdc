using System.Numerics;
using Client.battle;
using Client.core;
using Client.player;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.ui.art;

// Item icons ("UI/Sprite/Item/" + icon): each item's own model, as the model factories build it, drawn in a
// three-quarter view into a cached picture. Vehicles by their prefab name; the shop's currency packs and
// random boxes are vector pictures; any other shop icon shows the first item of its shop row.
public sealed class ItemIconPainter
{
    public const int ICON_SIZE = 128;
    public const string CACHE_FOLDER = "IconCache";
    public const string INVEN_SUFFIX = "_Inven";

    // Parts a model carries for the battlefield, not for its picture: the pick-up beam, the throw aim ring.
    private static readonly HashSet<string> sSkipPart = new(StringComparer.Ordinal) { "Line", "ThrowTarget" };

    private readonly ImageCache mCache;

    public ItemIconPainter(ImageCache oCache) => mCache = oCache;

    public ImageCache Cache => mCache;

    // The painter of the catalog's item path.
    public Texture? Paint(string Path)
    {
        if (!GameManager.IsValid()) return null;
        string Icon = Path[PictureFolders.ITEM_PATH.Length..];
        // The battle inventory names the same picture with its own suffix.
        if (Icon.EndsWith(INVEN_SUFFIX, StringComparison.Ordinal)) Icon = Icon[..^INVEN_SUFFIX.Length];
        return PaintIcon(Icon, 0);
    }

    private Texture? PaintIcon(string Icon, int iDepth)
    {
        GameManager gm = GameManager.Instance;
        foreach (ItemData d in gm.mItemTable.GetItemDic().Values)
        {
            if (d.mIcon == Icon) return PaintItem(d, Icon);
        }
        foreach (VehicleData v in gm.mVehicleTable.mVehicleDataDic.Values)
        {
            if (v.mPrefab == Icon) return PaintModel(() => WorldModels.BuildVehicle(v), Icon);
        }
        Texture? oShop = ShopPicture(Icon);
        if (oShop != null || iDepth > 0) return oShop;
        // A shop row's own icon name: the picture of the first item it sells.
        foreach (ShopItemData oRow in gm.mShopItemTable.GetDic().Values)
        {
            if (oRow.mIcon != Icon) continue;
            foreach (int iCode in oRow.miaItemCode)
            {
                ItemData? d = gm.mItemTable.Get(iCode);
                if (d != null && d.mIcon.Length > 0) return PaintIcon(d.mIcon, iDepth + 1);
            }
        }
        return null;
    }

    public Texture? PaintItem(ItemData d, string Name) => PaintModel(() => BuildModel(d), Name);

    // The model an item's icon is drawn from: the hand model of weapons, the costume piece, else the item as it lies.
    public static GameObject BuildModel(ItemData d) => d.meGroupType switch
    {
        ItemData.GroupType.Costume when d.mPrefab.Length > 0 => CharacterModelFactory.BuildCostume(d),
        _ => WorldModels.BuildItem(d, d.mPrefab.Length > 0 ? d.mPrefab : d.mIcon, false),
    };

    // Builds the model out of sight, takes its triangles, removes it, and draws (or finds) the picture.
    public Texture? PaintModel(Func<GameObject> Build, string Name)
    {
        GameObject? oModel = null;
        ModelSnapshot oSnap;
        try
        {
            oModel = Build();
            oSnap = ModelSnapshot.Capture(oModel, r => sSkipPart.Contains(r.GameObject.Name));
        }
        finally
        {
            if (oModel != null) EngineObject.DestroyImmediate(oModel);
        }
        if (oSnap.TriangleCount == 0) return null;
        return Draw(oSnap, ViewFor(oSnap, ICON_SIZE, ICON_SIZE), Name);
    }

    public Texture Draw(ModelSnapshot oSnap, SnapshotView oView, string Name)
    {
        Texture oTex = mCache.GetOrMake(oSnap.Hash(oView), oView.Width, oView.Height, () => oSnap.Render(oView, Name));
        oTex.Name = Name;
        return oTex;
    }

    // Three-quarter view: a long thing (a gun along its barrel, a car) is turned to show its side, anything
    // else its front; both seen a little from above.
    public static SnapshotView ViewFor(ModelSnapshot oSnap, int iWidth, int iHeight)
    {
        (Vector3 Min, Vector3 Max) = oSnap.Bounds();
        Vector3 Size = Max - Min;
        float fYaw = Size.Z > Size.X * 1.2f ? 62f : -32f;
        return new SnapshotView(iWidth, iHeight, fYaw, 22f);
    }

    // The shop's own pictures: heaps of the currency symbols and the random boxes.
    private static Texture? ShopPicture(string Icon)
    {
        float s = GameSprites.PAINT_SCALE * 0.5f;
        int n = Icon.Length > 0 && char.IsAsciiDigit(Icon[^1]) ? Icon[^1] - '0' : 1;
        if (Icon.StartsWith("Cubic", StringComparison.Ordinal)) return Heap(SymbolSprites.Cubic, n, s, Icon);
        if (Icon.StartsWith("Gold", StringComparison.Ordinal) && !Icon.StartsWith("GoldBox", StringComparison.Ordinal)) return Heap(SymbolSprites.Coin, n, s, Icon);
        if (Icon.StartsWith("EP", StringComparison.Ordinal)) return Heap(SymbolSprites.Ep, n, s, Icon);
        if (Icon.StartsWith("SilverBox", StringComparison.Ordinal)) return SymbolSprites.Chest(GameSprites.PAINT_SCALE * 2f, SymbolSprites.SILVER).ToTexture(Icon);
        if (Icon.StartsWith("GoldBox", StringComparison.Ordinal)) return SymbolSprites.Chest(GameSprites.PAINT_SCALE * 2f, SymbolSprites.GOLDEN).ToTexture(Icon);
        return null;
    }

    // One, three or six of a symbol, stacked from the back: a bigger pack is a bigger heap.
    private static Texture Heap(Func<float, VectorImage> Paint, int iLevel, float fScale, string Name)
    {
        int iCount = iLevel <= 1 ? 1 : iLevel == 2 ? 3 : 6;
        Vector2[] aAt = iCount switch
        {
            1 => [new(0.5f, 0.5f)],
            3 => [new(0.29f, 0.34f), new(0.71f, 0.34f), new(0.5f, 0.68f)],
            _ => [new(0.3f, 0.3f), new(0.7f, 0.3f), new(0.5f, 0.38f), new(0.28f, 0.66f), new(0.72f, 0.66f), new(0.5f, 0.72f)],
        };
        float fSize = iCount == 1 ? 0.9f : iCount == 3 ? 0.52f : 0.46f;
        Texture oOne = Paint(fScale * 2f).ToTexture(Name);
        int iPx = ICON_SIZE;
        var aOut = new byte[iPx * iPx * 4];
        int iSym = (int)(iPx * fSize);
        foreach (Vector2 At in aAt)
        {
            int x0 = (int)(At.X * iPx - iSym * 0.5f), y0 = (int)(At.Y * iPx - iSym * 0.5f);
            for (int y = 0; y < iSym; y++)
            {
                for (int x = 0; x < iSym; x++)
                {
                    int tx = x0 + x, ty = y0 + y;
                    if ((uint)tx >= (uint)iPx || (uint)ty >= (uint)iPx) continue;
                    Color c = oOne.GetPixel(x * oOne.Width / iSym, y * oOne.Height / iSym);
                    if (c.A <= 0f) continue;
                    int o = (ty * iPx + tx) * 4;
                    float fKeep = 1f - c.A, fDst = aOut[o + 3] / 255f;
                    float fA = c.A + fDst * fKeep;
                    for (int k = 0; k < 3; k++)
                    {
                        float fSrc = k == 0 ? c.R : k == 1 ? c.G : c.B;
                        aOut[o + k] = Color.ToByte((fSrc * c.A + aOut[o + k] / 255f * fDst * fKeep) / MathF.Max(fA, 1e-4f));
                    }
                    aOut[o + 3] = Color.ToByte(fA);
                }
            }
        }
        var oTex = new Texture(iPx, iPx) { Name = Name };
        oTex.SetPixels(aOut);
        return oTex;
    }
}

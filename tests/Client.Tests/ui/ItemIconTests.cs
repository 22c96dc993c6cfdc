/*
 * Paints item icons through ItemIconPainter and checks their pixels, their disk cache and their
 * reach over the item and shop tables. Every test gets its own host and a folder name with a new
 * GUID, so hit, miss and file counts start from zero. Two tests build painters over that folder,
 * while the third asks the sprite catalogue by path. Mask and Extent read a picture back with the
 * same rule, that a pixel counts as solid when its alpha is above 0.5.
 */
using Client.core;
using Client.Tests.core;
using Client.ui.art;
using Engine;
using Engine.Raylib;
using Engine.UI;
using Shared.data;

namespace Client.Tests.ui;

// Item icons drawn from the items' own models: recognisable apart by outline, framed to fill the cell,
// and kept on disk by a hash of the model so the next start reads them back.
public sealed class ItemIconTests : IDisposable
{
    private readonly ClientTestHost _host = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "icons-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _host.Dispose();
        // The folder may be absent, as the catalogue test makes no painter over it, and deleting
        // an absent folder throws.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static bool[] Mask(Texture t)
    {
        var mask = new bool[t.Width * t.Height];
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                mask[y * t.Width + x] = t.GetPixel(x, y).A > 0.5f;
        return mask;
    }

    /// <summary>
    /// Bounds start inside out, so the first solid pixel sets them all. Solid columns 3 to 10 give
    /// a width of 10 - 3 + 1 = 8. A blank picture gives negative sizes and cover 0, which fails the
    /// checks on it.
    /// </summary>
    private static (int Width, int Height, double Cover) Extent(Texture t)
    {
        int x0 = t.Width, y0 = t.Height, x1 = -1, y1 = -1, n = 0;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                if (t.GetPixel(x, y).A <= 0.5f) continue;
                n++;
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
            }
        }
        return (x1 - x0 + 1, y1 - y0 + 1, n / (double)(t.Width * t.Height));
    }

    /// <summary>
    /// Each call has a new cache with its own counters, so a second painter acts like a new start
    /// of the game: only the files in the folder carry over.
    /// </summary>
    private ItemIconPainter Painter() => new(new ImageCache(_folder, _host.Host.Log));

    private static ItemData Item(int code) => GameManager.Instance.mItemTable.Get(code)!;

    [Fact]
    public void Icons_of_a_gun_a_costume_and_a_grenade_differ_in_outline_and_fill_their_cell()
    {
        var painter = Painter();
        int[] codes = [ItemData.GUN_AK47_CODE, 302000001, ItemData.GRENATE_CODE];
        var icons = codes.Select(c => painter.PaintItem(Item(c), Item(c).mIcon)!).ToArray();
        try
        {
            foreach (var icon in icons)
            {
                Assert.Equal((ItemIconPainter.ICON_SIZE, ItemIconPainter.ICON_SIZE), (icon.Width, icon.Height));
                var (w, h, cover) = Extent(icon);
                // Framed to fill: the longer side spans most of the cell, and the corners stay clear.
                Assert.True(Math.Max(w, h) >= icon.Width * 0.8, $"{icon.Name} spans {w} x {h}");
                Assert.True(cover > 0.08, $"{icon.Name} covers {cover:0.00}");
                Assert.Equal(0f, icon.GetPixel(0, 0).A);
            }
            for (int i = 0; i < icons.Length; i++)
            {
                for (int j = i + 1; j < icons.Length; j++)
                {
                    var a = Mask(icons[i]);
                    var b = Mask(icons[j]);
                    // Compares opacity pixel by pixel and ignores colour. At 100 x 100, more than
                    // 1000 pixels must be solid in one icon and clear in the other. The masks line
                    // up because the sizes were checked above.
                    double diff = a.Zip(b).Count(p => p.First != p.Second) / (double)a.Length;
                    Assert.True(diff > 0.1, $"{icons[i].Name} and {icons[j].Name} share an outline ({diff:0.000})");
                }
            }
        }
        finally
        {
            // Saved even when a check fails, so the icons can be looked at.
            PictureSheet.Save(icons, "item-icons-three");
        }
    }

    [Fact]
    public void An_icon_is_read_back_from_disk_by_its_model_hash_and_a_damaged_file_is_drawn_again()
    {
        ItemData gun = Item(ItemData.GUN_M24_CODE);
        var first = Painter();
        Texture drawn = first.PaintItem(gun, gun.mIcon)!;
        Assert.Equal((0, 1), (first.Cache.DiskHits, first.Cache.Misses));
        string file = Assert.Single(Directory.GetFiles(_folder, "*.img"));

        var second = Painter();
        Texture read = second.PaintItem(gun, gun.mIcon)!;
        // Nothing is in this painter's memory yet, so the hit can only come from the file the
        // first one wrote.
        Assert.Equal((1, 0), (second.Cache.DiskHits, second.Cache.Misses));
        Assert.True(drawn.Pixels.SequenceEqual(read.Pixels));

        // Another model hashes to another file.
        ItemData pistol = Item(ItemData.GUN_GLOCK17_CODE);
        second.PaintItem(pistol, pistol.mIcon);
        Assert.Equal(2, Directory.GetFiles(_folder, "*.img").Length);

        // Keeps only the first 20 bytes. The third painter must count this as a miss, draw the
        // same pixels again and leave a warning in the log.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..20]);
        var third = Painter();
        Texture again = third.PaintItem(gun, gun.mIcon)!;
        Assert.Equal((0, 1), (third.Cache.DiskHits, third.Cache.Misses));
        Assert.True(drawn.Pixels.SequenceEqual(again.Pixels));
        _host.Log.Expect(LogLevel.Warning, "Image cache:");
    }

    [Fact]
    public void Every_item_the_shop_and_storage_name_has_a_picture()
    {
        SpriteCatalog sprites = UISystem.Current.Sprites;
        GameSprites.Install(sprites);
        var gm = GameManager.Instance;
        var names = gm.mItemTable.GetItemDic().Values.Where(d => d.mIcon.Length > 0).Select(d => d.mIcon)
            .Concat(gm.mShopItemTable.GetDic().Values.Select(r => r.mIcon)).Distinct().ToList();
        // Collected into a list first, so one failure names all the missing pictures together.
        var missing = names.Where(n => sprites.Resolve(PictureFolders.ITEM_PATH + n).IsPlaceholder).ToList();
        Assert.Empty(missing);
        PictureSheet.Save(names.Select(n => sprites.GetTexture(PictureFolders.ITEM_PATH + n)).ToArray(), "item-icons-all");
    }
}

using Engine;
using Engine.UI;

namespace Client.ui.art;

// The folders of the game's generated pictures and how a path under each reads when no painter draws it:
// item icons and hero portraits are squares captioned with their short name, banners wide strips, map
// pictures a green square. Everything else under "UI/Sprite/" is an icon.
public static class PictureFolders
{
    public const string SPRITE_PATH = "UI/Sprite/";
    public const string ITEM_PATH = SPRITE_PATH + "Item/";
    public const string HERO_PATH = SPRITE_PATH + "Kestrelon/";
    public const string BANNER_PATH = SPRITE_PATH + "Banner/";
    public const string MAP_PATH = SPRITE_PATH + "Map/";

    public static void Add(SpriteCatalog oCatalog)
    {
        if (oCatalog.IsGeneratedPath(ITEM_PATH)) return;
        oCatalog.AddPictureFolder(SPRITE_PATH, DescribeIcon);
        oCatalog.AddPictureFolder(ITEM_PATH, DescribeItem);
        oCatalog.AddPictureFolder(HERO_PATH, DescribeHero);
        oCatalog.AddPictureFolder(BANNER_PATH, DescribeBanner);
        oCatalog.AddPictureFolder(MAP_PATH, DescribeMap);
    }

    public static SpriteInfo DescribeItem(string Path)
    {
        string Icon = Path[ITEM_PATH.Length..];
        return new SpriteInfo(Path, SpriteFamily.Item, SpriteCatalog.HashColor(Icon), 96, 96, 10, SpriteCatalog.ShortCaption(Icon));
    }

    // "_02" is the selected portrait, a lighter one.
    public static SpriteInfo DescribeHero(string Path)
    {
        string Hero = Path[HERO_PATH.Length..];
        bool bSelected = Hero.EndsWith("_02", StringComparison.Ordinal);
        string Name = SpriteCatalog.TrimSuffix(Hero);
        Color oColor = SpriteCatalog.HashColor(Name);
        return new SpriteInfo(Path, SpriteFamily.Hero, bSelected ? SpriteCatalog.Lighten(oColor, 0.35f) : oColor, 128, 128, 0, SpriteCatalog.ShortCaption(Name));
    }

    public static SpriteInfo DescribeBanner(string Path)
    {
        string Banner = Path[BANNER_PATH.Length..];
        return new SpriteInfo(Path, SpriteFamily.Banner, SpriteCatalog.HashColor(Banner), 512, 128, 8, Banner.Replace('_', ' '));
    }

    public static SpriteInfo DescribeMap(string Path) =>
        new(Path, SpriteFamily.Map, new Color(0.36f, 0.5f, 0.3f), 256, 256, 0, Path[MAP_PATH.Length..]);

    public static SpriteInfo DescribeIcon(string Path)
    {
        string Rest = Path[(Path.LastIndexOf('/') + 1)..];
        return new SpriteInfo(Path, SpriteFamily.Icon, SpriteCatalog.HashColor(Rest), 96, 96, 0, SpriteCatalog.ShortCaption(Rest));
    }
}

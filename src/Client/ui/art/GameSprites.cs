using Client.core;
using Client.hud;
using Client.lobby;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.ui.art;

// Hands the interface's sprite catalog the painters of the game's pictures. Called by every scene and layout
// registration that draws them; a catalog that already has them is left alone.
public static class GameSprites
{
    // Pixels per design unit: a 64-unit symbol is painted at 192 pixels, sharp on windows up to 4K.
    public const float PAINT_SCALE = 3f;
    public const string HERO_SKILL_SUFFIX = "_Skill";

    private static readonly Color sLowPipColor = new(0.9f, 0.3f, 0.25f);
    private static readonly Color sPlayPipColor = new(0.3f, 0.82f, 0.35f);

    public static void Install() => Install(UISystem.Current.Sprites);

    public static void Install(SpriteCatalog oCatalog)
    {
        PictureFolders.Add(oCatalog);
        if (oCatalog.HasPainter(PictureFolders.HERO_PATH)) return;
        foreach ((string Name, Func<float, Texture> Paint) in SymbolSprites.All())
            oCatalog.AddPainter(Name, _ => Paint(PAINT_SCALE));
        oCatalog.AddPainter(BatteryRechargePopupUI.LOW_PIP_SPRITE, n => SymbolSprites.Pip(PAINT_SCALE, sLowPipColor, n));
        oCatalog.AddPainter(BatteryRechargePopupUI.PLAY_PIP_SPRITE, n => SymbolSprites.Pip(PAINT_SCALE, sPlayPipColor, n));
        for (int i = 0; i <= 6; i++)
        {
            var eSkill = (CharacterData.SkillType)i;
            oCatalog.AddPainter(FieldUI.SKILL_SPRITE_PREFIX + i, n => SkillSymbols.Button(eSkill, n, PAINT_SCALE));
        }
        EngineHost oHost = EngineHost.Current ?? throw new InvalidOperationException("sprites are installed on a running host");
        var oIcons = new ItemIconPainter(new ImageCache(Path.Combine(oHost.PersistentDataPath, ItemIconPainter.CACHE_FOLDER), oHost.Log));
        var oPortraits = new HeroPortraitPainter(oIcons);
        oCatalog.AddPainter(PictureFolders.ITEM_PATH, oIcons.Paint);
        oCatalog.AddPainter(PictureFolders.HERO_PATH, Path => PaintHero(oPortraits, Path));
        oCatalog.AddPainter(PictureFolders.BANNER_PATH, Path => BannerPainter.Paint(oCatalog, Path));
        // Pictures drawn from code rather than models are kept on disk under this build's identity, so a later
        // start reads them back and a new build draws them afresh.
        string Build = typeof(GameSprites).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        oCatalog.AddPainter(PictureFolders.MAP_PATH, Path => MapPicturePainter.Paint(oIcons.Cache, Build, Path));
        oCatalog.AddPainter(TitlePainter.BACKGROUND, n => Kept(oIcons.Cache, "Title" + Build, () => TitlePainter.Background(n)));
        oCatalog.AddPainter(TitlePainter.LOGO, n => Kept(oIcons.Cache, "Logo" + Build, () => TitlePainter.Logo(n, PAINT_SCALE)));
    }

    private static Texture Kept(ImageCache oCache, string Key, Func<Texture> Make) => oCache.GetOrMake(Key, 0, 0, Make);

    // "UI/Sprite/Kestrelon/" + hero icon + "_Skill" is the hero's skill badge; "_01" and "_02" its portrait.
    private static Texture? PaintHero(HeroPortraitPainter oPortraits, string Path)
    {
        string Name = Path[PictureFolders.HERO_PATH.Length..];
        foreach (string Suffix in new[] { HERO_SKILL_SUFFIX, HeroPortraitPainter.NORMAL_SUFFIX, HeroPortraitPainter.SELECTED_SUFFIX })
        {
            if (!Name.EndsWith(Suffix, StringComparison.Ordinal)) continue;
            CharacterData? oHero = FindHero(Name[..^Suffix.Length]);
            if (oHero == null) return null;
            return Suffix == HERO_SKILL_SUFFIX ? SkillSymbols.Badge(oHero.meSkillType, Name, PAINT_SCALE)
                : oPortraits.Paint(oHero, Suffix == HeroPortraitPainter.SELECTED_SUFFIX, Name);
        }
        return null;
    }

    // The hero whose icon name this is, from the loaded hero table.
    public static CharacterData? FindHero(string Icon)
    {
        if (!GameManager.IsValid()) return null;
        CharacterTable? oTable = GameManager.Instance.mCharacterTable;
        if (oTable == null) return null;
        foreach (var oPair in oTable.GetDic())
        {
            if (oPair.Value.mIcon == Icon) return oPair.Value;
        }
        return null;
    }
}

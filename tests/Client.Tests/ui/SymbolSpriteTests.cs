/*
 * Checks painted sprites by sampling their pixels rather than comparing stored pictures. Mask and
 * Ink reduce a texture to a square grid of yes or no samples, and Difference gives the share of
 * samples in which two such grids disagree. The tests install the game's sprites into the current
 * UISystem's catalog before they resolve a name, so the host has to exist by then.
 */
using Client.hud;
using Client.lobby;
using Client.Tests.core;
using Client.ui.art;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.Tests.ui;

// The vector symbols: each fills its picture, no two share an outline, and every hero's skill has its own.
public sealed class SymbolSpriteTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each starts with its own
    /// host, set up before the test body runs.
    /// </summary>
    private readonly ClientTestHost _host = new();

    public void Dispose() => _host.Dispose();

    // Alpha above one half, as a mask.
    private static bool[] Mask(Texture t, int size)
    {
        var mask = new bool[size * size];
        // Takes one pixel per sample, without averaging: for a texture 128 wide and size 32, x = 5
        // reads column 20. Textures of different sizes thus give masks of equal length.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                mask[y * size + x] = t.GetPixel(x * t.Width / size, y * t.Height / size).A > 0.5f;
        return mask;
    }

    // Pixels that are light (the white ink of a symbol on its badge).
    private static bool[] Ink(Texture t, int size)
    {
        var mask = new bool[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var c = t.GetPixel(x * t.Width / size, y * t.Height / size);
                // All three colour channels must be high, so a strongly coloured badge behind the
                // symbol does not count as ink.
                mask[y * size + x] = c.A > 0.5f && c.R > 0.85f && c.G > 0.85f && c.B > 0.85f;
            }
        }
        return mask;
    }

    /// <summary>
    /// Both masks must be of the same size, since Zip pairs them by position and the count is
    /// divided by the length of the first. With 32 by 32 samples, a result above 0.05 needs at
    /// least 52 that differ.
    /// </summary>
    private static double Difference(bool[] a, bool[] b) => a.Zip(b).Count(p => p.First != p.Second) / (double)a.Length;

    [Fact]
    public void Every_symbol_fills_its_picture_and_the_currencies_differ_in_outline()
    {
        SpriteCatalog sprites = UISystem.Current.Sprites;
        // Both calls have to come before the loop, which expects painted sprites and no
        // placeholders.
        ShopPopups.DefinePipSprites();
        GameSprites.Install(sprites);
        var names = SymbolSprites.All().Select(s => s.Name).Append(BatteryRechargePopupUI.PLAY_PIP_SPRITE).ToList();
        foreach (string name in names)
        {
            SpriteInfo info = sprites.Resolve(name);
            Texture tex = sprites.GetTexture(name);
            Assert.True(info.Painted && !info.IsPlaceholder, name);
            // Painted above the natural size, so it stays sharp when the window is larger than the interface.
            Assert.True(tex.Width >= info.Width * 2, $"{name}: {tex.Width} px for {info.Width} units");
            // 1024 is 32 * 32. The lower limit catches a nearly empty picture, the upper one a
            // plain filled square.
            double cover = Mask(tex, 32).Count(b => b) / 1024.0;
            Assert.True(cover is > 0.1 and < 0.97, $"{name} covers {cover:0.00} of its picture");
        }
        // Coin, gem and EP badge: told apart by shape alone, not only by colour.
        var coin = Mask(sprites.GetTexture(SymbolSprites.GOLD), 32);
        var gem = Mask(sprites.GetTexture(SymbolSprites.CUBIC), 32);
        var ep = Mask(sprites.GetTexture(SymbolSprites.EP), 32);
        Assert.True(Difference(coin, gem) > 0.05 && Difference(gem, ep) > 0.03 && Difference(coin, ep) > 0.05,
            $"coin/gem {Difference(coin, gem):0.000}, gem/ep {Difference(gem, ep):0.000}, coin/ep {Difference(coin, ep):0.000}");
    }

    [Fact]
    public void Every_hero_skill_has_its_own_symbol_on_the_badge_and_the_button()
    {
        SpriteCatalog sprites = UISystem.Current.Sprites;
        GameSprites.Install(sprites);
        var inks = new List<(string Hero, CharacterData.SkillType Skill, bool[] Ink)>();
        foreach (CharacterData hero in _host.Game.mCharacterTable.GetDic().Values)
        {
            string path = PictureFolders.HERO_PATH + hero.mIcon + GameSprites.HERO_SKILL_SUFFIX;
            Assert.False(sprites.Resolve(path).IsPlaceholder, path);
            bool[] ink = Ink(sprites.GetTexture(path), 48);
            // The integer division gives 2304 / 30 = 76, so at least 77 light samples are needed.
            Assert.True(ink.Count(b => b) > 48 * 48 / 30, $"{hero.mIcon}: the symbol is missing");
            inks.Add((hero.mIcon, hero.meSkillType, ink));
            // The button's sprite is named by the number of the skill, the badge's by the hero's
            // icon. Only the badges are compared for likeness below.
            Assert.False(sprites.Resolve(FieldUI.SKILL_SPRITE_PREFIX + (int)hero.meSkillType).IsPlaceholder);
        }
        // Without enough different skills the comparison below would have few pairs to check and
        // could pass while proving little.
        Assert.True(inks.Select(i => i.Skill).Distinct().Count() >= 6, "the hero table should name most skills");
        foreach (var a in inks)
        {
            foreach (var b in inks)
            {
                // Heroes with the same skill may share a symbol, so they are skipped, and with
                // them each hero paired with itself.
                if (a.Skill != b.Skill)
                    Assert.True(Difference(a.Ink, b.Ink) > 0.04, $"{a.Skill} and {b.Skill} look alike");
            }
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(0, false)]
    public void The_first_three_ranking_rows_wear_their_medal(int rank, bool medal)
    {
        GameSprites.Install(UISystem.Current.Sprites);
        GameObject row = RankingLayouts.RankUserItem().Build();
        var cell = new RankUserItemCellData();
        cell.mRankUserData.miRank = rank;
        cell.mRankUserData.mUserId = "u";
        row.GetComponent<RankUserItemUI>()!.UpdateData(cell);
        GameObject badge = row.Transform.Find(RankUserItemUI.MEDAL)!.GameObject;
        Assert.Equal(medal, badge.ActiveSelf);
        // Ranks 0 and 4 lie just outside the medal range; with the badge hidden, its sprite name
        // does not matter.
        if (!medal) return;
        string sprite = badge.GetComponent<UISprite>()!.SpriteName;
        Assert.Equal(SymbolSprites.RankMedal(rank), sprite);
        Assert.True(UISystem.Current.Sprites.Resolve(sprite).Painted);
    }
}

using Client.core;
using Client.Tests.core;
using Client.ui.art;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.Tests.ui;

// Hero portraits from each hero's own model: a face in the middle of a round frame, each hero its own.
public sealed class HeroPortraitTests : IDisposable
{
    private readonly ClientTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static bool Skin(Color c) => c.A > 0.9f && c.R > 0.75f && c.G > 0.55f && c.G < 0.85f && c.B > 0.4f && c.B < 0.72f && c.R > c.B + 0.15f;

    [Fact]
    public void Every_hero_has_a_head_and_shoulders_portrait_and_a_selected_look()
    {
        SpriteCatalog sprites = UISystem.Current.Sprites;
        GameSprites.Install(sprites);
        var shots = new List<Texture>();
        foreach (CharacterData hero in GameManager.Instance.mCharacterTable.GetDic().Values)
        {
            string normal = PictureFolders.HERO_PATH + hero.mIcon + HeroPortraitPainter.NORMAL_SUFFIX;
            string selected = PictureFolders.HERO_PATH + hero.mIcon + HeroPortraitPainter.SELECTED_SUFFIX;
            Assert.False(sprites.Resolve(normal).IsPlaceholder, normal);
            Texture tex = sprites.GetTexture(normal), sel = sprites.GetTexture(selected);
            shots.Add(tex);
            shots.Add(sel);
            // The face fills the middle: skin in the centre band, not a small figure far away.
            int skin = 0, n = tex.Width / 2;
            for (int y = n / 2; y < n * 3 / 2; y++)
                for (int x = n / 2; x < n * 3 / 2; x++)
                    if (Skin(tex.GetPixel(x, y))) skin++;
            Assert.True(skin > n * n / 10, $"{hero.mIcon}: {skin} skin pixels in the middle");
            Assert.Equal(0f, tex.GetPixel(2, 2).A);
            Assert.False(tex.Pixels.SequenceEqual(sel.Pixels), $"{hero.mIcon}: the selected look is the same picture");
        }
        PictureSheet.Save(shots.ToArray(), "hero-portraits");
        // Heroes with another face or hair look different.
        Assert.True(shots.Where((_, i) => i % 2 == 0).Select(t => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(t.Pixels))).Distinct().Count() >= 5);
    }
}

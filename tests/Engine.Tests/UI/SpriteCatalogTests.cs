using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SpriteCatalogTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The family is read from the name alone. Names that belong to a family have no caption here,
    /// while an unknown one is captioned "?".
    /// </summary>
    [Theory]
    [InlineData("Btn_03_Green_Nor", SpriteFamily.Button, "")]
    [InlineData("Btn_03_Inert", SpriteFamily.Button, "")]
    [InlineData("Popup_Frame_Bg", SpriteFamily.Frame, "")]
    [InlineData("HP_Gauge", SpriteFamily.Gauge, "")]
    [InlineData("Zq", SpriteFamily.Unknown, "?")]
    public void Names_resolve_by_family(string name, SpriteFamily family, string caption)
    {
        var info = _f.UI.Sprites.Resolve(name);
        Assert.Equal(family, info.Family);
        Assert.Equal(caption, info.Caption);
    }

    [Fact]
    public void The_same_name_gives_the_same_image_and_an_inert_button_is_grey()
    {
        // Describe and Generate run twice in full, so equal pixels show that the picture depends
        // on the name and nothing else.
        var a = SpriteImageGenerator.Generate(SpriteCatalog.Describe("Btn_03_Green_Nor"));
        var b = SpriteImageGenerator.Generate(SpriteCatalog.Describe("Btn_03_Green_Nor"));
        Assert.True(a.Pixels.SequenceEqual(b.Pixels));
        var centre = a.GetPixel(a.Width / 2, a.Height / 2);
        // The centre pixel lies on the button's face, away from its border. Green must lead both
        // other channels by 0.2, whereas the inert button's channels may differ by less than 0.05.
        Assert.True(centre.G > centre.R + 0.2f && centre.G > centre.B + 0.2f, $"green face {centre}");
        var inert = SpriteImageGenerator.Generate(SpriteCatalog.Describe("Btn_03_Inert"));
        var grey = inert.GetPixel(inert.Width / 2, inert.Height / 2);
        Assert.True(MathF.Abs(grey.R - grey.G) < 0.05f && MathF.Abs(grey.G - grey.B) < 0.05f, $"grey face {grey}");
        // The catalog hands out one texture object per name, unlike the generator called directly
        // above.
        Assert.Same(_f.UI.Sprites.GetTexture("Btn_03_Green_Nor"), _f.UI.Sprites.GetTexture("Btn_03_Green_Nor"));
    }

    [Fact]
    public void An_unknown_name_is_a_magenta_placeholder_with_one_warning()
    {
        // Zq is asked for in three ways, as a texture, as a description and by a drawn sprite, and
        // still must be warned about once.
        var tex = _f.UI.Sprites.GetTexture("Zq");
        _f.UI.Sprites.Resolve("Zq");
        var sprite = _f.Build(UILayout.Sprite("S", "Zq", 0f, 0f, 10, 10)).GetComponent<UISprite>()!;
        _f.UI.DrawInterface(new RecordingCanvas());
        Assert.Equal(new Color(1f, 0f, 1f), tex.GetPixel(0, 0));
        Assert.Equal(1, _f.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'Zq'")));
        Assert.False(sprite.Info.Known);
    }

    // Paths under "Pictures/Item/" are generated item pictures captioned with their short name.
    private void AddItemFolder() => _f.UI.Sprites.AddPictureFolder(ITEM_FOLDER,
        p => new SpriteInfo(p, SpriteFamily.Item, SpriteCatalog.HashColor(p), 96, 96, 10, SpriteCatalog.ShortCaption(p[ITEM_FOLDER.Length..])));

    /// <summary>
    /// Ends in a slash because AddPictureFolder rejects a folder without one. Its length is also
    /// used to cut the folder off the path before the caption is made.
    /// </summary>
    private const string ITEM_FOLDER = "Pictures/Item/";

    [Fact]
    public void A_picture_folder_describes_the_paths_under_it_and_the_longest_folder_wins()
    {
        var sprites = _f.UI.Sprites;
        // A path counts as generated after a folder covering it has been added, not before.
        Assert.False(sprites.IsGeneratedPath(ITEM_FOLDER + "Item_AK47_01"));
        // This folder covers the item paths too, so the item result below shows that the longer
        // prefix is preferred.
        sprites.AddPictureFolder("Pictures/", p => new SpriteInfo(p, SpriteFamily.Icon, Color.White, 64, 64, 0, "any"));
        AddItemFolder();

        // The caption keeps the middle part of the name: Weapon_M416_Inven becomes M416.
        var item = sprites.Resolve(ITEM_FOLDER + "Weapon_M416_Inven");
        Assert.Equal((SpriteFamily.Item, "M416", true), (item.Family, item.Caption, item.Picture));
        Assert.True(item.IsPlaceholder);
        Assert.Equal((SpriteFamily.Icon, "any"), (sprites.Resolve("Pictures/Other/X").Family, sprites.Resolve("Pictures/Other/X").Caption));
        Assert.True(sprites.IsGeneratedPath("Pictures/Other/X"));
        Assert.False(sprites.IsGeneratedPath("Models/X"));
        // A bare name is no picture, whatever its caption.
        Assert.False(sprites.Resolve("Zq").Picture);
        Assert.Throws<ArgumentException>(() => sprites.AddPictureFolder("Pictures", p => item));
    }

    [Fact]
    public void Item_icons_load_as_textures_by_path_with_their_name()
    {
        AddItemFolder();
        // An ordinary resource load reaches the catalog. The texture is named after the last part
        // of the path, and the UITexture below gets the same object.
        var tex = Resources.Load<Texture>("Pictures/Item/Item_AK47_01");
        Assert.NotNull(tex);
        Assert.Equal("Item_AK47_01", tex!.Name);
        var ui = _f.Build(UILayout.Texture("Icon", "Pictures/Item/Item_AK47_01", 0f, 0f, 80, 80)).GetComponent<UITexture>()!;
        Assert.Same(tex, ui.MainTexture);
        var canvas = new RecordingCanvas();
        _f.Host.RunFrame();
        _f.UI.DrawInterface(canvas);
        // The caption is drawn as text by the canvas, so it can be found among the recorded runs.
        Assert.Contains(canvas.Texts, t => t.Text == "AK47");
        _f.Log.AssertClean();
    }

    [Fact]
    public void Stand_in_draws_are_counted_by_name_and_painted_pictures_are_not()
    {
        var sprites = _f.UI.Sprites;
        AddItemFolder();
        var painted = new Texture(8, 8) { Name = "Coin" };
        sprites.AddPainter("Coin", _ => painted);
        // A painter that gives up leaves the name to the family rules: "Rock" stays a captioned stand-in.
        sprites.AddPainter("Pictures/Item/", n => n.EndsWith("Gun", StringComparison.Ordinal) ? painted : null);
        _f.Build(UILayout.Sprite("Unknown", "Zq", 0f, 0f, 10, 10));
        _f.Build(UILayout.Sprite("Coin", "Coin", 20f, 0f, 10, 10));
        _f.Build(UILayout.Texture("Gun", "Pictures/Item/Gun", 40f, 0f, 10, 10));
        _f.Build(UILayout.Texture("Rock", "Pictures/Item/Rock", 60f, 0f, 10, 10));
        _f.Host.RunFrame();
        var canvas = new RecordingCanvas();
        _f.UI.DrawInterface(canvas);
        // The second draw separates the two tallies: draws add up to 2 x 2 = 4, while the names
        // are held once.
        _f.UI.DrawInterface(canvas);

        Assert.Equal(4, sprites.PlaceholderDraws);
        Assert.Equal(["Pictures/Item/Rock", "Zq"], sprites.PlaceholderNames.Order().ToArray());
        // A painted picture gets no caption, although Gun lies in the item folder.
        Assert.DoesNotContain(canvas.Texts, t => t.Text == "Gun");
        Assert.True(sprites.Resolve("Coin").Painted);
        Assert.Same(painted, sprites.GetTexture("Pictures/Item/Gun"));
        sprites.ResetPlaceholderCount();
        Assert.Equal(0, sprites.PlaceholderDraws);
        Assert.Empty(sprites.PlaceholderNames);
    }

    [Fact]
    public void A_painter_wins_over_a_fixed_description_and_the_longest_prefix_paints()
    {
        var sprites = _f.UI.Sprites;
        // Sets width 28, height 44 and border 4, to be compared with what remains once a painter
        // takes over the name.
        sprites.Define(new SpriteInfo("Pip", SpriteFamily.Gauge, Color.White, 28, 44, 4, string.Empty));
        var pip = new Texture(4, 4);
        var hero = new Texture(4, 4);
        var any = new Texture(4, 4);
        sprites.AddPainter("Pip", _ => pip);
        sprites.AddPainter("Pictures/", _ => any);
        sprites.AddPainter("Pictures/Hero/", _ => hero);
        Assert.Same(pip, sprites.GetTexture("Pip"));
        // The size still comes from the description and not from the 4 x 4 texture, but the border
        // drops to 0.
        Assert.Equal((28, 44, 0), (sprites.Resolve("Pip").Width, sprites.Resolve("Pip").Height, sprites.Resolve("Pip").Border));
        Assert.Same(hero, sprites.GetTexture("Pictures/Hero/Hero01_01"));
        Assert.Same(any, sprites.GetTexture("Pictures/Banner/B1"));
        // HasPainter asks about the prefix as registered: "Pictures/Map/" is false even though the
        // painter for "Pictures/" would cover paths under it.
        Assert.True(sprites.HasPainter("Pictures/Hero/"));
        Assert.False(sprites.HasPainter("Pictures/Map/"));
    }
}

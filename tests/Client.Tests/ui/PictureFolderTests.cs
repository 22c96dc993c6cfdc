/*
 * Checks that the rules added by PictureFolders.Add turn a sprite path into a family, taken from
 * its folder, and a caption, taken from its file name, with the result still marked as a
 * placeholder.
 */
using Client.Tests.core;
using Client.ui.art;
using Engine;
using Engine.UI;

namespace Client.Tests.ui;

// How a picture path under the game's folders reads when no painter draws it.
public sealed class PictureFolderTests : IDisposable
{
    private readonly ClientTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Item_AK47_01 loses its first word and its number, while Event_Summer keeps both words and
    /// gets a space for the underscore.
    /// </summary>
    [Theory]
    [InlineData("UI/Sprite/Item/Item_AK47_01", SpriteFamily.Item, "AK47")]
    [InlineData("UI/Sprite/Item/Weapon_M416_Inven", SpriteFamily.Item, "M416")]
    [InlineData("UI/Sprite/Kestrelon/Hero_Rex_01", SpriteFamily.Hero, "Rex")]
    [InlineData("UI/Sprite/Banner/Event_Summer", SpriteFamily.Banner, "Event Summer")]
    [InlineData("UI/Sprite/Misc/Badge_Gold", SpriteFamily.Icon, "Gold")]
    public void Paths_resolve_by_their_folder_as_captioned_stand_ins(string path, SpriteFamily family, string caption)
    {
        SpriteCatalog sprites = UISystem.Current.Sprites;
        PictureFolders.Add(sprites);
        SpriteInfo info = sprites.Resolve(path);
        Assert.Equal((family, caption), (info.Family, info.Caption));
        Assert.True(info.IsPlaceholder, path);
    }
}

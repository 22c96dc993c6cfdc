using Client.core;
using Client.Tests.core;
using Client.ui.art;
using Engine;
using Engine.Raylib;
using Engine.UI;
using Shared.data;

namespace Client.Tests.ui;

// The map picture from the ground and the scenery: sea round the edge, beach, grass inland, scenery marks
// where the rows stand (north up, origin bottom left), grid lines every hundred metres.
public sealed class MapPictureTests : IDisposable
{
    private readonly ClientTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static bool Blue(Color c) => c.B > c.R + 0.2f && c.B > c.G;
    private static bool Green(Color c) => c.G > c.R + 0.08f && c.G > c.B + 0.08f;

    [Fact]
    public void The_island_is_drawn_from_its_ground_with_its_scenery_and_a_grid()
    {
        const int world = 1000, size = 500;
        var house = new StaticMapObjectPosData { mPrefab = "House01", mPos = new(300f, 0f, 700f), mScale = new(2f, 1f, 2f) };
        var tree = new StaticMapObjectPosData { mPrefab = "Tree01", mPos = new(640f, 0f, 380f) };
        Texture map = MapPicturePainter.Paint(world, [house, tree], size, "Island", bGrid: true);
        Texture bare = MapPicturePainter.Paint(world, [], size, "Bare", bGrid: false);
        RaylibBackend.SaveImage(map, Path.Combine(AppContext.BaseDirectory, "pictures", "map-island.png"));
        int Px(float m) => (int)(m / world * size);
        Color At(Texture t, float x, float z) => t.GetPixel(Px(x), size - 1 - Px(z));

        Assert.True(Blue(At(map, 10f, 10f)) && Blue(At(map, 990f, 500f)), "the sea round the edge");
        Assert.True(Green(At(bare, 500f, 500f)) || At(bare, 500f, 500f).R > 0.45f, "grass or rock inland");
        // Walking in from the west edge: sea, then sand, then grass.
        var kinds = Enumerable.Range(0, 250).Select(m => At(bare, m * 2f, 501f))
            .Select(c => Blue(c) ? 'w' : Green(c) ? 'g' : c.R > 0.6f && c.G > 0.55f && c.B < 0.6f ? 's' : '?').ToArray();
        string walk = new string(kinds).Replace("?", "");
        Assert.True(walk.IndexOf('s') < walk.IndexOf('g') && walk.IndexOf('w') == 0, walk);

        // The house's roof and the tree's crown where their rows stand; nothing there on the bare picture.
        Color roof = At(map, 300f, 700f), crown = At(map, 640f, 380f);
        Assert.True(roof.R > roof.G + 0.2f, $"roof {roof}");
        Assert.True(crown.G >= crown.R && crown.G < At(bare, 640f, 380f).G - 0.05f, $"crown {crown}");
        // Grid lines darken the picture along x = 400 m, beside a column that is left alone.
        Color line = At(map, 400f, 550f), beside = At(map, 410f, 550f), plain = At(bare, 400f, 550f);
        Assert.True(line.G < beside.G - 0.03f && line.G < plain.G - 0.03f, $"grid {line} beside {beside}");
    }

    [Fact]
    public void The_map_sprite_is_painted_for_the_maps_of_the_map_table()
    {
        SpriteCatalog sprites = UISystem.Current.Sprites;
        GameSprites.Install(sprites);
        foreach (MapData map in GameManager.Instance.mMapTable.mMapDataDic.Values)
        {
            string path = PictureFolders.MAP_PATH + map.mName;
            Assert.False(sprites.Resolve(path).IsPlaceholder, path);
            Assert.Equal(MapPicturePainter.PICTURE_SIZE, sprites.GetTexture(path).Width);
        }
    }
}

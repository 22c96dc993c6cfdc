/*
 * Draws the lobby and its shop through the real renderer and judges the result by comparing
 * screenshots. One frame is captured with everything in place, one with the hero model switched
 * off and one with the costume list emptied. ChangedShare then measures how much of a screen
 * rectangle differs between two captures, which tells whether the removed thing was visible there.
 */
using Client.core;
using Client.data;
using Client.lobby;
using Client.player;
using Client.Tests.core;
using Engine;
using Engine.Raylib;

namespace Client.Tests.lobby;

// The shop drawn in a real (hidden) window: costumes are tried on the lobby's model, so the shop must leave it in sight.
[Collection(WindowCollection.NAME)]
public sealed class ShopWindowTests
{
    [Client.Tests.lobby.LobbyWindowFact]
    public void The_shop_leaves_the_hero_model_in_sight_and_draws_its_list()
    {
        using var window = new WindowSession();
        LobbyPreview.Register();
        SceneManager.LoadScene(LobbyPreview.SCENE_NAME);
        GameLoop loop = window.Loop;
        // The scene gets three frames before mUIPlayer and mLobbyUI are read, since both are used
        // below without a null check.
        for (int i = 0; i < 3; i++) loop.RunFrame();
        ShopPopups.Register();
        GameManager gm = GameManager.Instance;
        var oModel = (CharacterBase)gm.mUIPlayer!;
        BattleShopPopupUI oShop = ShopPopups.ShowBattleShopPopup(BattleShopPopupUI.Type.All, oModel, MainRootUI.mLobbyUI!.mCurCharacterData)!;
        oShop.UpdateShopList(BattleShopPopupUI.ShopTab.CostumeShop);
        loop.RunFrame();
        Texture withModel = loop.RunFrame(capture: true)!;
        oModel.GameObject.SetActive(false);
        Texture without = loop.RunFrame(capture: true)!;
        // The model returns before the list is emptied, so emptyList differs from withModel by the
        // cells and not by the hero.
        oModel.GameObject.SetActive(true);
        oShop.mCostumeShopItemGrid!.ClearItem(false);
        oShop.mCostumeShopItemGrid.UpdateAllCellData();
        Texture emptyList = loop.RunFrame(capture: true)!;
        try
        {
            // The rectangle is 160 by 460, or 73600 pixels, so more than 11040 of them must change
            // when the model goes.
            Assert.True(ChangedShare(withModel, without, 560, 160, 720, 620) > 0.15, "the shop covers the hero model");
            // The first line of cells lies inside the list's panel, just under the sub-tabs.
            Assert.True(ChangedShare(withModel, emptyList, 740, 210, 1220, 420) > 0.3, "the list's first line is not drawn in its panel");
        }
        catch
        {
            // On a failed check the three captures are saved for inspection, and the rethrow keeps
            // the test failing.
            string folder = Path.Combine(AppContext.BaseDirectory, "failed-screens");
            RaylibBackend.SaveImage(withModel, Path.Combine(folder, "shop.png"));
            RaylibBackend.SaveImage(without, Path.Combine(folder, "shop-without-model.png"));
            RaylibBackend.SaveImage(emptyList, Path.Combine(folder, "shop-empty-list.png"));
            throw;
        }
    }

    /// <summary>
    /// The share of pixels, 0 to 1, that differ within x0..x1 and y0..y1, end values excluded. Both
    /// captures must have the same size, because a's width indexes both; an empty rectangle would
    /// give NaN.
    /// </summary>
    private static double ChangedShare(Texture a, Texture b, int x0, int y0, int x1, int y1)
    {
        ReadOnlySpan<byte> p = a.Pixels, q = b.Pixels;
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, all++)
            {
                // Four bytes a pixel, row after row: in an image 100 wide, x 2 and y 1 start at
                // byte 408.
                int i = (y * a.Width + x) * 4;
                // The differences of the first three bytes are summed and the fourth is ignored. A
                // change of 10 in each gives 30 and does not count, which leaves out slight
                // variations.
                if (Math.Abs(p[i] - q[i]) + Math.Abs(p[i + 1] - q[i + 1]) + Math.Abs(p[i + 2] - q[i + 2]) > 30) hits++;
            }
        return hits / (double)all;
    }
}

using System.Numerics;
using Client.core;
using Client.lobby;
using Client.player;
using Engine;
using Shared.data;
using Xunit.Abstractions;
using EndToEnd.Tests.battle;

namespace EndToEnd.Tests.player;

// Every hero on the lobby's stand, dressed in its defaults; then a try-on of three pieces, each of
// which must change the picture where it sits.
[Collection(WindowCollection.NAME)]
public sealed class HeroModelWindowTests(ITestOutputHelper output)
{
    private static CharacterBase Dress(CharacterData oHero, Vector3 Pos)
    {
        GameObject o = Resources.Instantiate(CharacterModelFactory.UIPLAYER_PATH)!;
        o.Transform.SetPositionAndRotation(Pos, Quaternion.Identity);
        CharacterBase oModel = o.GetComponent<CharacterBase>()!;
        oModel.Init(oHero);
        oModel.SetCostume(oHero.maEquipItem);
        return oModel;
    }

    private static Vector3 Bone(CharacterBase m, string Name) => GameManager.FindChild(m.Transform, Name)!.Position;

    [LoginWindowFact]
    public void Each_hero_stands_in_the_lobby_in_a_look_of_its_own()
    {
        using var w = new ModelWindow(output);
        LobbyScenes.Register();
        SceneManager.LoadScene(LobbyScenes.SHOOTING_RANGE_SCENE);
        w.Loop.RunFrame();
        Camera camera = Camera.Main!;
        var aHero = GameManager.Instance.mCharacterTable.GetDic().Values.OrderBy(c => c.miCode).ToList();
        Assert.True(aHero.Count >= 7);
        var aFace = new List<Color>();
        foreach (CharacterData oData in aHero)
        {
            CharacterBase oModel = Dress(oData.Copy(), Vector3.Zero);
            Texture shot = w.Shoot("lobby-hero-" + oData.mIcon, 20);
            WindowPixels.Check(shot, "lobby-hero-" + oData.mIcon, output, px =>
            {
                // The face is skin coloured between the eyes and the mouth, the hair above it is not.
                var (x, y) = ModelWindow.Pixel(camera, Bone(oModel, CharacterSkeleton.HEAD) + new Vector3(0f, 0.09f, 0.1f));
                Color Skin = CharacterModelFactory.GetHeroLook(oData).Skin;
                double skin = WindowPixels.Share(px, x - 6, y - 4, x + 6, y + 4, c => Math.Abs(c.R - Skin.R) < 0.25f && Math.Abs(c.G - Skin.G) < 0.25f && Math.Abs(c.B - Skin.B) < 0.25f);
                Assert.True(skin > 0.5, $"{oData.mIcon}: the face at ({x}, {y}) is not skin coloured: {skin:P0}");
                aFace.Add(px.GetPixel(x, y));
            });
            oModel.GameObject.SetActive(false);
            GameObject.Destroy(oModel.GameObject);
            w.Loop.RunFrame();
        }
        // No two heroes share a skin tone.
        for (int i = 0; i < aFace.Count; i++)
            for (int k = i + 1; k < aFace.Count; k++)
                Assert.True(Math.Abs(aFace[i].R - aFace[k].R) + Math.Abs(aFace[i].G - aFace[k].G) + Math.Abs(aFace[i].B - aFace[k].B) > 0.03f, $"heroes {i} and {k} have the same face colour");
    }

    [LoginWindowFact]
    public void All_heroes_in_a_row()
    {
        using var w = new ModelWindow(output);
        ModelWindow.Sun();
        RenderWorld.Of(w.Host).AmbientLight = new Color(0.42f, 0.42f, 0.45f);
        var aHero = GameManager.Instance.mCharacterTable.GetDic().Values.OrderBy(c => c.miCode).ToList();
        CharacterModelFactory.RegisterPrefabs(GameManager.Instance.mItemTable);
        for (int i = 0; i < aHero.Count; i++) Dress(aHero[i].Copy(), new Vector3((i - (aHero.Count - 1) * 0.5f) * 0.9f, 0f, 0f));
        Camera camera = w.View(new Vector3(0f, 1.3f, 6.2f), new Vector3(0f, 0.95f, 0f));
        camera.Transform.LookAt(new Vector3(0f, 0.95f, 0f));
        w.Shoot("heroes-row", 10);
        camera.FieldOfView = 12f;
        camera.Transform.Position = new Vector3(-0.5f, 1.7f, 3f);
        camera.Transform.LookAt(new Vector3(-0.5f, 1.62f, 0f));
        w.Shoot("heroes-faces", 2);
    }

    // A try-on as the shop does it: each piece worn on the lobby's model changes the picture where it
    // sits (cap over the head, jacket on the chest, jeans on the legs) and little elsewhere.
    [LoginWindowFact]
    public void Trying_on_three_pieces_changes_the_figure_where_each_sits()
    {
        using var w = new ModelWindow(output);
        LobbyScenes.Register();
        SceneManager.LoadScene(LobbyScenes.SHOOTING_RANGE_SCENE);
        w.Loop.RunFrame();
        Camera camera = Camera.Main!;
        CharacterData oHero = GameManager.Instance.mCharacterTable.Get(CharacterData.CHAR01_CODE)!.Copy();
        CharacterBase oModel = Dress(oHero, GameObject.Find("ShootingRange/LobbyPos")!.Transform.Position);
        oModel.GetComponent<CharacterIdlePose>()!.Enabled = false;
        Texture before = w.Shoot("tryon-0-defaults", 10);
        var aPiece = new (int Code, string Name, string Bone, Vector3 Offset, int Half)[]
        {
            (501000001, "cap", CharacterSkeleton.HEAD, new Vector3(0f, 0.22f, 0f), 22),
            (302000001, "leather-jacket", CharacterSkeleton.SPINE1, new Vector3(0f, 0.1f, 0.1f), 30),
            (303000001, "jeans", CharacterSkeleton.L_CALF, new Vector3(0f, -0.1f, 0f), 14),
        };
        for (int i = 0; i < aPiece.Length; i++)
        {
            var p = aPiece[i];
            ItemData oItem = GameManager.Instance.mItemTable.Get(p.Code)!;
            oModel.SetCostume(oItem.meItemType, new Item(GameManager.Instance.mItemTable, p.Code, 1));
            Texture after = w.Shoot($"tryon-{i + 1}-{p.Name}", 3);
            var (x, y) = ModelWindow.Pixel(camera, Bone(oModel, p.Bone) + p.Offset);
            double where = ModelWindow.Difference(before, after, x - p.Half, y - p.Half, x + p.Half, y + p.Half);
            // The feet on the stand are far from every piece tried here.
            var (fx, fy) = ModelWindow.Pixel(camera, Bone(oModel, CharacterSkeleton.R_FOOT));
            double elsewhere = ModelWindow.Difference(before, after, fx - 12, fy - 8, fx + 12, fy + 8);
            output.WriteLine($"{p.Name}: {where:F3} where it sits, {elsewhere:F3} at the feet");
            Assert.True(where > 0.05, $"{p.Name} did not change the picture at ({x}, {y}): {where:F3}");
            Assert.True(where > elsewhere * 3, $"{p.Name} changed the feet as much as its own place");
            before = after;
        }
    }

    // The shorts end in one straight hem across each leg, seen level from the front: the lowest cloth pixel of
    // every column across the leg's middle sits on the same row, give or take the line's own softness.
    [LoginWindowFact]
    public void The_shorts_end_in_a_straight_hem_on_both_legs()
    {
        using var w = new ModelWindow(output);
        ModelWindow.Sun();
        CharacterModelFactory.RegisterPrefabs(GameManager.Instance.mItemTable);
        CharacterBase oModel = Dress(GameManager.Instance.mCharacterTable.Get(CharacterData.CHAR01_CODE)!.Copy(), Vector3.Zero);
        oModel.GetComponent<CharacterIdlePose>()!.Enabled = false;
        Transform oLeft = GameManager.FindChild(oModel.Transform, CharacterSkeleton.L_THIGH)!;
        float fHemY = oLeft.TransformPoint(new Vector3(0f, -CharacterModelFactory.THIGH_LENGTH * CharacterModelFactory.SHORTS_HEM, 0f)).Y;
        Camera camera = w.View(new Vector3(0f, fHemY, 1.6f), new Vector3(0f, fHemY, 0f), 30f, new Color(0.2f, 0.6f, 0.9f));
        Texture shot = w.Shoot("shorts-hem", 5);
        WindowPixels.Check(shot, "shorts-hem", output, px =>
        {
            foreach (string Side in new[] { CharacterSkeleton.L_THIGH, CharacterSkeleton.R_THIGH })
            {
                Transform oThigh = GameManager.FindChild(oModel.Transform, Side)!;
                // From half way down the shorts' leg, on its front, down to the skin below it.
                var (cx, cy) = ModelWindow.Pixel(camera, oThigh.TransformPoint(new Vector3(0f, -0.14f, 0.09f)));
                var (ex, _) = ModelWindow.Pixel(camera, oThigh.TransformPoint(new Vector3(0.045f, -0.25f, 0.09f)));
                Color Cloth = px.GetPixel(cx, cy);
                Assert.True(IsCloth(Cloth), $"{Side}: no shorts at ({cx}, {cy}): {Cloth}");
                int iHalf = Math.Max(4, Math.Abs(ex - cx));
                int iLow = int.MaxValue, iHigh = int.MinValue;
                for (int x = cx - iHalf; x <= cx + iHalf; x++)
                {
                    int y = cy;
                    while (y < px.Height - 1 && IsCloth(px.GetPixel(x, y + 1))) y++;
                    iLow = Math.Min(iLow, y);
                    iHigh = Math.Max(iHigh, y);
                }
                output.WriteLine($"{Side}: cloth {Cloth} at ({cx}, {cy}); the hem's rows {iLow}..{iHigh} over {2 * iHalf + 1} columns");
                Assert.True(iLow > cy + 10, $"{Side}: no cloth below ({cx}, {cy})");
                Assert.True(iHigh - iLow <= 4, $"{Side}: a ragged hem, its lowest cloth pixel from row {iLow} to {iHigh}");
            }
        });

        // The plum cloth, lit or in shade, against the skin (redder) and the backdrop (bright blue).
        static bool IsCloth(Color c) => c.B >= c.R - 0.02f && c.B < 0.6f;
    }
}

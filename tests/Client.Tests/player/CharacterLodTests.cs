using System.Numerics;
using Client.core;
using Client.player;
using Client.Tests.core;
using Engine;
using Shared.data;

namespace Client.Tests.player;

// Far characters: one renderer on bones in place of the body and its clothes, coarser still farther off,
// everything as worn again up close, and left out of the picture when out of view.
public sealed class CharacterLodTests : IDisposable
{
    private readonly ClientTestHost mHost = new();
    private readonly Camera mCamera;
    private readonly List<RenderItem> mOpaque = [];
    private readonly List<RenderItem> mTransparent = [];

    public CharacterLodTests()
    {
        CharacterModelFactory.RegisterPrefabs(mHost.Game.mItemTable);
        var oEye = new GameObject("Eye") { Tag = Camera.MAIN_CAMERA_TAG };
        oEye.Transform.Position = new Vector3(0f, 1.5f, 0f);
        mCamera = oEye.AddComponent<Camera>();
    }

    public void Dispose() => mHost.Dispose();

    private CharacterBase MakeModel(int iHero, Vector3 At)
    {
        GameObject oGObj = Resources.Instantiate(CharacterModelFactory.UIPLAYER_PATH)!;
        oGObj.Transform.Position = At;
        CharacterBase oModel = oGObj.GetComponent<CharacterBase>()!;
        CharacterData oHero = mHost.Game.mCharacterTable.Get(iHero)!.Copy();
        oModel.Init(oHero);
        oModel.SetCostume(oHero.maEquipItem);
        return oModel;
    }

    private static List<MeshRenderer> Drawn(CharacterBase oModel)
    {
        var oList = new List<MeshRenderer>();
        foreach (MeshRenderer r in oModel.GameObject.GetComponentsInChildren<MeshRenderer>())
            if (r.IsActiveAndEnabled && r.Mesh is { TriangleCount: > 0 }) oList.Add(r);
        return oList;
    }

    private static long Triangles(List<MeshRenderer> oList)
    {
        long n = 0;
        foreach (MeshRenderer r in oList) n += r.Mesh!.TriangleCount;
        return n;
    }

    [Theory]
    [InlineData(0, 5f, 0)]
    [InlineData(0, 6.5f, 0)]
    [InlineData(0, 8f, 1)]
    [InlineData(1, 6.5f, 1)]
    [InlineData(1, 5.5f, 0)]
    [InlineData(1, 11.5f, 1)]
    [InlineData(1, 12.5f, 2)]
    [InlineData(2, 11.5f, 2)]
    [InlineData(2, 10.5f, 1)]
    [InlineData(2, 3f, 0)]
    [InlineData(0, 20f, 2)]
    [InlineData(0, 40f, 3)]
    [InlineData(2, 24f, 2)]
    [InlineData(2, 26f, 3)]
    [InlineData(3, 24f, 3)]
    [InlineData(3, 22f, 2)]
    [InlineData(3, 11.5f, 2)]
    [InlineData(3, 10.5f, 1)]
    public void The_level_follows_the_distance_with_a_margin_each_way(int iFrom, float fDistance, int iLevel)
        => Assert.Equal(iLevel, CharacterLod.LevelAt(iFrom, fDistance));

    [Fact]
    public void A_far_character_draws_in_one_renderer_on_its_bones_coarser_farther_and_as_worn_again_up_close()
    {
        CharacterBase oModel = MakeModel(CharacterData.CHAR01_CODE, new Vector3(0f, 0f, 3f));
        mHost.Host.RunFrames(2);
        CharacterLod oLod = oModel.GetComponent<CharacterLod>()!;
        List<MeshRenderer> oNear = Drawn(oModel);
        var oNearMeshes = oNear.ConvertAll(r => r.Mesh);
        Assert.Equal(0, oLod.miLevel);
        Assert.Null(oLod.FarRenderer);

        oModel.Transform.Position = new Vector3(0f, 0f, 10f);
        mHost.Host.RunFrames(2);
        Assert.Equal(1, oLod.miLevel);
        MeshRenderer oFar = Assert.Single(Drawn(oModel));
        Assert.Same(oFar, oLod.FarRenderer);
        // Every bone it follows is a transform of this model, and each of its vertices names one of them.
        Assert.All(oFar.Bones!, b => Assert.Same(oModel.Transform, b.Root));
        Assert.True(oFar.Mesh!.BoneSlots.ToArray().Max() < oFar.Bones!.Length);
        Assert.True(oFar.CastShadows && oFar.ShadowMesh!.TriangleCount > 0);
        long iFarTriangles = oFar.Mesh.TriangleCount;
        Assert.True(iFarTriangles < Triangles(oNear), $"{iFarTriangles} triangles far against {Triangles(oNear)} near");

        oModel.Transform.Position = new Vector3(0f, 0f, 20f);
        mHost.Host.RunFrames(2);
        Assert.Equal(2, oLod.miLevel);
        MeshRenderer oFarther = Assert.Single(Drawn(oModel));
        Assert.True(oFarther.Mesh!.TriangleCount < iFarTriangles * 0.8, $"{oFarther.Mesh.TriangleCount} triangles at level 2 against {iFarTriangles}");
        Assert.True(oFarther.ShadowMesh!.TriangleCount < oFarther.Mesh.TriangleCount, "the shadow is coarser than the figure");

        oModel.Transform.Position = new Vector3(0f, 0f, 30f);
        mHost.Host.RunFrames(2);
        Assert.Equal(3, oLod.miLevel);
        oFarther = Assert.Single(Drawn(oModel));
        Assert.True(oFarther.Mesh!.TriangleCount < iFarTriangles * 0.3, $"{oFarther.Mesh.TriangleCount} triangles at level 3 against {iFarTriangles}");

        // A second character in the same clothes shares the far mesh.
        CharacterBase oTwin = MakeModel(CharacterData.CHAR01_CODE, new Vector3(2f, 0f, 30f));
        mHost.Host.RunFrames(2);
        Assert.Same(oFarther.Mesh, oTwin.GetComponent<CharacterLod>()!.FarRenderer!.Mesh);

        oModel.Transform.Position = new Vector3(0f, 0f, 3f);
        mHost.Host.RunFrames(2);
        Assert.Equal(0, oLod.miLevel);
        List<MeshRenderer> oBack = Drawn(oModel);
        Assert.Equal(oNear, oBack);
        Assert.Equal(oNearMeshes, oBack.ConvertAll(r => r.Mesh));
    }

    // Through a narrow lens a far character is large on screen and keeps its detail: levels go by the size
    // the lens shows, so the battle camera's 30 degrees halves the distance and a 4x scope's 8 degrees cuts it
    // to an eighth; a wider lens than 60 degrees coarsens sooner.
    [Theory]
    [InlineData(60f, 20f, 2)]
    [InlineData(30f, 20f, 1)]
    [InlineData(8f, 100f, 2)]
    [InlineData(8f, 40f, 0)]
    [InlineData(90f, 10f, 2)]
    public void The_level_follows_the_size_the_lens_shows(float fFov, float fDistance, int iLevel)
    {
        mCamera.FieldOfView = fFov;
        CharacterBase oModel = MakeModel(CharacterData.CHAR01_CODE, new Vector3(0f, 0f, 3f));
        mHost.Host.RunFrames(2);
        oModel.Transform.Position = new Vector3(0f, 0f, fDistance);
        mHost.Host.RunFrames(2);
        Assert.Equal(iLevel, oModel.GetComponent<CharacterLod>()!.miLevel);
    }

    // Up close, small pieces of a near character in a wide view draw coarse copies; the face never does.
    // A little farther the near model draws in one go, face and all, its small pieces in their coarse copies.
    [Fact]
    public void A_near_character_small_on_screen_draws_coarse_hands_but_its_own_face()
    {
        CharacterBase oModel = MakeModel(CharacterData.CHAR01_CODE, new Vector3(0f, 0f, 3.6f));
        mHost.Host.RunFrames(2);
        CharacterLod oLod = oModel.GetComponent<CharacterLod>()!;
        Assert.Equal(0, oLod.miLevel);
        Assert.Null(oLod.FarRenderer);
        MeshRenderer oHand = oModel.mBodyRendererDic[CharacterSkeleton.L_HAND];
        CostumeData oFaceSlot = Array.Find(oModel.maCostumeData, c => c.mItem?.mItemData?.meItemType == ItemData.ItemType.Face)!;
        MeshRenderer oFace = oFaceSlot.mGObj!.GetComponentsInChildren<MeshRenderer>().First(r => r.Mesh is { TriangleCount: > 0 });
        RenderWorld oWorld = RenderWorld.Of(mHost.Host);

        oWorld.CollectVisible(mCamera, mOpaque, mTransparent);
        RenderItem oHandItem = mOpaque.Single(i => i.Renderer == oHand);
        Assert.True(oHandItem.Mesh.TriangleCount < oHand.Mesh!.TriangleCount * 0.7, $"{oHandItem.Mesh.TriangleCount} triangles drawn of the hand's {oHand.Mesh.TriangleCount}");
        Assert.Same(oFace.Mesh, mOpaque.Concat(mTransparent).Single(i => i.Renderer == oFace).Mesh);
        long iAsWorn = Triangles(Drawn(oModel));

        // Past NEAR_ONE_GO_DISTANCE: one renderer on bones, which follows the face and the hand, casts the
        // shadow, and holds fewer triangles than the pieces drawn alone.
        oModel.Transform.Position = new Vector3(0f, 0f, 5.5f);
        mHost.Host.RunFrames(2);
        Assert.Equal(0, oLod.miLevel);
        MeshRenderer oOneGo = Assert.Single(Drawn(oModel));
        Assert.Same(oOneGo, oLod.FarRenderer);
        Assert.Contains(oFace.Transform, oOneGo.Bones!);
        Assert.Contains(oHand.Transform, oOneGo.Bones!);
        Assert.True(oOneGo.CastShadows && oOneGo.ShadowMesh!.TriangleCount > 0);
        Assert.True(oOneGo.Mesh!.TriangleCount < iAsWorn, $"{oOneGo.Mesh.TriangleCount} triangles in one go against {iAsWorn} as worn");
        Assert.True(oOneGo.Mesh.TriangleCount > iAsWorn * 0.6, $"{oOneGo.Mesh.TriangleCount} triangles in one go against {iAsWorn} as worn");

        // Close to the camera the hand is big enough for its fingers.
        oModel.Transform.Position = new Vector3(0f, 0f, 1.5f);
        mHost.Host.RunFrames(2);
        Assert.Null(oLod.FarRenderer);
        oWorld.CollectVisible(mCamera, mOpaque, mTransparent);
        Assert.Same(oHand.Mesh, mOpaque.Single(i => i.Renderer == oHand).Mesh);
    }

    [Fact]
    public void Hidden_bodies_and_bodies_out_of_view_are_not_drawn()
    {
        CharacterBase oModel = MakeModel(CharacterData.CHAR01_CODE, new Vector3(0f, 0f, 20f));
        mHost.Host.RunFrames(2);
        MeshRenderer oFar = oModel.GetComponent<CharacterLod>()!.FarRenderer!;
        RenderWorld oWorld = RenderWorld.Of(mHost.Host);
        oWorld.CollectVisible(mCamera, mOpaque, mTransparent);
        Assert.Contains(mOpaque, i => i.Renderer == oFar);

        // Behind the camera: culled by the bounds of its bones.
        mCamera.Transform.Rotation = Mathx.Euler(0f, 180f, 0f);
        oWorld.CollectVisible(mCamera, mOpaque, mTransparent);
        Assert.DoesNotContain(mOpaque, i => i.Renderer == oFar);
        mCamera.Transform.Rotation = Quaternion.Identity;

        // An opponent out of sight hides its bones and clothes: nothing of it is drawn, far or not.
        oModel.mBoneRootGObj!.SetActive(false);
        oModel.mCostumeGObj!.SetActive(false);
        mHost.Host.RunFrames(2);
        Assert.Empty(Drawn(oModel));
        oModel.mBoneRootGObj.SetActive(true);
        oModel.mCostumeGObj.SetActive(true);
        mHost.Host.RunFrames(2);
        Assert.Single(Drawn(oModel));
    }
}

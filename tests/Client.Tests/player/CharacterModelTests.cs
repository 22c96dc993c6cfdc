/*
 * Checks how a character model is built, dressed, posed and copied, by running models on a test
 * host and reading their state. MakeModel instantiates the registered model, gives it a copied
 * hero and puts on that hero's equipment; the tests then change slots with SetCostume and
 * RemoveCostume and read them back through Slot and CodeOf. Work done in the frame loop, such as
 * costume bones following the body, the switch to a far mesh or the end of a removed model, shows
 * only after a RunFrame. FakeItem and FakeFactory take the place of weapons and their maker, and
 * ReleaseRecorder that of a render backend.
 */
using System.Numerics;
using Client.core;
using Client.player;
using Client.Tests.core;
using Engine;
using Shared.data;

namespace Client.Tests.player;

/// <summary>
/// xUnit makes a new instance for each fact and each theory row and disposes it afterwards, so
/// tests start from their own ClientTestHost and need not undo what they put on a model.
/// </summary>
public sealed class CharacterModelTests : IDisposable
{
    /// <summary>
    /// The hero MakeModel builds. Checks that depend on gender read meType from the returned data,
    /// so they hold for a male or a female hero here.
    /// </summary>
    private const int HERO_CODE = CharacterData.CHAR01_CODE;
    private readonly ClientTestHost mHost = new();
    private readonly ItemTable mItemTable;

    /// <summary>
    /// Prefabs have to be registered before MakeModel runs, because Resources.Instantiate looks the
    /// models up by path. The same item table later resolves the codes given to NewItem, so an
    /// item's mPrefab and the registered paths agree.
    /// </summary>
    public CharacterModelTests()
    {
        mItemTable = mHost.Game.mItemTable;
        CharacterModelFactory.RegisterPrefabs(mItemTable);
    }

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Returns a dressed model and, through oHero, the same data object the model was initialised
    /// with. The hero is a copy, so dressing works on that copy and not on the table's entry. Init
    /// comes before SetCostume, since the clothes go onto a body that Init has set up.
    /// </summary>
    private CharacterBase MakeModel(out CharacterData oHero)
    {
        GameObject oGObj = Resources.Instantiate(CharacterModelFactory.UIPLAYER_PATH)!;
        CharacterBase oModel = oGObj.GetComponent<CharacterBase>()!;
        // Poses are set by each test itself.
        oGObj.GetComponent<CharacterIdlePose>()!.Enabled = false;
        oHero = mHost.Game.mCharacterTable.Get(HERO_CODE)!.Copy();
        oModel.Init(oHero);
        oModel.SetCostume(oHero.maEquipItem);
        return oModel;
    }

    /// <summary>
    /// lIndex tells two items of the same code apart. fRemainSec is the rental time left: the
    /// default of -1 means unlimited, while 0 means run out, which RemoveTimeOverCostume acts on.
    /// </summary>
    private Item NewItem(int iCode, ulong lIndex = 0, float fRemainSec = -1f)
        => new(mItemTable, iCode, 1) { mlIndex = lIndex, mfRemainSec = fRemainSec };

    /// <summary>
    /// Slots are numbered from 0 but costume item types from 8, so type 8 is slot 0 and type 9 is
    /// slot 1. A type below 8 gives a negative index and throws.
    /// </summary>
    private static CostumeData Slot(CharacterBase oModel, ItemData.ItemType eType) => oModel.maCostumeData[(int)eType - 8];

    /// <summary>
    /// Gives 0 when the slot is empty or its item has no data, which lets a test compare an empty
    /// slot with a plain number.
    /// </summary>
    private static int CodeOf(CharacterBase oModel, ItemData.ItemType eType) => Slot(oModel, eType).mItem?.mItemData?.miCode ?? 0;

    /// <summary>
    /// The bone list must hold skeleton bones only. Keep positions and the head collider hang in
    /// the same hierarchy but have no place in the list, and letting them in would shift the
    /// indices of the bones after them.
    /// </summary>
    [Fact]
    public void Body_has_the_named_nodes_and_a_skeleton_list_without_keep_positions_or_head_collider()
    {
        CharacterBase oModel = MakeModel(out _);
        Transform t = oModel.Transform;
        Assert.NotNull(t.Find("Body/Bip01"));
        Assert.NotNull(t.Find("Costume"));
        Assert.Equal(CharacterSkeleton.HEAD, oModel.mHeadTransform!.GameObject.Name);
        Assert.Contains("Pelvis", oModel.mPelvisTransform!.GameObject.Name);
        Assert.Equal(CharacterSkeleton.R_HAND, oModel.mRightHandGObj!.Name);
        Transform oKeep = GameManager.FindChild(t.Find("Body")!, CharacterModelFactory.WEAPON_KEEP_POS)!;
        Assert.Equal(5, oKeep.ChildCount);
        Assert.All(oModel.maWeaponKeepGObj, o => Assert.True(o != null && o.Transform.Parent == oKeep));
        Assert.NotNull(GameManager.FindChild(t, CharacterModelFactory.HEAD_COLLIDER));

        // One more than BONES, because the root bone is listed too, at index 0. That index also
        // serves as the fallback for unknown bone names.
        Assert.Equal(CharacterSkeleton.BONES.Length + 1, oModel.maBoneTransform.Length);
        Assert.Equal(CharacterSkeleton.ROOT_BONE, oModel.maBoneTransform[0].GameObject.Name);
        Assert.DoesNotContain(oModel.maBoneTransform, b => b.GameObject.Name is CharacterModelFactory.WEAPON_KEEP_POS or CharacterModelFactory.HEAD_COLLIDER || b.GameObject.Name.StartsWith("KeepPos"));
    }

    /// <summary>
    /// Goes through the costumes in the item table and compares bone names in order, not just as a
    /// set, so that index k means the same bone in a costume as in the body.
    /// </summary>
    [Fact]
    public void Every_costume_model_lists_its_bones_at_the_body_positions()
    {
        CharacterBase oModel = MakeModel(out _);
        string[] aBody = oModel.maBoneTransform.Select(b => b.GameObject.Name).ToArray();
        int n = 0;
        foreach (ItemData oItemData in mItemTable.GetItemDic().Values.Where(o => o.meGroupType == ItemData.GroupType.Costume))
        {
            GameObject oGObj = Resources.Instantiate(CharacterModelFactory.COSTUME_PATH + oItemData.mPrefab)!;
            Transform[] aCostume = CharacterBase.GetValidBoneTransform(oGObj.Transform.Find("Bip01")!);
            Assert.Equal(aBody, aCostume.Select(b => b.GameObject.Name).ToArray());
            Assert.NotEmpty(oGObj.GetComponentsInChildren<MeshRenderer>());
            n++;
        }
        // Guards against an empty pass: if the filter matched nothing, the loop would check
        // nothing and the test would still succeed.
        Assert.True(n > 20);
    }

    [Fact]
    public void Costumes_of_one_slot_look_different_from_each_other()
    {
        foreach (var oGroup in mItemTable.GetItemDic().Values.Where(o => o.meGroupType == ItemData.GroupType.Costume).GroupBy(o => o.meItemType))
        {
            var oLooks = new HashSet<string>();
            foreach (ItemData oItemData in oGroup)
            {
                GameObject oGObj = Resources.Instantiate(CharacterModelFactory.COSTUME_PATH + oItemData.mPrefab)!;
                var aRenderer = oGObj.GetComponentsInChildren<MeshRenderer>();
                // A fingerprint of the model: each renderer's name, its vertex count and its first
                // vertex colour. Two costumes count as different if any of these differ, so a
                // recoloured copy passes but an exact duplicate makes HashSet.Add return false.
                string Look = string.Join(";", aRenderer.Select(r => $"{r.GameObject.Name}:{r.Mesh!.VertexCount}:{r.Mesh.Colors[0]}"));
                Assert.True(oLooks.Add(Look), $"{oItemData.miCode} looks like another {oGroup.Key}");
            }
        }
    }

    /// <summary>
    /// Turns one body bone and moves the whole model, then compares world positions and rotations
    /// after one frame. The hand is checked as well as the arm, because it was not turned itself
    /// and moves only through its parents.
    /// </summary>
    [Fact]
    public void Costume_bones_copy_the_body_pose_and_a_missing_name_follows_the_root_bone()
    {
        CharacterBase oModel = MakeModel(out _);
        oModel.SetCostume(ItemData.ItemType.Top, NewItem(302000001));
        Transform oBodyArm = oModel.mBoneRootGObj!.Transform.Find("Bip01 Pelvis/Bip01 Spine/Bip01 Spine1/Bip01 R Clavicle/Bip01 R UpperArm")!;
        oBodyArm.LocalRotation = Mathx.Euler(0f, 0f, 70f);
        oModel.Transform.Position = new Vector3(3f, 0f, 1f);
        mHost.Host.RunFrame();

        CostumeData oTop = Slot(oModel, ItemData.ItemType.Top);
        int k = CharacterBase.GetBoneIndex(oTop.maBoneTransform!, CharacterSkeleton.R_UPPERARM);
        Transform oCostumeArm = oTop.maBoneTransform![k];
        Assert.Equal("Bip01 R UpperArm", oCostumeArm.GameObject.Name);
        Assert.True(Vector3.Distance(oBodyArm.Position, oCostumeArm.Position) < 1e-4f);
        Assert.True(Mathx.Angle(oBodyArm.Rotation, oCostumeArm.Rotation) < 0.01f);
        Transform oCostumeHand = oTop.maBoneTransform[CharacterBase.GetBoneIndex(oTop.maBoneTransform, CharacterSkeleton.R_HAND)];
        Assert.True(Vector3.Distance(oBodyArm.Find("Bip01 R Forearm/Bip01 R Hand")!.Position, oCostumeHand.Position) < 1e-4f);

        // An unknown name gives index 0 rather than -1. Index 0 is the root bone, so a costume
        // bone without a counterpart follows the root instead of causing an index error.
        Assert.Equal(0, CharacterBase.GetBoneIndex(oTop.maBoneTransform, "Bip01 Tail"));
    }

    /// <summary>
    /// MakeModel switches the idle pose off, so it is switched on here. The body arm must have
    /// moved by more than 5 degrees, or the comparison would prove nothing; the costume must match
    /// within the same frame, which needs the fitting to run after the pose.
    /// </summary>
    [Fact]
    public void Idle_pose_moves_the_body_and_the_costumes_follow_it()
    {
        CharacterBase oModel = MakeModel(out _);
        oModel.GetComponent<CharacterIdlePose>()!.Enabled = true;
        mHost.Host.RunFrames(20);
        Transform oBodyArm = GameManager.FindChild(oModel.mBoneRootGObj!.Transform, CharacterSkeleton.L_UPPERARM)!;
        Assert.True(Mathx.Angle(oBodyArm.LocalRotation, Quaternion.Identity) > 5f);
        CostumeData oTop = Slot(oModel, ItemData.ItemType.Top);
        Transform oCostumeArm = oTop.maBoneTransform![CharacterBase.GetBoneIndex(oTop.maBoneTransform, CharacterSkeleton.L_UPPERARM)];
        Assert.True(Mathx.Angle(oBodyArm.Rotation, oCostumeArm.Rotation) < 0.01f);
        Assert.True(Vector3.Distance(oBodyArm.Position, oCostumeArm.Position) < 1e-4f);
    }

    /// <summary>
    /// The countdown starts at 0.05. A frame of 0.03 leaves 0.02, so the costume is not fitted yet
    /// and still differs from the turned head. The second frame brings it to -0.01: the costume is
    /// fitted and the interval is added on, giving 0.04. Resetting to 0.05 instead would lose the
    /// overshoot and make fitting drift later than its interval.
    /// </summary>
    [Fact]
    public void Fitting_interval_carries_its_overshoot()
    {
        CharacterBase oModel = MakeModel(out _);
        oModel.mfFitCostumeTime = 0.05f;
        oModel.mfFitCostumeCalcTime = 0.05f;
        Transform oBodyHead = oModel.mHeadTransform!;
        CostumeData oHead = Slot(oModel, ItemData.ItemType.Head);
        // miaSkinnedBoneIndex holds indices into maBoneTransform, so the first one leads to a bone
        // this head piece is skinned to.
        Transform oCostumeHead = oHead.maBoneTransform![oHead.miaSkinnedBoneIndex[0]];

        oBodyHead.LocalRotation = Mathx.Euler(0f, 40f, 0f);
        mHost.Host.RunFrame(0.03f);
        Assert.True(Mathx.Angle(oBodyHead.Rotation, oCostumeHead.Rotation) > 1f);
        mHost.Host.RunFrame(0.03f);
        Assert.True(Mathx.Angle(oBodyHead.Rotation, oCostumeHead.Rotation) < 0.01f);
        Assert.Equal(0.04f, oModel.mfFitCostumeCalcTime, 3);
    }

    /// <summary>
    /// Default clothes differ by gender only in the leading digit of the code: the top is 302000000
    /// for a male and 402000000 for a female. Face and hair come from the hero's own data. Head
    /// accessory, jacket and backpack have no default, so those slots stay empty.
    /// </summary>
    [Fact]
    public void Hero_is_dressed_with_defaults_by_gender_and_hair_face_first()
    {
        CharacterBase oModel = MakeModel(out CharacterData oHero);
        bool bMale = oHero.meType == CharacterData.Type.Male;
        Assert.Equal(oHero.miFaceCode, CodeOf(oModel, ItemData.ItemType.Face));
        Assert.Equal(oHero.miHairCode, CodeOf(oModel, ItemData.ItemType.Head));
        Assert.Equal(bMale ? 302000000 : 402000000, CodeOf(oModel, ItemData.ItemType.Top));
        Assert.Equal(bMale ? 303000000 : 403000000, CodeOf(oModel, ItemData.ItemType.Bottom));
        Assert.Equal(bMale ? 304000000 : 404000000, CodeOf(oModel, ItemData.ItemType.Foot));
        Assert.Equal(bMale ? 306000000 : 406000000, CodeOf(oModel, ItemData.ItemType.Hand));
        foreach (var e in new[] { ItemData.ItemType.HeadAcce, ItemData.ItemType.Jacket, ItemData.ItemType.Backpack })
            Assert.Null(Slot(oModel, e).mItem);
        Assert.All(oModel.maCostumeData.Where(c => c.mItem != null), c => Assert.True(c.mGObj != null && c.mGObj.Transform.Parent == oModel.mCostumeGObj!.Transform));
        // Dressing raises both flags, which is why a test that wants to see whether a later change
        // raises mbInventoryUpdate has to clear it first.
        Assert.True(oModel.mbInventoryUpdate && oModel.mbInventorySend);
    }

    /// <summary>
    /// The last column says whether the slot falls back to a default. Top and Head return to the
    /// code they had before; the other three rows must end with code 0 and no model.
    /// </summary>
    [Theory]
    [InlineData(ItemData.ItemType.Top, 302000001, true)]
    [InlineData(ItemData.ItemType.Head, 501000001, true)]
    [InlineData(ItemData.ItemType.Jacket, 507000001, false)]
    [InlineData(ItemData.ItemType.Backpack, 508000001, false)]
    [InlineData(ItemData.ItemType.HeadAcce, 505000001, false)]
    public void Taking_off_brings_the_default_back_or_empties_the_slot(ItemData.ItemType eType, int iCode, bool bHasDefault)
    {
        CharacterBase oModel = MakeModel(out CharacterData oHero);
        int iBefore = CodeOf(oModel, eType);
        oModel.SetCostume(eType, NewItem(iCode, 77));
        Assert.Equal(iCode, CodeOf(oModel, eType));
        GameObject oWornModel = Slot(oModel, eType).mGObj!;

        oModel.RemoveCostume(eType);
        Assert.Equal(bHasDefault ? iBefore : 0, CodeOf(oModel, eType));
        // Removal happens in two steps. The old model is detached and deactivated at once, so it
        // can no longer be found under the character, but it is still alive until the next frame
        // has run.
        Assert.True(oWornModel.Transform.Parent == null && !oWornModel.ActiveSelf);
        mHost.Host.RunFrame();
        Assert.False(oWornModel.IsAlive);
        Assert.Equal(bHasDefault, Slot(oModel, eType).mGObj != null);
    }

    // Thirty players in one battle must not build thirty copies: a piece's meshes are made once per
    // wearer's look and survive one wearer taking it off, since others still show them.
    [Fact]
    public void Costume_and_body_meshes_are_shared_by_look_and_kept_when_one_wearer_takes_a_piece_off()
    {
        CharacterBase oFirst = MakeModel(out _);
        CharacterBase oSecond = MakeModel(out _);
        CharacterBase oOther = MakeModel(out _);
        // Init runs again with another hero before the jackets go on, so the third model's jacket
        // is made for that hero's body and not for the first one's.
        oOther.Init(mHost.Game.mCharacterTable.Get(100000005)!.Copy());
        foreach (CharacterBase o in new[] { oFirst, oSecond, oOther }) o.SetCostume(ItemData.ItemType.Jacket, NewItem(507000001));
        Mesh[] Meshes(CharacterBase o, ItemData.ItemType e) => Slot(o, e).mGObj!.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh!).ToArray();
        Mesh[] Body(CharacterBase o) => o.mBodyGObj!.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh!).ToArray();
        Assert.Equal(Meshes(oFirst, ItemData.ItemType.Jacket), Meshes(oSecond, ItemData.ItemType.Jacket));
        Assert.Equal(Body(oFirst), Body(oSecond));
        // Another hero has a body and a cut of the coat of its own.
        Assert.Empty(Body(oFirst).Intersect(Body(oOther)));
        Assert.Empty(Meshes(oFirst, ItemData.ItemType.Jacket).Intersect(Meshes(oOther, ItemData.ItemType.Jacket)));

        var oBackend = new ReleaseRecorder();
        // Empties what was already waiting before the piece comes off. The recorder is not cleared
        // in between, so the check below covers both drains: none of the shared jacket meshes may
        // appear in either.
        RenderWorld.Of(mHost.Host).DrainReleased(oBackend);
        Mesh[] aShared = Meshes(oSecond, ItemData.ItemType.Jacket);
        oFirst.RemoveCostume(ItemData.ItemType.Jacket);
        mHost.Host.RunFrame();
        RenderWorld.Of(mHost.Host).DrainReleased(oBackend);
        Assert.Empty(oBackend.Released.Intersect(aShared));
        Assert.All(aShared, m => Assert.True(m.TriangleCount > 0));
    }

    // Far from the camera each body bone draws one mesh with the clothes on it baked in, shared by every
    // character in the same look and clothes; near again everything is as worn, covered body parts hidden.
    [Fact]
    public void Far_off_the_body_and_its_clothes_draw_as_one_shared_mesh_and_near_again_all_is_as_worn()
    {
        var oEye = new GameObject("Eye") { Tag = Camera.MAIN_CAMERA_TAG };
        oEye.AddComponent<Camera>();
        CharacterBase a = MakeModel(out _), b = MakeModel(out _);
        foreach (CharacterBase o in new[] { a, b }) o.SetCostume(ItemData.ItemType.Top, NewItem(302000001));
        mHost.Host.RunFrame();
        // The long-sleeved jacket hides the body's chest and upper arms under it.
        Assert.False(a.mBodyRendererDic[CharacterSkeleton.SPINE1].Enabled);
        Assert.False(a.mBodyRendererDic[CharacterSkeleton.L_UPPERARM].Enabled);
        Assert.True(a.mBodyRendererDic[CharacterSkeleton.HEAD].Enabled);
        // Records mesh and enabled state per renderer, hidden ones included, while the model is
        // near. After the trip away each renderer is compared with its own record, so a covered
        // body part that came back enabled would fail as surely as a wrong mesh.
        var aNear = a.GameObject.GetComponentsInChildren<MeshRenderer>(true).Select(r => (r, r.Mesh, r.Enabled)).ToList();
        int Drawn(CharacterBase o) => o.GameObject.GetComponentsInChildren<MeshRenderer>(true).Count(r => r.IsActiveAndEnabled && r.Mesh is { TriangleCount: > 0 });
        int Triangles(CharacterBase o) => o.GameObject.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.IsActiveAndEnabled && r.Mesh != null).Sum(r => r.Mesh!.TriangleCount);
        int iNearDrawn = Drawn(a), iNearTriangles = Triangles(a);

        a.Transform.Position = new Vector3(0f, 0f, 40f);
        b.Transform.Position = new Vector3(2f, 0f, 40f);
        mHost.Host.RunFrame();
        Assert.True(Drawn(a) <= CharacterSkeleton.BONES.Length && Drawn(a) < iNearDrawn, $"{Drawn(a)} meshes far off, {iNearDrawn} near");
        // Far off, fewer than a third of the near triangles may remain. With 9000 near, for
        // example, 3000 would fail, since 3000 * 3 is not below 9000, and 2999 would pass.
        Assert.True(Triangles(a) * 3 < iNearTriangles, $"{Triangles(a)} triangles far off, {iNearTriangles} near");
        // The body and clothes far off are one mesh, the same for both wearers of the same clothes.
        Assert.Same(a.mLod!.FarRenderer!.Mesh, b.mLod!.FarRenderer!.Mesh);
        Assert.False(a.mBodyRendererDic[CharacterSkeleton.HEAD].Enabled);

        a.Transform.Position = Vector3.Zero;
        mHost.Host.RunFrame();
        Assert.All(aNear, n => Assert.True(n.r.Mesh == n.Mesh && n.r.Enabled == n.Enabled, $"{n.r.GameObject.Name} is not as worn"));
    }

    // Costume changes pile nothing up: every wear shows the host's shared meshes of the piece, so three
    // hundred changes hold no more meshes than the first two did, and nothing waits to be released.
    [Fact]
    public void Costume_changes_on_a_host_without_a_renderer_build_no_new_meshes_and_leave_nothing_pending()
    {
        CharacterBase oModel = MakeModel(out _);
        RenderWorld oWorld = RenderWorld.Of(mHost.Host);
        // Compares by reference, so the set counts mesh objects: a rebuilt mesh with the same
        // content would still add one.
        var oSeen = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        int iAfterFirstTwo = 0;
        for (int i = 0; i < 300; i++)
        {
            int iCode = i % 2 == 0 ? 507000001 : 508000001;
            ItemData.ItemType eType = i % 2 == 0 ? ItemData.ItemType.Jacket : ItemData.ItemType.Backpack;
            oModel.SetCostume(eType, NewItem(iCode));
            foreach (MeshRenderer r in Slot(oModel, eType).mGObj!.GetComponentsInChildren<MeshRenderer>(true)) oSeen.Add(r.Mesh!);
            oModel.RemoveCostume(eType);
            mHost.Host.RunFrame();
            // By the end of i = 1 the jacket (even i) and the backpack (odd i) have each been worn
            // once. From then on the set must not grow, so a single rebuilt mesh in the other 298
            // rounds fails the test.
            if (i == 1) iAfterFirstTwo = oSeen.Count;
        }
        Assert.Null(oWorld.Renderer);
        Assert.Equal(0, oWorld.PendingReleaseCount);
        Assert.True(iAfterFirstTwo > 0);
        Assert.Equal(iAfterFirstTwo, oSeen.Count);
    }

    /// <summary>
    /// Notes which meshes the render world hands over for release; the other calls do nothing, as
    /// the test needs no picture.
    /// </summary>
    private sealed class ReleaseRecorder : IRenderBackend
    {
        public readonly List<Mesh> Released = new();

        public Texture? RenderFrame(RenderWorld world, bool capture = false) => null;
        public void Release(Mesh mesh) => Released.Add(mesh);
        public void Release(Texture texture) { }
        public void Release(RenderTexture texture) { }
        public void Dispose() { }
    }

    /// <summary>
    /// Wearing the same code again must keep the loaded model and leave mbInventoryUpdate down, yet
    /// replace the item, because the two can be different pieces owned by the player. Index 12 must
    /// then reach the hero's equipment.
    /// </summary>
    [Fact]
    public void Same_code_again_loads_nothing_but_takes_the_new_item()
    {
        CharacterBase oModel = MakeModel(out _);
        oModel.SetCostume(ItemData.ItemType.Top, NewItem(302000001, 11));
        GameObject oFirst = Slot(oModel, ItemData.ItemType.Top).mGObj!;
        oModel.mbInventoryUpdate = false;

        Item oSecond = NewItem(302000001, 12);
        oModel.SetCostume(ItemData.ItemType.Top, oSecond);
        Assert.Same(oFirst, Slot(oModel, ItemData.ItemType.Top).mGObj);
        Assert.Same(oSecond, Slot(oModel, ItemData.ItemType.Top).mItem);
        Assert.False(oModel.mbInventoryUpdate);
        // The slots and the hero's maEquipItem are separate. This call copies the worn items over,
        // and the top is expected at index 1.
        oModel.UpdateEquipItemArray();
        Assert.Equal(12ul, oModel.mCharacterData!.maEquipItem[1]!.mlIndex);
    }

    /// <summary>
    /// 503000001 is worn first, so the set has to replace a piece already there. Putting on the
    /// set's bottom, 503000011, also puts on its top, 502000011, and both carry item index 40,
    /// because they are one owned item.
    /// </summary>
    [Fact]
    public void A_set_piece_puts_on_the_whole_set_and_taking_one_off_takes_off_all()
    {
        CharacterBase oModel = MakeModel(out _);
        oModel.SetCostume(ItemData.ItemType.Bottom, NewItem(503000001, 5));
        oModel.SetCostume(ItemData.ItemType.Bottom, NewItem(503000011, 40));

        Assert.Equal(502000011, CodeOf(oModel, ItemData.ItemType.Top));
        Assert.Equal(503000011, CodeOf(oModel, ItemData.ItemType.Bottom));
        Assert.Equal(40ul, Slot(oModel, ItemData.ItemType.Top).mItem!.mlIndex);
        Assert.Equal(40ul, Slot(oModel, ItemData.ItemType.Bottom).mItem!.mlIndex);
        // While a set is worn, asking for the bottom returns the top's slot, so the top stands for
        // the whole set.
        Assert.Same(Slot(oModel, ItemData.ItemType.Top), oModel.GetCostumeData(ItemData.ItemType.Bottom));

        oModel.RemoveCostume(ItemData.ItemType.Bottom);
        // Drops the leading digit and puts a 3 in its place, so either gender's default passes:
        // 402000000 % 100000000 is 2000000, and adding 300000000 gives 302000000. The two checks
        // after it make sure that it is this hero's own default.
        Assert.Equal(302000000, CodeOf(oModel, ItemData.ItemType.Top) % 100000000 + 300000000);
        Assert.True(Slot(oModel, ItemData.ItemType.Top).IsDefaultCostume(oModel.mCharacterData!));
        Assert.True(Slot(oModel, ItemData.ItemType.Bottom).IsDefaultCostume(oModel.mCharacterData!));
    }

    /// <summary>
    /// Hidden pieces keep their slot and model and are only deactivated, so taking the top off can
    /// show them again without loading anything. The bottom must not be hidden along with them.
    /// </summary>
    [Fact]
    public void Ghillie_top_hides_head_jacket_and_backpack_until_taken_off()
    {
        CharacterBase oModel = MakeModel(out _);
        oModel.SetCostume(ItemData.ItemType.Jacket, NewItem(507000001));
        oModel.SetCostume(ItemData.ItemType.Backpack, NewItem(508000001));
        oModel.SetCostume(ItemData.ItemType.Top, NewItem(502000012));
        var aHidden = new[] { ItemData.ItemType.Head, ItemData.ItemType.Jacket, ItemData.ItemType.Backpack };
        Assert.All(aHidden, e => Assert.False(Slot(oModel, e).mGObj!.ActiveSelf));
        Assert.True(Slot(oModel, ItemData.ItemType.Bottom).mGObj!.ActiveSelf);

        oModel.RemoveCostume(ItemData.ItemType.Top);
        Assert.All(aHidden, e => Assert.True(Slot(oModel, e).mGObj!.ActiveSelf));
    }

    /// <summary>
    /// Gun and knife sit in slots 2 and 0, so a mix-up of slots would show. Weapons move whenever
    /// the active keep positions change, and in both rows they must hang on whatever
    /// maWeaponKeepGObj now names for their slot.
    /// </summary>
    [Theory]
    [InlineData(208000001)]   // a pack with its own keep positions
    [InlineData(208000002)]   // a pack without: the body's stay in use
    public void Backpack_change_moves_carried_weapons_slot_by_slot(int iBackpackCode)
    {
        CharacterBase oModel = MakeModel(out _);
        var oGun = new GameObject("Gun");
        oGun.Transform.SetParent(oModel.maWeaponKeepGObj[2]!.Transform, false);
        var oKnife = new GameObject("Knife");
        oKnife.Transform.SetParent(oModel.maWeaponKeepGObj[0]!.Transform, false);

        oModel.SetCostume(ItemData.ItemType.Backpack, NewItem(iBackpackCode));
        GameObject oPack = Slot(oModel, ItemData.ItemType.Backpack).mGObj!;
        Transform? oOwn = GameManager.FindChild(oPack.Transform, CharacterModelFactory.WEAPON_KEEP_POS);
        Assert.All(oModel.maWeaponKeepGObj, o => Assert.NotNull(o));
        // One check for both rows: slot 2 lies inside the pack exactly when the pack has keep
        // positions of its own.
        Assert.Equal(oOwn != null, oModel.maWeaponKeepGObj[2]!.Transform.IsChildOf(oPack.Transform));
        Assert.Same(oModel.maWeaponKeepGObj[2]!.Transform, oGun.Transform.Parent);
        Assert.Same(oModel.maWeaponKeepGObj[0]!.Transform, oKnife.Transform.Parent);
        Assert.Equal(Vector3.Zero, oGun.Transform.LocalPosition);

        oModel.RemoveCostume(ItemData.ItemType.Backpack);
        // The weapons must be back on the body once the pack is off. Left under the pack, they
        // would be destroyed together with its model.
        Assert.True(oGun.Transform.IsChildOf(oModel.mBodyGObj!.Transform));
        Assert.Same(oModel.maWeaponKeepGObj[2]!.Transform, oGun.Transform.Parent);
    }

    /// <summary>
    /// Covers the three outcomes: a top with 0 seconds left gives way to the default, a jacket with
    /// -1 stays, and a backpack with 0 leaves an empty slot, since it has no default.
    /// </summary>
    [Fact]
    public void Rented_costume_at_zero_is_removed_and_unlimited_one_stays()
    {
        CharacterBase oModel = MakeModel(out _);
        oModel.SetCostume(ItemData.ItemType.Top, NewItem(302000001, 1, 0f));
        oModel.SetCostume(ItemData.ItemType.Jacket, NewItem(507000001, 2, -1f));
        oModel.SetCostume(ItemData.ItemType.Backpack, NewItem(508000001, 3, 0f));
        oModel.RemoveTimeOverCostume();
        Assert.True(Slot(oModel, ItemData.ItemType.Top).IsDefaultCostume(oModel.mCharacterData!));
        Assert.Equal(507000001, CodeOf(oModel, ItemData.ItemType.Jacket));
        Assert.Null(Slot(oModel, ItemData.ItemType.Backpack).mItem);
    }

    [Fact]
    public void Missing_costume_model_keeps_the_item_without_a_model()
    {
        CharacterBase oModel = MakeModel(out _);
        ItemData oBroken = mItemTable.Get(302000001)!;
        string Prefab = oBroken.mPrefab;
        // NewItem resolves the code through the same table entry, so changing its prefab name
        // makes loading fail for this item. The finally block restores the name even if SetCostume
        // throws.
        oBroken.mPrefab = "NoSuchModel";
        try
        {
            oModel.SetCostume(ItemData.ItemType.Top, NewItem(302000001, 9));
        }
        finally
        {
            oBroken.mPrefab = Prefab;
        }
        CostumeData oTop = Slot(oModel, ItemData.ItemType.Top);
        Assert.Equal(9ul, oTop.mItem!.mlIndex);
        Assert.Null(oTop.mGObj);
        Assert.Null(oTop.maBoneTransform);
        Assert.True(mHost.Log.Contains(LogLevel.Error, "NoSuchModel"));
        // The slot now has an item but no bones. Running a frame shows that costume fitting gets
        // past such a slot without throwing.
        mHost.Host.RunFrame();
    }

    [Fact]
    public void Copying_a_look_takes_costumes_item_in_hand_and_carried_weapons()
    {
        CharacterBase oSource = MakeModel(out _);
        CharacterBase oCopy = MakeModel(out _);
        oSource.SetCostume(ItemData.ItemType.Bottom, NewItem(503000011, 8));
        // The backpack goes on before the grenade is placed, because this pack brings its own keep
        // positions and maWeaponKeepGObj[4] has to be read after the change.
        oSource.SetCostume(ItemData.ItemType.Backpack, NewItem(208000001));
        ItemData oGun = mItemTable.Get(ItemData.GUN_AK47_CODE)!;
        ItemData oGrenade = mItemTable.Get(ItemData.GRENATE_CODE)!;
        FakeItem.Make(oGun, oSource.mRightHandGObj!.Transform, o => oSource.mRightWeaponItem = o);
        FakeItem.Make(oGrenade, oSource.maWeaponKeepGObj[4]!.Transform, null);
        var oFactory = new FakeFactory(mItemTable);
        oCopy.mCarriedItemFactory = oFactory;

        oCopy.UpdateCostume(oSource);
        for (int i = 0; i < 9; i++)
            Assert.Equal(oSource.maCostumeData[i].mItem?.mItemData?.miCode, oCopy.maCostumeData[i].mItem?.mItemData?.miCode);
        Assert.Equal(ItemData.GUN_AK47_CODE, CharacterBase.GetFieldItemCode(oCopy.mRightWeaponItem));
        Assert.Same(oCopy.mRightHandGObj!.Transform, oCopy.mRightWeaponItem!.GameObject.Transform.Parent);
        Assert.Equal(ItemData.GRENATE_CODE, CharacterBase.GetFieldItemCode(CharacterBase.GetKeepWeaponFieldItem(oCopy.maWeaponKeepGObj[4])));
        // The item in the hand is made first, through InstantiateWeaponItem, and the carried one
        // after it, through InstantiateFieldItem, each by its net type. A second copy must
        // recognise what is already held, so the count stays at 2.
        Assert.Equal(["weapon " + oGun.miNetType, "field " + oGrenade.miNetType], oFactory.Made);

        // Copying the same look again makes nothing new.
        oCopy.UpdateCostume(oSource);
        Assert.Equal(2, oFactory.Made.Count);
    }

    private sealed class FakeItem : Component, ICarriedItem
    {
        public ItemData? mItemData;

        public ItemData? GetCarriedItemData() => mItemData;

        /// <summary>
        /// Hangs the item under Parent and hands it to deKeep, which lets the caller store it in a
        /// field such as mRightWeaponItem. With null the item is found only through its place in
        /// the hierarchy, as a carried weapon is.
        /// </summary>
        public static FakeItem Make(ItemData oItemData, Transform Parent, Action<FakeItem>? deKeep)
        {
            var oGObj = new GameObject(oItemData.mName);
            oGObj.Transform.SetParent(Parent, false);
            FakeItem oItem = oGObj.AddComponent<FakeItem>();
            oItem.mItemData = oItemData;
            deKeep?.Invoke(oItem);
            return oItem;
        }
    }

    private sealed class FakeFactory(ItemTable oItemTable) : ICarriedItemFactory
    {
        public readonly List<string> Made = new();

        public ICarriedItem? InstantiateWeaponItem(int iNetType) => Make("weapon", iNetType);

        public ICarriedItem? InstantiateFieldItem(int iNetType) => Make("field", iNetType);

        /// <summary>
        /// Logs kind and net type in call order, then returns an item without a parent: placing it
        /// in the hand or a keep position is left to the model, which is what the copy test checks.
        /// </summary>
        private FakeItem Make(string Kind, int iNetType)
        {
            Made.Add(Kind + " " + iNetType);
            var oGObj = new GameObject("Made");
            FakeItem oItem = oGObj.AddComponent<FakeItem>();
            oItem.mItemData = oItemTable.GetByNetType(iNetType);
            return oItem;
        }
    }

    /// <summary>
    /// Body and costume renderers are gathered once, including inactive ones, and each call must
    /// reach them all. Alpha is set only on materials whose shader name matches, so the shader is
    /// switched first.
    /// </summary>
    [Fact]
    public void Material_calls_reach_costumes_and_pick_materials_by_shader()
    {
        CharacterBase oModel = MakeModel(out _);
        oModel.SetMaterialShader(CharacterModelFactory.SHADER_ALPHA);
        oModel.SetMaterialAlpha(CharacterModelFactory.SHADER_ALPHA, 0.3f);
        var aRenderer = oModel.GameObject.GetComponentsInChildren<MeshRenderer>(true);
        Assert.Contains(aRenderer, r => r.Transform.IsChildOf(oModel.mCostumeGObj!.Transform));
        Assert.All(aRenderer, r => Assert.True(r.Material.Mode == BlendMode.Transparent && Math.Abs(r.Material.Color.A - 0.3f) < 1e-5f));

        // An unknown shader name must leave the materials as they were, so ChangeMaterialShader
        // can still find them by the alpha shader's name. ALL_SHADER then sets the colour whatever
        // the shader is.
        oModel.SetMaterialShader("No/Such");
        Assert.All(aRenderer, r => Assert.Equal(CharacterModelFactory.SHADER_ALPHA, r.Material.Name));
        oModel.ChangeMaterialShader(CharacterModelFactory.SHADER_ALPHA, CharacterModelFactory.SHADER_STANDARD);
        oModel.SetMaterialColor(CharacterBase.ALL_SHADER, Color.Red);
        Assert.All(aRenderer, r => Assert.True(r.Material.Mode == BlendMode.Opaque && r.Material.Color == Color.Red));
    }
}

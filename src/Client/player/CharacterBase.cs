/*
 * Holds a character's body bones, worn costume models and weapon positions, and keeps the costumes
 * moving with the body. Init has to run first: it empties the slots, applies the look and lists
 * the body's bones in maBoneTransform. From then on LateUpdate calls FitCostumeBone, which copies
 * poses by index from that list to each worn costume's own list. UpdateBodyCover works on the
 * renderers Init gathered and hides those under a worn piece. CharacterLod reads the same slots
 * and renderers to build its far meshes.
 */
using Client.core;
using Engine;
using Shared.data;

namespace Client.player;

// The costume-wearing humanoid model: nine costume slots, one costume model per slot whose own
// skeleton copies the body's bone poses, carried weapons on five keep positions.
public partial class CharacterBase : Component, ICharacterModel
{
    public const int COSTUME_SLOT_COUNT = 9;
    public const int WEAPON_KEEP_COUNT = 5;

    public static readonly string[] maFaceBone = [CharacterSkeleton.SPINE1, CharacterSkeleton.NECK, CharacterSkeleton.HEAD];
    public static readonly string[] maHeadBone = [CharacterSkeleton.HEAD];
    public static readonly string[] maTopBone =
    [
        CharacterSkeleton.PELVIS, CharacterSkeleton.SPINE, CharacterSkeleton.SPINE1, CharacterSkeleton.NECK, CharacterSkeleton.HEAD,
        CharacterSkeleton.L_CLAVICLE, CharacterSkeleton.L_UPPERARM, CharacterSkeleton.L_FOREARM, CharacterSkeleton.L_HAND,
        CharacterSkeleton.R_CLAVICLE, CharacterSkeleton.R_UPPERARM, CharacterSkeleton.R_FOREARM, CharacterSkeleton.R_HAND,
    ];
    public static readonly string[] maBottomBone =
    [
        CharacterSkeleton.PELVIS, CharacterSkeleton.SPINE, CharacterSkeleton.L_THIGH, CharacterSkeleton.L_CALF, CharacterSkeleton.L_FOOT,
        CharacterSkeleton.R_THIGH, CharacterSkeleton.R_CALF, CharacterSkeleton.R_FOOT,
    ];
    public static readonly string[] maFootBone = [CharacterSkeleton.L_CALF, CharacterSkeleton.L_FOOT, CharacterSkeleton.R_CALF, CharacterSkeleton.R_FOOT];
    public static readonly string[] maHeadAcceBone = [CharacterSkeleton.HEAD];
    public static readonly string[] maHandBone = [CharacterSkeleton.L_FOREARM, CharacterSkeleton.L_HAND, CharacterSkeleton.R_FOREARM, CharacterSkeleton.R_HAND];
    public static readonly string[] maJacketBone = [CharacterSkeleton.SPINE, CharacterSkeleton.SPINE1];
    public static readonly string[] maBackpackBone = [CharacterSkeleton.SPINE1];

    public CharacterData? mCharacterData;
    public GameObject? mBodyGObj;
    public GameObject? mBoneRootGObj;
    public GameObject? mCostumeGObj;
    public CostumeData[] maCostumeData;
    /// <summary>
    /// Seconds left until the next fit; LateUpdate counts it down only while mfFitCostumeTime is
    /// above zero.
    /// </summary>
    public float mfFitCostumeCalcTime;
    /// <summary>
    /// Seconds between two costume fits; zero or less fits the costumes every frame.
    /// </summary>
    public float mfFitCostumeTime;
    public bool mbInventoryUpdate;
    public bool mbInventorySend;
    /// <summary>
    /// The body's bones in GetValidBoneTransform order. The numbers in a costume's
    /// miaSkinnedBoneIndex point into this list and the costume's own alike, so both must be listed
    /// in the same order.
    /// </summary>
    public Transform[] maBoneTransform = [];
    public Transform? mPelvisTransform;
    public Transform? mHeadTransform;
    public ICarriedItem? mRightWeaponItem;
    public GameObject? mRightHandGObj;
    public GameObject?[] maWeaponKeepGObj = new GameObject?[WEAPON_KEEP_COUNT];
    // Makes the item models UpdateCostume copies; none in the lobby.
    public ICarriedItemFactory? mCarriedItemFactory;
    public CharacterLod? mLod;
    // The body's own bone renderers, hidden where a worn piece covers them.
    internal readonly Dictionary<string, MeshRenderer> mBodyRendererDic = new(StringComparer.Ordinal);

    /// <summary>
    /// Every slot gets an empty CostumeData here, so LateUpdate can walk the slots even before Init
    /// has run.
    /// </summary>
    public CharacterBase()
    {
        maCostumeData = new CostumeData[COSTUME_SLOT_COUNT];
        for (int i = 0; i < COSTUME_SLOT_COUNT; i++) maCostumeData[i] = new CostumeData();
    }

    protected virtual ItemTable GetItemTable() => GameManager.Instance.mItemTable;

    protected override void Awake() => mCostumeGObj = Transform.Find(CharacterModelFactory.COSTUME)?.GameObject;

    public virtual void Init(CharacterData oCharacterData)
    {
        mCharacterData = oCharacterData;
        // The old costumes must leave the tree before the searches below: their skeletons use the
        // body's bone names, and FindBodyBones or the right hand search could otherwise pick a
        // costume's bone.
        for (int i = 0; i < COSTUME_SLOT_COUNT; i++)
        {
            if (maCostumeData[i].mGObj != null) DestroyModel(maCostumeData[i].mGObj!);
            maCostumeData[i] = new CostumeData();
        }
        mbInventoryUpdate = false;
        mbInventorySend = false;
        // Awake's result stands if it found the node; otherwise the search is repeated for a node
        // added since.
        mCostumeGObj ??= Transform.Find(CharacterModelFactory.COSTUME)?.GameObject;

        mBodyGObj = Transform.Find(CharacterModelFactory.BODY)?.GameObject;
        mLod = GetComponent<CharacterLod>();
        // Has to come before the new look: the reset writes saved meshes back to the renderers,
        // and done later it would put the old look over the new one.
        mLod?.ResetLevel();
        CharacterModelFactory.ApplyHeroLook(Transform, oCharacterData);
        mBoneRootGObj = mBodyGObj?.Transform.Find(CharacterSkeleton.ROOT_BONE)?.GameObject;
        if (mBoneRootGObj == null) Log.Error($"Character model '{Name}' has no Body/Bip01; its costumes cannot follow the body");
        // With no root bone the list is empty, and the range check in FitCostumeBone then skips
        // every bone, so costumes stay unposed but nothing throws.
        maBoneTransform = mBoneRootGObj != null ? GetValidBoneTransform(mBoneRootGObj.Transform) : [];
        // Keyed by bone name, so of two bones with the same name the later one in the list is
        // kept.
        mBodyRendererDic.Clear();
        foreach (Transform oBone in maBoneTransform)
            if (oBone.GameObject.GetComponent<MeshRenderer>() is { } oRenderer) mBodyRendererDic[oBone.GameObject.Name] = oRenderer;

        // FindBodyBones writes only on a match, so bones from an earlier Init would survive
        // without this.
        mPelvisTransform = null;
        mHeadTransform = null;
        FindBodyBones(Transform);
        mRightHandGObj = GameManager.FindChild(Transform, CharacterSkeleton.R_HAND)?.GameObject;
        maWeaponKeepGObj = new GameObject?[WEAPON_KEEP_COUNT];
    }

    public virtual void UpdateGunParam() { }

    protected override void LateUpdate()
    {
        if (mfFitCostumeTime <= 0f)
        {
            FitCostumeBone();
            return;
        }
        // Adding the interval, not setting it, carries the overshoot on and keeps the average
        // rate. With an interval of 0.1, 0.02 left and a frame of 0.05, the rest is -0.03: the
        // costumes are fitted and the next wait is 0.07.
        mfFitCostumeCalcTime -= Time.DeltaTime;
        if (mfFitCostumeCalcTime > 0f) return;
        FitCostumeBone();
        mfFitCostumeCalcTime += mfFitCostumeTime;
    }

    // Bone k of each costume skeleton takes the world pose of bone k of the body (resolved once, at wear time).
    public void FitCostumeBone()
    {
        Transform[] aBody = maBoneTransform;
        for (int i = 0; i < COSTUME_SLOT_COUNT; i++)
        {
            CostumeData oCostumeData = maCostumeData[i];
            Transform[]? aCostume = oCostumeData.maBoneTransform;
            if (aCostume == null) continue;
            int[] aIndex = oCostumeData.miaSkinnedBoneIndex;
            for (int k = 0; k < aIndex.Length; k++)
            {
                int b = aIndex[k];
                // The cast to uint folds two tests into one: -1 becomes 4294967295 and fails like
                // any index past the end.
                if ((uint)b >= (uint)aCostume.Length || (uint)b >= (uint)aBody.Length) continue;
                Transform oTarget = aCostume[b];
                Transform oSource = aBody[b];
                // World poses are written, and a bone moves along with its parent, so a parent has
                // to come before its children in the index array or it would shift bones already
                // placed.
                oTarget.SetPositionAndRotation(oSource.Position, oSource.Rotation);
                oTarget.LocalScale = oSource.LocalScale;
            }
        }
    }

    // The skeleton list: every node under the root, root first, depth first, without the subtrees of the
    // first "WeaponKeepPos" and the first "HeadCollider" below it. Nothing is moved while listing.
    public static Transform[] GetValidBoneTransform(Transform oRoot)
    {
        // Either search may find nothing; a null then matches no node in CollectBones and nothing
        // is left out.
        Transform? oKeep = GameManager.FindChild(oRoot, CharacterModelFactory.WEAPON_KEEP_POS);
        Transform? oHeadCollider = GameManager.FindChild(oRoot, CharacterModelFactory.HEAD_COLLIDER);
        var oList = new List<Transform>(32);
        CollectBones(oRoot, oKeep, oHeadCollider, oList);
        return oList.ToArray();
    }

    private static void CollectBones(Transform oNode, Transform? oSkip1, Transform? oSkip2, List<Transform> oList)
    {
        // Returning before the children are visited drops the whole branch, so a weapon hung on a
        // keep position does not shift the indices of the bones after it. A root holding A,
        // WeaponKeepPos with a gun, and B gives root, A, B.
        if (ReferenceEquals(oNode, oSkip1) || ReferenceEquals(oNode, oSkip2)) return;
        oList.Add(oNode);
        for (int i = 0; i < oNode.ChildCount; i++) CollectBones(oNode.GetChild(i), oSkip1, oSkip2, oList);
    }

    // The first node of that name in the list; 0 (the root bone) when there is none.
    public static int GetBoneIndex(Transform[] aBoneTransform, string Name)
    {
        // A result of 0 can mean the root or no match, so a caller that must tell them apart
        // compares the name at that index, as CharacterLod does.
        for (int i = 0; i < aBoneTransform.Length; i++)
            if (aBoneTransform[i].GameObject.Name == Name) return i;
        return 0;
    }

    /// <summary>
    /// Returns the shared static array itself, so a change to it would reach every character. Types
    /// that are not worn as a costume give null.
    /// </summary>
    public static string[]? GetSkinnedBoneArray(ItemData.ItemType eItemType) => eItemType switch
    {
        ItemData.ItemType.Face => maFaceBone,
        ItemData.ItemType.Head => maHeadBone,
        ItemData.ItemType.Top => maTopBone,
        ItemData.ItemType.Bottom => maBottomBone,
        ItemData.ItemType.Foot => maFootBone,
        ItemData.ItemType.HeadAcce => maHeadAcceBone,
        ItemData.ItemType.Hand => maHandBone,
        ItemData.ItemType.Jacket => maJacketBone,
        ItemData.ItemType.Backpack => maBackpackBone,
        _ => null,
    };

    // Shows every body part but those a worn, shown piece hides completely.
    public void UpdateBodyCover()
    {
        // Starting from all parts shown brings back those whose covering piece was taken off or
        // hidden; pieces covering the same bone simply hide it twice.
        foreach (MeshRenderer oRenderer in mBodyRendererDic.Values) oRenderer.Enabled = true;
        for (int i = 0; i < COSTUME_SLOT_COUNT; i++)
        {
            CostumeData oCostume = maCostumeData[i];
            ItemData? oItemData = oCostume.mItem?.mItemData;
            if (oItemData == null || oCostume.mGObj == null || !oCostume.mGObj.ActiveSelf) continue;
            foreach (string BoneName in CharacterModelFactory.CostumeCovers(oItemData))
                if (mBodyRendererDic.TryGetValue(BoneName, out MeshRenderer? oRenderer)) oRenderer.Enabled = false;
        }
        if (mLod != null && mLod.miLevel != 0) mLod.Apply();
    }

    /// <summary>
    /// A reference can outlive its destroyed component, so that case is tested first and gives 0,
    /// the same as no item or an item without data.
    /// </summary>
    public static int GetFieldItemCode(ICarriedItem? oFieldItem)
        => oFieldItem is Component c && !c.IsAlive ? 0 : oFieldItem?.GetCarriedItemData()?.miCode ?? 0;

    // The item on the first child of a keep position, or none.
    public static ICarriedItem? GetKeepWeaponFieldItem(GameObject? GObj)
    {
        // Tested first because GetChild(0) needs a child; the null returned here becomes code 0 in
        // GetFieldItemCode.
        if (GObj == null || GObj.Transform.ChildCount == 0) return null;
        return GObj.Transform.GetChild(0).GameObject.GetComponent<ICarriedItem>();
    }

    /// <summary>
    /// Walks the whole tree without stopping at a match, so the last fitting node wins. The pelvis
    /// matches on part of its name, the head only on the full name.
    /// </summary>
    private void FindBodyBones(Transform oNode)
    {
        string Name = oNode.GameObject.Name;
        if (Name.Contains("Pelvis", StringComparison.Ordinal)) mPelvisTransform = oNode;
        else if (Name == CharacterSkeleton.HEAD) mHeadTransform = oNode;
        for (int i = 0; i < oNode.ChildCount; i++) FindBodyBones(oNode.GetChild(i));
    }

    // Out of the tree at once, so that searches in this frame no longer find it; destroyed at the frame's end.
    private static void DestroyModel(GameObject oGObj)
    {
        oGObj.Transform.SetParent(null, false);
        oGObj.SetActive(false);
        Destroy(oGObj);
    }
}

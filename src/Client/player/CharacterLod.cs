using System.Numerics;
using Engine;

namespace Client.player;

// A character's level of detail. Past FAR_DISTANCE from the main camera each body bone draws one mesh
// of its own: the far versions (fewer segments, no face or fingers) of the body part and of every worn
// piece on that bone, baked together and shared by every character in the same look and clothes; the
// pieces' own renderers rest meanwhile. Inside NEAR_DISTANCE everything is as worn again.
// The far model then draws in one go: every shown body and costume mesh goes into one mesh on bones
// (each piece following the transform it sat on), drawn by one renderer, its shadow by the body's coarse
// parts the same way, each piece in a copy with FAR_SHARE of its triangles. What the hands hold and the
// back carries goes along in its own colours, and the model is made again when that changes. Past FARTHEST_DISTANCE
// (level 2) the copies keep FARTHEST_SHARE, and past DISTANT_DISTANCE (level 3) DISTANT_SHARE: a figure a
// few dozen pixels tall needs no more. A shadow is a blur on the ground, so it is coarser by a level.
// Between NEAR_ONE_GO_DISTANCE and FAR_DISTANCE a near model draws in one go too, in its near meshes (its
// face with them), each small piece in the coarse copy it would show alone: one draw where there were dozens.
public sealed class CharacterLod : Component
{
    public const float FAR_DISTANCE = 7f;
    public const float NEAR_DISTANCE = 6f;
    public const float FARTHEST_DISTANCE = 12f;
    public const float FARTHEST_BACK_DISTANCE = 11f;
    public const float DISTANT_DISTANCE = 25f;
    public const float DISTANT_BACK_DISTANCE = 23f;
    public const float FAR_SHARE = 0.35f;
    public const float FARTHEST_SHARE = 0.1f;
    public const float DISTANT_SHARE = 0.04f;
    // Share of the triangles and name of the mesh on bones, by level; the shadow takes the next level's share.
    private static readonly float[] saShare = [1f, FAR_SHARE, FARTHEST_SHARE, DISTANT_SHARE, DISTANT_SHARE];
    private static readonly string[] saKind = ["NearOnBones", "OnBones", "CoarseOnBones", "DistantOnBones"];
    public const float NEAR_ONE_GO_DISTANCE = 4f;
    public const float NEAR_ONE_GO_BACK_DISTANCE = 3.5f;
    // Pixels one metre covers one metre away through the 60-degree lens on a 720-line screen, for the near
    // model's choice of each piece's copy.
    private static readonly float sfNearPixelsAcross = 360f / MathF.Tan(BASE_FIELD_OF_VIEW * 0.5f * MathF.PI / 180f);
    public const string FAR_MODEL = "FarModel";
    // From this level on a held piece goes into the far model in its coarse copy: a gun past FARTHEST_DISTANCE
    // is about as small on screen as one the renderer would draw coarse.
    public const int HELD_FAR_LEVEL = 2;
    // Past DISTANT_DISTANCE a held piece keeps this share: a gun there is a dozen pixels long.
    public const float HELD_DISTANT_SHARE = 0.1f;

    public int miLevel;
    private CharacterBase? mCharacter;
    private MeshRenderer? mFarRenderer;
    private bool mbBodyShown, mbCostumeShown, mbHeldFolded, mbNearOneGo;
    private int miHeldVersion = -1;
    private readonly Dictionary<MeshRenderer, (Mesh? Mesh, bool bEnabled)> mSavedDic = new();
    private readonly List<MeshRenderer> mRendererList = new();
    private readonly List<MeshRenderer> mFarList = new();
    // What the hands held and the back carried when the far model was made, as it was then.
    private readonly List<(MeshRenderer Renderer, Mesh Mesh, Color Color)> mHeldList = new();
    private readonly List<Mesh> mMeshList = new();
    private readonly List<bool> mMirroredList = new();
    private readonly List<Mesh.Part> mPartList = new();
    private readonly System.Text.StringBuilder mKey = new();

    // The one renderer of the model drawn in one go, or null while it draws as worn (or could not be drawn in one go).
    public MeshRenderer? FarRenderer => mFarRenderer != null && mFarRenderer.Enabled ? mFarRenderer : null;

    protected override void LateUpdate()
    {
        if (!TryViewDistance(out float fDistance)) return;
        int iLevel = LevelAt(miLevel, fDistance);
        bool bNearOneGo = iLevel == 0 && (fDistance > NEAR_ONE_GO_DISTANCE || (mbNearOneGo && fDistance >= NEAR_ONE_GO_BACK_DISTANCE));
        // Body or clothes hidden or shown again (an opponent out of sight, a rider) change what the far model holds.
        if (iLevel == miLevel && bNearOneGo == mbNearOneGo
            && ((miLevel == 0 && !mbNearOneGo) || (BodyShown() == mbBodyShown && CostumeShown() == mbCostumeShown && !HeldChanged()))) return;
        miLevel = iLevel;
        mbNearOneGo = bNearOneGo;
        Apply();
    }

    // Distance to the nearest camera that draws this model's layer: a model shown up close in a view of
    // its own (the inventory's) stays near however far the battle camera is. A narrower view draws a model
    // bigger, so the distance counts as it would through a 60-degree lens, where the levels were set: a
    // character 100 m away through a 4x scope (8 degrees) is as large as one 12 m away to the bare eye.
    private bool TryViewDistance(out float fDistance)
    {
        fDistance = float.MaxValue;
        EngineHost? oHost = EngineHost.Current;
        if (oHost == null) return false;
        IReadOnlyList<Camera> aCamera = RenderWorld.Of(oHost).Cameras;
        int iLayerBit = 1 << (GameObject.Layer & 31);
        for (int i = 0; i < aCamera.Count; i++)
        {
            Camera oCamera = aCamera[i];
            if (!oCamera.IsActiveAndEnabled || (oCamera.CullingMask & iLayerBit) == 0) continue;
            fDistance = MathF.Min(fDistance, Vector3.Distance(oCamera.Transform.Position, Transform.Position) * ZoomOf(oCamera));
        }
        return fDistance < float.MaxValue;
    }

    private static readonly float sfBaseHalfTan = MathF.Tan(BASE_FIELD_OF_VIEW * 0.5f * MathF.PI / 180f);
    public const float BASE_FIELD_OF_VIEW = 60f;

    // How much farther than it is a model looks through this camera, against the 60-degree lens.
    public static float ZoomOf(Camera oCamera)
    {
        if (oCamera.Orthographic) return 1f;
        float fFov = Math.Clamp(oCamera.FieldOfView, 1f, 179f);
        return MathF.Tan(fFov * 0.5f * MathF.PI / 180f) / sfBaseHalfTan;
    }

    // The level at distance d (metres) from the level shown now: each way has its own threshold, so that
    // a model standing on one does not flicker between two.
    public static int LevelAt(int iLevel, float d)
    {
        int iNear = d > FAR_DISTANCE ? 1 : 0, iFar = d < NEAR_DISTANCE ? 0 : 1;
        int iBase = iLevel == 0 ? iNear : iFar;
        if (iBase == 0) return 0;
        if (d > DISTANT_DISTANCE || (iLevel == 3 && d >= DISTANT_BACK_DISTANCE)) return 3;
        return d > FARTHEST_DISTANCE || (iLevel >= 2 && d >= FARTHEST_BACK_DISTANCE) ? 2 : 1;
    }

    // Back to the near meshes, as before the body's look or its costumes are set anew.
    public void ResetLevel()
    {
        miLevel = 0;
        mbNearOneGo = false;
        Restore();
    }

    // Puts the model on the current level, from the worn state up.
    public void Apply()
    {
        Restore();
        mCharacter ??= GetComponent<CharacterBase>();
        EngineHost? oHost = EngineHost.Current;
        if ((miLevel == 0 && !mbNearOneGo) || oHost == null || mCharacter == null) return;
        ModelMeshCache oCache = ModelMeshCache.Of(oHost);
        mbBodyShown = BodyShown();
        mbCostumeShown = CostumeShown();
        if (miLevel == 0)
        {
            DrawInOneGo(oCache);
            return;
        }
        foreach (var (BoneName, oBody) in mCharacter.mBodyRendererDic)
        {
            if (!oBody.IsAlive || oBody.Mesh == null) continue;
            mPartList.Clear();
            mKey.Clear().Append("Far ");
            if (oBody.Enabled)
            {
                mPartList.Add(new Mesh.Part(oCache.GetLow(oBody.Mesh), Matrix4x4.Identity));
                mKey.Append(oBody.Mesh.Name);
            }
            // The worn pieces' meshes on the same bone, slot by slot, while the clothes are shown.
            for (int i = 0; i < CharacterBase.COSTUME_SLOT_COUNT && mbCostumeShown; i++)
            {
                CostumeData oCostume = mCharacter.maCostumeData[i];
                if (oCostume.mGObj == null || !oCostume.mGObj.ActiveSelf || oCostume.maBoneTransform == null) continue;
                Transform oBone = oCostume.maBoneTransform[CharacterBase.GetBoneIndex(oCostume.maBoneTransform, BoneName)];
                if (oBone.GameObject.Name != BoneName || oBone.GameObject.GetComponent<MeshRenderer>() is not { Mesh: { } oPiece } oRenderer) continue;
                mPartList.Add(new Mesh.Part(oCache.GetLow(oPiece), Matrix4x4.Identity));
                mKey.Append('|').Append(oPiece.Name);
                Save(oRenderer);
                oRenderer.Enabled = false;
            }
            Save(oBody);
            if (mPartList.Count == 0) continue;
            Mesh.Part[] aPart = mPartList.ToArray();
            oBody.Mesh = ModelMeshCache.Get(mKey.ToString(), () => Mesh.Combine(aPart));
            oBody.Enabled = true;
        }
        // Pieces on bones the body draws nothing on keep their renderers, in their far versions.
        GameObject.GetComponentsInChildren(false, mRendererList);
        foreach (MeshRenderer oRenderer in mRendererList)
        {
            if (!oRenderer.Enabled || oRenderer.Mesh == null || mSavedDic.ContainsKey(oRenderer)) continue;
            Mesh oLow = oCache.GetLow(oRenderer.Mesh);
            if (oLow == oRenderer.Mesh) continue;
            Save(oRenderer);
            oRenderer.Mesh = oLow;
        }
        mRendererList.Clear();
        DrawInOneGo(oCache);
    }

    // Gathers the shown body and costume renderers (not what the hands hold or the back carries) into the
    // far model's one renderer; leaves them as they are when their surfaces differ or they are too many.
    private void DrawInOneGo(ModelMeshCache oCache)
    {
        mFarList.Clear();
        foreach (MeshRenderer oBody in mCharacter!.mBodyRendererDic.Values)
            if (oBody.IsAlive && oBody.IsActiveAndEnabled && oBody.Mesh is { TriangleCount: > 0 }) mFarList.Add(oBody);
        if (mCharacter.mCostumeGObj is { } oCostumeRoot && oCostumeRoot.ActiveInHierarchy)
        {
            oCostumeRoot.GetComponentsInChildren(false, mRendererList);
            foreach (MeshRenderer oRenderer in mRendererList)
                if (oRenderer.IsActiveAndEnabled && oRenderer.Mesh is { TriangleCount: > 0 }) mFarList.Add(oRenderer);
            mRendererList.Clear();
        }
        mHeldList.Clear();
        mbHeldFolded = false;
        if (mFarList.Count == 0 || mFarList.Count > Mesh.MAX_BONES) return;
        Material oFirst = mFarList[0].Material;
        foreach (MeshRenderer oRenderer in mFarList)
        {
            Material m = oRenderer.Material;
            if (m.Color != oFirst.Color || m.Mode != oFirst.Mode || m.Lit != oFirst.Lit || m.MainTexture != oFirst.MainTexture || m.Name != oFirst.Name) return;
        }
        int iWorn = mFarList.Count;
        // What the hands hold and the back carries goes along, each piece in its own colour on its own
        // transform (a magazine still leaves the gun in a reload), while the bones have room for it.
        if (oFirst.Color == Color.White && oFirst.Mode == BlendMode.Opaque)
        {
            mbHeldFolded = true;
            GameObject.GetComponentsInChildren(false, mRendererList);
            foreach (MeshRenderer oRenderer in mRendererList)
            {
                if (oRenderer == mFarRenderer || !Foldable(oRenderer, oFirst) || mFarList.IndexOf(oRenderer, 0, iWorn) >= 0) continue;
                mHeldList.Add((oRenderer, oRenderer.Mesh!, oRenderer.Material.Color));
                if (mFarList.Count < Mesh.MAX_BONES) mFarList.Add(oRenderer);
            }
            mRendererList.Clear();
        }
        var aBone = new Transform[mFarList.Count];
        mMeshList.Clear();
        mMirroredList.Clear();
        for (int i = 0; i < aBone.Length; i++)
        {
            aBone[i] = mFarList[i].Transform;
            Mesh oPiece = mFarList[i].Mesh!;
            mMeshList.Add(i >= iWorn ? oCache.GetTinted(HeldCopy(oCache, oPiece), mFarList[i].Material.Color)
                : miLevel == 0 ? NearCopy(oPiece) : oCache.GetDecimated(oPiece, saShare[miLevel]));
            mMirroredList.Add(aBone[i].LocalToWorldMatrix.GetDeterminant() < 0f);
        }
        Mesh oMesh = oCache.GetOnBones(saKind[miLevel], mMeshList, mMirroredList);
        // The shadow: the coarse meshes of the parts that cast one, on the same bones.
        mMeshList.Clear();
        for (int i = 0; i < aBone.Length; i++)
        {
            Mesh oCaster = mFarList[i].ShadowMesh ?? mFarList[i].Mesh!;
            mMeshList.Add(!mFarList[i].CastShadows ? oCache.mEmpty : oCache.GetDecimated(oCaster, saShare[miLevel + 1]));
        }
        Mesh oShadow = oCache.GetOnBones("Shadow" + saKind[miLevel], mMeshList, mMirroredList);
        if (mFarRenderer == null || !mFarRenderer.IsAlive)
        {
            var oFar = new GameObject(FAR_MODEL);
            oFar.Transform.SetParent(Transform, false);
            mFarRenderer = oFar.AddComponent<MeshRenderer>();
        }
        mFarRenderer.GameObject.Layer = GameObject.Layer;
        mFarRenderer.Mesh = oMesh;
        mFarRenderer.ShadowMesh = oShadow;
        mFarRenderer.CastShadows = oShadow.TriangleCount > 0;
        mFarRenderer.Bones = aBone;
        mFarRenderer.Material = new Material(oFirst.Color, oFirst.Mode) { Name = oFirst.Name, Lit = oFirst.Lit, MainTexture = oFirst.MainTexture };
        foreach (MeshRenderer oRenderer in mFarList)
        {
            Save(oRenderer);
            oRenderer.Enabled = false;
        }
        mFarRenderer.Enabled = true;
        miHeldVersion = Transform.HierarchyVersion;
    }

    // A held piece on this level: the copy it would show drawn alone (a gun's coarse one once small on screen),
    // a tenth past DISTANT_DISTANCE. Most are a few boxes, which a coarser copy would only break.
    private Mesh HeldCopy(ModelMeshCache oCache, Mesh oPiece)
    {
        if (miLevel < HELD_FAR_LEVEL || oPiece.FarBelowPixels <= 0f) return oPiece;
        return miLevel >= 3 ? oCache.GetDecimated(oPiece, HELD_DISTANT_SHARE) : oPiece.FarCopy;
    }

    // A near piece as it would show alone at NEAR_ONE_GO_DISTANCE: its coarse copy when it is small there.
    private static Mesh NearCopy(Mesh oPiece)
        => oPiece.FarBelowPixels > 0f && 2f * oPiece.BoundsExtents.Length() * sfNearPixelsAcross < oPiece.FarBelowPixels * NEAR_ONE_GO_DISTANCE ? oPiece.FarCopy : oPiece;

    // A shown piece that can go into the far model beside the worn ones: opaque, untextured, lit alike, not on bones.
    private static bool Foldable(MeshRenderer oRenderer, Material oWorn)
    {
        Material m = oRenderer.Material;
        return oRenderer.Enabled && oRenderer.Bones == null && oRenderer.Mesh is { TriangleCount: > 0, HasSeeThroughColors: false }
            && m.Mode == BlendMode.Opaque && m.Color.A >= 1f && m.MainTexture == null && m.Lit == oWorn.Lit;
    }

    // Whether what the hands hold or the back carries changed since the far model was made: a piece came,
    // went (hidden or gone) or took another mesh or colour. The tree is walked only when something in it
    // came, went or was switched; a piece that went along is switched off, one that did not is left on, so
    // every shown piece that could go along and is not known is a new one.
    private bool HeldChanged()
    {
        if (FarRenderer == null || !mbHeldFolded) return false;
        foreach (var (oRenderer, oMesh, oColor) in mHeldList)
            if (!oRenderer.IsAlive || oRenderer.Mesh != oMesh || oRenderer.Material.Color != oColor) return true;
        int iVersion = Transform.HierarchyVersion;
        if (iVersion == miHeldVersion) return false;
        GameObject.GetComponentsInChildren(false, mRendererList);
        int iKnown = 0;
        bool bChanged = false;
        foreach (MeshRenderer oRenderer in mRendererList)
        {
            if (oRenderer == mFarRenderer) continue;
            if (IndexOfHeld(oRenderer) >= 0) iKnown++;
            else if (Foldable(oRenderer, mFarRenderer!.Material)) bChanged = true;
            if (bChanged) break;
        }
        mRendererList.Clear();
        bChanged |= iKnown != mHeldList.Count;
        if (!bChanged) miHeldVersion = iVersion;
        return bChanged;
    }

    private int IndexOfHeld(MeshRenderer oRenderer)
    {
        for (int i = 0; i < mHeldList.Count; i++)
            if (mHeldList[i].Renderer == oRenderer) return i;
        return -1;
    }

    private bool BodyShown() => mCharacter?.mBoneRootGObj is { } o && o.ActiveInHierarchy;

    private bool CostumeShown() => mCharacter?.mCostumeGObj is { } o && o.ActiveInHierarchy;

    private void Save(MeshRenderer oRenderer)
    {
        if (!mSavedDic.ContainsKey(oRenderer)) mSavedDic[oRenderer] = (oRenderer.Mesh, oRenderer.Enabled);
    }

    private void Restore()
    {
        if (mFarRenderer != null && mFarRenderer.IsAlive) mFarRenderer.Enabled = false;
        foreach (var (oRenderer, oSaved) in mSavedDic)
        {
            if (!oRenderer.IsAlive) continue;
            oRenderer.Mesh = oSaved.Mesh;
            oRenderer.Enabled = oSaved.bEnabled;
        }
        mSavedDic.Clear();
    }
}

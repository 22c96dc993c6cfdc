using System.Numerics;
using Engine;

namespace Client.player;

// A character's level of detail. Past FAR_DISTANCE from the main camera each body bone draws one mesh
// of its own: the far versions (fewer segments, no face or fingers) of the body part and of every worn
// piece on that bone, baked together and shared by every character in the same look and clothes; the
// pieces' own renderers rest meanwhile. Inside NEAR_DISTANCE everything is as worn again.
public sealed class CharacterLod : Component
{
    public const float FAR_DISTANCE = 7f;
    public const float NEAR_DISTANCE = 6f;

    public int miLevel;
    private CharacterBase? mCharacter;
    private readonly Dictionary<MeshRenderer, (Mesh? Mesh, bool bEnabled)> mSavedDic = new();
    private readonly List<MeshRenderer> mRendererList = new();
    private readonly List<Mesh.Part> mPartList = new();
    private readonly System.Text.StringBuilder mKey = new();

    protected override void LateUpdate()
    {
        Camera? oCamera = Camera.Main;
        if (oCamera == null) return;
        float d = Vector3.DistanceSquared(oCamera.Transform.Position, Transform.Position);
        int iLevel = miLevel == 0 ? (d > FAR_DISTANCE * FAR_DISTANCE ? 1 : 0) : (d < NEAR_DISTANCE * NEAR_DISTANCE ? 0 : 1);
        if (iLevel == miLevel) return;
        miLevel = iLevel;
        Apply();
    }

    // Back to the near meshes, as before the body's look or its costumes are set anew.
    public void ResetLevel()
    {
        miLevel = 0;
        Restore();
    }

    // Puts the model on the current level, from the worn state up.
    public void Apply()
    {
        Restore();
        mCharacter ??= GetComponent<CharacterBase>();
        EngineHost? oHost = EngineHost.Current;
        if (miLevel == 0 || oHost == null || mCharacter == null) return;
        ModelMeshCache oCache = ModelMeshCache.Of(oHost);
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
            // The worn pieces' meshes on the same bone, slot by slot.
            for (int i = 0; i < CharacterBase.COSTUME_SLOT_COUNT; i++)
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
    }

    private void Save(MeshRenderer oRenderer)
    {
        if (!mSavedDic.ContainsKey(oRenderer)) mSavedDic[oRenderer] = (oRenderer.Mesh, oRenderer.Enabled);
    }

    private void Restore()
    {
        foreach (var (oRenderer, oSaved) in mSavedDic)
        {
            if (!oRenderer.IsAlive) continue;
            oRenderer.Mesh = oSaved.Mesh;
            oRenderer.Enabled = oSaved.bEnabled;
        }
        mSavedDic.Clear();
    }
}

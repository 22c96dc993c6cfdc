using Client.ui;
using System.Numerics;
using Client.core;
using Client.player;
using Engine;
using Shared.data;

namespace Client.battle;

// One 100 m cell of the map's static objects: created when the camera comes near, destroyed when it leaves.
// Seen from farther than FAR_CELL_DISTANCE the cell draws as one mesh of all its objects' coarse levels, built
// the first time and kept for the map's life; nearer, its objects draw as themselves, each with its own levels.
public sealed class StaticMapObjectPosCellData
{
    public const string MAP_OBJECT_PATH = "Map/MapObject/";
    // Metres from the camera to the cell's square past which the cell draws merged: beyond every object's detailed level.
    public const float FAR_CELL_DISTANCE = 80f;

    public float mfX;
    public float mfZ;
    // Half the cell's side.
    public float mfHalfSize = 50f;
    public List<StaticMapObjectPosData> mStaticMapObjectPosDataList = new();
    // The objects' coarse levels baked together, local to the cell's middle; null until first built or for a cell without any.
    public Mesh? mFarMesh;
    public MeshRenderer? mFarRenderer;
    private bool mbLoad;
    private bool mbFar;
    private bool mbFarBuilt;

    public bool IsLoadMapObject() => mbLoad;

    // True while the cell draws as its one merged mesh.
    public bool IsFar() => mbFar;

    public void LoadMapObject(GameObject? oParent)
    {
        mbLoad = true;
        float q = GameManager.IsValid() ? GameManager.Instance.mOptionData.mfGraphicQuality : 1f;
        for (int i = 0; i < mStaticMapObjectPosDataList.Count; i++)
        {
            StaticMapObjectPosData oData = mStaticMapObjectPosDataList[i];
            Prefab? oPrefab = Resources.TryLoad<Prefab>(MAP_OBJECT_PATH + oData.mPrefab);
            if (oPrefab == null)
            {
                Log.Info("Missing Static Map Object : " + oData.mPrefab);
                continue;
            }
            GameObject? oGObj = oPrefab.Instantiate(oParent?.Transform);
            if (oGObj == null) continue;
            oGObj.Transform.Position = oData.mPos;
            oGObj.Transform.Rotation = Mathx.Euler(oData.mRot);
            oGObj.Transform.LocalScale = oData.mScale;
            oData.mGObj = oGObj;
            StaticMapObjectLod? oLod = oGObj.GetComponent<StaticMapObjectLod>();
            if (oLod != null)
            {
                AdjustLodHeights(oLod.mfaTransitionHeight, q);
                oLod.Apply();
            }
        }
        if (!mbFarBuilt) BuildFarMesh(oParent);
        if (mFarMesh != null)
        {
            var oFar = new GameObject("Cell " + mfX + "," + mfZ);
            oFar.Transform.SetParent(oParent?.Transform, false);
            oFar.Transform.Position = new Vector3(mfX, 0f, mfZ);
            mFarRenderer = oFar.AddComponent<MeshRenderer>();
            mFarRenderer.Mesh = mFarMesh;
            mFarRenderer.Material = new Material(Color.White);
            // One shadow for the whole cell would lie on one height: far off the objects cast none.
            mFarRenderer.CastShadows = false;
        }
        mbFar = false;
        SetFar(true);
    }

    // Shows the merged mesh or the objects themselves by the camera's distance to the cell's square on the ground.
    public void UpdateView(Vector2 CameraPos)
    {
        if (!mbLoad) return;
        float dx = MathF.Max(0f, MathF.Abs(CameraPos.X - mfX) - mfHalfSize), dz = MathF.Max(0f, MathF.Abs(CameraPos.Y - mfZ) - mfHalfSize);
        SetFar(dx * dx + dz * dz > FAR_CELL_DISTANCE * FAR_CELL_DISTANCE);
    }

    private void SetFar(bool bFar)
    {
        // A cell with nothing to merge keeps its objects at every distance.
        if (mFarRenderer == null) bFar = false;
        if (bFar == mbFar) return;
        mbFar = bFar;
        if (mFarRenderer != null) mFarRenderer.Enabled = bFar;
        for (int i = 0; i < mStaticMapObjectPosDataList.Count; i++)
            if (mStaticMapObjectPosDataList[i].mGObj is GameObject oGObj && oGObj != null) oGObj.SetActive(!bFar);
    }

    // The last level of every object's own levels, placed as the object stands, in one mesh local to the cell's middle.
    private void BuildFarMesh(GameObject? oParent)
    {
        mbFarBuilt = true;
        Matrix4x4 ToCell = Matrix4x4.CreateTranslation(-mfX, 0f, -mfZ);
        var aPart = new List<Mesh.Part>();
        for (int i = 0; i < mStaticMapObjectPosDataList.Count; i++)
        {
            if (mStaticMapObjectPosDataList[i].mGObj is not GameObject oGObj || oGObj == null) continue;
            Transform? oCoarse = null;
            for (int l = 0; oGObj.Transform.Find("LOD" + l) is { } oLevel; l++) oCoarse = oLevel;
            // An object without levels draws alike at every distance: all of it goes in.
            MeshRenderer[] aRenderer = (oCoarse?.GameObject ?? oGObj).GetComponentsInChildren<MeshRenderer>(true);
            foreach (MeshRenderer r in aRenderer)
                if (r.Mesh != null) aPart.Add(new Mesh.Part(r.Mesh, r.Transform.LocalToWorldMatrix * ToCell, r.Material.Color == Color.White ? null : r.Material.Color));
        }
        if (aPart.Count == 0) return;
        mFarMesh = Mesh.Combine(aPart.ToArray(), "Cell " + mfX + "," + mfZ);
        oParent?.GetComponent<ModelMeshOwner>()?.mMeshList.Add(mFarMesh);
    }

    public void DestroyMapObject()
    {
        mbLoad = false;
        mbFar = false;
        if (mFarRenderer != null && mFarRenderer.GameObject != null) EngineObject.Destroy(mFarRenderer.GameObject);
        mFarRenderer = null;
        for (int i = 0; i < mStaticMapObjectPosDataList.Count; i++)
        {
            StaticMapObjectPosData oData = mStaticMapObjectPosDataList[i];
            if (oData.mGObj is GameObject oGObj && oGObj != null) EngineObject.Destroy(oGObj);
            oData.mGObj = null;
        }
    }

    // Lower graphic quality switches every level at a larger screen height: each positive height rises by
    // lerp(0.2, 0, q) (the last by lerp(0.1, 0, q)), kept 0.01 under the level before it and at least 0.
    public static void AdjustLodHeights(float[] faHeight, float fQuality)
    {
        float fRaise = Mathx.Lerp(0.2f, 0f, fQuality);
        float fLastRaise = Mathx.Lerp(0.1f, 0f, fQuality);
        float fPrevious = 1f;
        for (int i = 0; i < faHeight.Length; i++)
        {
            float h = faHeight[i];
            if (h > 0f)
            {
                float r = i == faHeight.Length - 1 ? fLastRaise : fRaise;
                h = MathF.Max(0f, MathF.Min(fPrevious - 0.01f, h + r));
                faHeight[i] = h;
            }
            fPrevious = faHeight[i];
        }
    }
}

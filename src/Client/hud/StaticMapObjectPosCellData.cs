/*
 * Turns a cell's list of placements into live objects and back. LoadMapObject instantiates each
 * placement's prefab, poses it, fits its LOD heights to the graphic quality and stores the
 * instance in the placement, where DestroyMapObject finds it again. Call LoadMapObject only while
 * IsLoadMapObject is false, since a second load would overwrite those references.
 */
using Client.core;
using Engine;
using Shared.data;

namespace Client.hud;

// One 100 m cell of the map's static objects: created when the camera comes near, destroyed when it leaves.
public sealed class StaticMapObjectPosCellData
{
    public const string MAP_OBJECT_PATH = "Map/MapObject/";

    public float mfX;
    public float mfZ;
    public List<StaticMapObjectPosData> mStaticMapObjectPosDataList = new();
    /// <summary>
    /// Says that a load was run, not that each object exists: placements whose prefab is missing
    /// are skipped.
    /// </summary>
    private bool mbLoad;

    public bool IsLoadMapObject() => mbLoad;

    public void LoadMapObject(GameObject? oParent)
    {
        mbLoad = true;
        // Without a game manager the quality counts as 1, which leaves the LOD heights unraised.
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
            // Position and rotation are set in world space after parenting, so the parent's own
            // pose doesn't shift them; the scale is local.
            oGObj.Transform.Position = oData.mPos;
            oGObj.Transform.Rotation = Mathx.Euler(oData.mRot);
            oGObj.Transform.LocalScale = oData.mScale;
            oData.mGObj = oGObj;
            StaticMapObjectLod? oLod = oGObj.GetComponent<StaticMapObjectLod>();
            if (oLod != null)
            {
                // Changes the instance's array in place, so it has to come before Apply.
                AdjustLodHeights(oLod.mfaTransitionHeight, q);
                oLod.Apply();
            }
        }
    }

    public void DestroyMapObject()
    {
        mbLoad = false;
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
        // With heights 0.3 and 0.05, quality 0 gives 0.5 and 0.15, quality 0.5 gives 0.4 and 0.1,
        // and quality 1 changes nothing. A second run on the same array would raise them again.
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
            // A height of 0 stays as it is but still becomes the limit, which forces later
            // positive heights down to 0.
            fPrevious = faHeight[i];
        }
    }
}

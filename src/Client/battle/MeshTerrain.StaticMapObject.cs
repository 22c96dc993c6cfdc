/*
 * Sorts the static objects into a row-major grid of square cells and keeps the cells around the
 * camera loaded. MakeStaticMapObjectPosMatrix fills the grid during InitField;
 * UpdateStaticMapObject, called from Update, then walks a window of cells and loads, refreshes or
 * destroys each by the distance of its centre. The grid, its dimensions and the root object are
 * fields the two methods share.
 */
using System.Numerics;
using Engine;
using Shared.data;

namespace Client.battle;

// The static map objects: sorted into 100 m cells once, created near the camera and destroyed far from it; a
// loaded cell far off draws merged.
public sealed partial class MeshTerrain
{
    public const string MAP_OBJECT_ROOT = "/MapObject";

    /// <summary>
    /// A world of 1000 in cells of 100 gives 10 by 10 cells, the first centred at (50, 50). The
    /// size passed in must equal STATICMAPOBJECT_CELL_SIZE, because the per-frame update divides by
    /// that constant.
    /// </summary>
    public void MakeStaticMapObjectPosMatrix(int iCellSize, List<StaticMapObjectPosData> oList)
    {
        mMapObjectGObj = GameObject.Find(MAP_OBJECT_ROOT);
        int iWorld = mMapData?.miWorldMapSize ?? 0;
        miStaticMapObjectCellWidth = iCellSize > 0 ? iWorld / iCellSize : 0;
        miStaticMapObjectCellHeight = miStaticMapObjectCellWidth;
        miStaticMapObjectViewSize = 4;
        int w = miStaticMapObjectCellWidth, hgt = miStaticMapObjectCellHeight;
        maStaticMapObjectPosCellDataMatrix = new StaticMapObjectPosCellData[w * hgt];
        int iHalf = iCellSize / 2;
        for (int z = 0; z < hgt; z++)
        {
            for (int x = 0; x < w; x++)
                maStaticMapObjectPosCellDataMatrix[x + z * w] = new StaticMapObjectPosCellData { mfX = x * iCellSize + iHalf, mfZ = z * iCellSize + iHalf, mfHalfSize = iCellSize * 0.5f };
        }
        for (int i = 0; i < oList.Count; i++)
        {
            StaticMapObjectPosData oData = oList[i];
            // Truncated toward zero: -0.5 falls into column 0, -100 outside the grid.
            int ix = (int)(oData.mPos.X / iCellSize), iz = (int)(oData.mPos.Z / iCellSize);
            if (ix < 0 || ix >= w || iz < 0 || iz >= hgt) continue;
            maStaticMapObjectPosCellDataMatrix[ix + iz * w].mStaticMapObjectPosDataList.Add(oData);
        }
    }

    private void UpdateStaticMapObject()
    {
        int w = miStaticMapObjectCellWidth, hgt = miStaticMapObjectCellHeight;
        if (w == 0 || hgt == 0 || mCamera == null) return;
        Vector3 camPos = mCamera.Transform.Position;
        Vector2 C = new(camPos.X, camPos.Z);
        int cx = (int)(C.X / STATICMAPOBJECT_CELL_SIZE), cz = (int)(C.Y / STATICMAPOBJECT_CELL_SIZE);
        int v = miStaticMapObjectViewSize;
        // With the camera at x = 520 the window spans columns 1 to 9. Column 1 is centred at 150,
        // which is 370 away and beyond the 350 range, so this outer ring is where cells being left
        // behind are destroyed.
        int x0 = Math.Clamp(cx - v, 0, w - 1), x1 = Math.Clamp(cx + v, 0, w - 1);
        int z0 = Math.Clamp(cz - v, 0, hgt - 1), z1 = Math.Clamp(cz + v, 0, hgt - 1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                StaticMapObjectPosCellData oCell = maStaticMapObjectPosCellDataMatrix[x + z * w];
                if (Vector2.Distance(new Vector2(oCell.mfX, oCell.mfZ), C) < STATICMAPOBJECT_VIEW_RANGE)
                {
                    if (!oCell.IsLoadMapObject()) oCell.LoadMapObject(mMapObjectGObj);
                    oCell.UpdateView(C);
                }
                else if (oCell.IsLoadMapObject()) oCell.DestroyMapObject();
            }
        }
    }
}

/*
 * Shows grass and static objects near the camera by reusing state prepared once. InitField samples
 * ground heights with raycasts, copies one byte per detail cell, fills the random tables and blade
 * pools, builds the static object grid and stores the camera last, which is what lets Update run.
 * Each frame UpdateGrass walks a window of detail cells and instantiates, turns or hides their
 * blades, then UpdateStaticMapObject handles the larger cells. Blades pass between the pools in
 * maGrassData and the cells in maGrassCellDataMatrix: hiding a cell deactivates its blades and
 * drops its references.
 */
using System.Numerics;
using Client.core;
using Engine;
using Shared.data;

namespace Client.battle;

// On "/Map/MeshTerrain" of a battle map: streams pooled grass blades from the map's detail texture and the
// map's static objects around the camera. Does nothing until InitField (never in the practice range).
public sealed partial class MeshTerrain : Component
{
    public const int TERRAIN_HEIGHT = 500;
    public const int GRASS_TYPE_COUNT = 2;
    public const int GRASS_BUFFER_COUNT = 2000;
    public const int DETAILMAP_VIEW_RANGE = 50;
    public const int RANDOMTABLE_VALUE_COUNT = 100;
    public const int STATICMAPOBJECT_CELL_SIZE = 100;
    public const int STATICMAPOBJECT_VIEW_RANGE = 350;
    public const string MAP_DATA_PATH = "Map/MapData/";
    public const string GRASS_PATH = "Map/MapData/Grass0";
    // Cells visited beyond the view radius on each side.
    private const int WINDOW_MARGIN = 5;

    /// <summary>
    /// Ground height indexed [x, z]; a sample whose ray hits nothing stays 0.
    /// </summary>
    public float[,] mfaHeightmap = new float[0, 0];
    public int miDetailmapWidth;
    public int miDetailmapHeight;
    /// <summary>
    /// Row-major, x + z * width. The low four bits count blades of the first kind and the high four
    /// bits the second: 0x23 means 3 of Grass01 and 2 of Grass02.
    /// </summary>
    public byte[] mBaDetailmapData = [];
    public float mfDetailMapCellSize;
    // The cells visited last frame (x0 < 0: none yet).
    private int miGrassWindowX0 = -1, miGrassWindowX1, miGrassWindowZ0, miGrassWindowZ1;
    public int miDetailMapViewSize;
    public GrassData[] maGrassData = new GrassData[GRASS_TYPE_COUNT];
    public float[] mfaRandomTable = new float[RANDOMTABLE_VALUE_COUNT];
    public int miRandomTableIndex;
    /// <summary>
    /// Each cell's start in mfaRandomTable. Because it is fixed at set-up, a cell that is hidden
    /// and shown again gets its blades back in the same places.
    /// </summary>
    public byte[] mBaDetailmapRandomIndex = [];
    public GrassCellData?[] maGrassCellDataMatrix = [];
    public GameObject? mMapObjectGObj;
    public StaticMapObjectPosCellData[] maStaticMapObjectPosCellDataMatrix = [];
    public int miStaticMapObjectCellWidth;
    public int miStaticMapObjectCellHeight;
    public int miStaticMapObjectViewSize;
    public Camera? mCamera;
    private MapData? mMapData;
    private int miHeightmapSize;

    // Online battle set-up: the current map's detail texture, blade pools and static object cells.
    public void InitField(Camera oCamera)
    {
        MapData? oMap = GameManager.Instance.mCurMapData;
        if (oMap == null)
        {
            Log.Error("MeshTerrain.InitField: no current map");
            return;
        }
        // A map without a shipped detail texture gets a generated one.
        Texture oDetail = Resources.TryLoad<Texture>(MAP_DATA_PATH + oMap.mName) ?? GrassDetailMap.Generate(oMap);
        // The unseeded Random makes the scatter of blades differ from one set-up to the next.
        InitField(oCamera, oMap, oDetail, GameManager.Instance.mStaticMapObjectPosTable.mStaticMapObjectPosDataList, new Random());
    }

    // The set-up with its inputs given: the detail texture's red channel is the cell byte (null: no grass).
    public void InitField(Camera oCamera, MapData oMap, Texture? oDetail, List<StaticMapObjectPosData> oStaticList, Random oRandom)
    {
        mMapData = oMap;
        int N = Math.Max(0, oMap.miDetailMapSize);
        miHeightmapSize = N;
        float W = oMap.miWorldMapSize;
        mfaHeightmap = new float[N, N];
        int iTerrainMask = LayerMask.GetMask("Terrain");
        for (int i = 0; i < N; i++)
        {
            for (int a = 0; a < N; a++)
            {
                // The ray starts at height 500 and is 500 long, so it finds ground between 0 and
                // 500. Sample i lies at W * i / N: with W = 1000 and N = 500 the last one is at
                // 998, not on the far edge.
                Vector3 origin = new(Mathx.Lerp(0f, W, (float)i / N), TERRAIN_HEIGHT, Mathx.Lerp(0f, W, (float)a / N));
                if (iTerrainMask != 0 && Engine.Physics.Physics.Raycast(origin, -Vector3.UnitY, out Engine.Physics.RaycastHit hit, TERRAIN_HEIGHT, iTerrainMask))
                    mfaHeightmap[i, a] = hit.Point.Y;
            }
        }

        miDetailmapWidth = oDetail?.Width ?? 0;
        miDetailmapHeight = oDetail?.Height ?? 0;
        mBaDetailmapData = new byte[miDetailmapWidth * miDetailmapHeight];
        if (oDetail != null)
        {
            ReadOnlySpan<byte> rgba = oDetail.Pixels;
            // Pixels hold four bytes each, so cell 3 reads byte 12, its red value.
            for (int i = 0; i < mBaDetailmapData.Length; i++) mBaDetailmapData[i] = rgba[i * 4];
        }
        mfDetailMapCellSize = miDetailmapWidth > 0 ? W / miDetailmapWidth : 0f;
        // Radius of the view in cells, rounded up: cells of 2 units give 50 / 2 + 1 = 26. It stays
        // 0 without a texture, which also avoids the division by zero.
        miDetailMapViewSize = mfDetailMapCellSize > 0f ? (int)(DETAILMAP_VIEW_RANGE / mfDetailMapCellSize) + 1 : 0;
        // One entry per detail cell, so a texture of another size than the height grid cannot index past it.
        maGrassCellDataMatrix = new GrassCellData?[mBaDetailmapData.Length];
        // The old window's coordinates belong to the previous matrix, so the next frame must not
        // hide cells by them.
        miGrassWindowX0 = -1;

        for (int i = 0; i < RANDOMTABLE_VALUE_COUNT; i++) mfaRandomTable[i] = (float)oRandom.NextDouble();
        miRandomTableIndex = 0;
        mBaDetailmapRandomIndex = new byte[mBaDetailmapData.Length];
        for (int i = 0; i < mBaDetailmapRandomIndex.Length; i++) mBaDetailmapRandomIndex[i] = (byte)oRandom.Next(RANDOMTABLE_VALUE_COUNT);

        for (int k = 1; k <= GRASS_TYPE_COUNT; k++) maGrassData[k - 1] = CreateGrassPool(k);

        MakeStaticMapObjectPosMatrix(STATICMAPOBJECT_CELL_SIZE, oStaticList);
        // Update returns while the camera is null, so on the first set-up it is assigned only
        // after everything the update reads is ready.
        mCamera = oCamera;
    }

    /// <summary>
    /// Creates the blades up front and inactive, so showing grass later only moves and activates
    /// them. Without a template the error is logged and the pool is returned with no blade added.
    /// </summary>
    private static GrassData CreateGrassPool(int iKind)
    {
        GrassData oData = new();
        GameObject oHolder = new("Grass0" + iKind);
        Prefab? oTemplate = Resources.TryLoad<Prefab>(GRASS_PATH + iKind);
        if (oTemplate == null) Log.Error("MeshTerrain: missing grass template '" + GRASS_PATH + iKind + "'");
        for (int i = 0; i < GRASS_BUFFER_COUNT; i++)
        {
            GameObject? oBlade = oTemplate?.Instantiate(oHolder.Transform);
            if (oBlade == null) break;
            oBlade.SetActive(false);
            oData.maGrassGObj[i] = oBlade;
        }
        return oData;
    }

    protected override void Update()
    {
        if (mCamera == null) return;
        UpdateGrass();
        UpdateStaticMapObject();
    }

    /// <summary>
    /// Reads the table as a ring, index 99 being followed by 0. InstantiateGrass sets the index
    /// first, so the sequence depends on the cell and not on earlier calls.
    /// </summary>
    public float GetRandomValue()
    {
        float f = mfaRandomTable[miRandomTableIndex];
        miRandomTableIndex = (miRandomTableIndex + 1) % RANDOMTABLE_VALUE_COUNT;
        return f;
    }

    private void UpdateGrass()
    {
        if (miDetailmapWidth == 0 || miDetailmapHeight == 0 || mCamera == null) return;
        Vector3 f = mCamera.Transform.Forward;
        Quaternion L = BladeRotation(f);
        Vector3 camPos = mCamera.Transform.Position;
        Vector2 C = new(camPos.X, camPos.Z);
        float s = mfDetailMapCellSize;
        int cx = (int)(C.X / s), cz = (int)(C.Y / s);
        int view = miDetailMapViewSize + WINDOW_MARGIN;
        // Clamping keeps the indices valid when the camera is outside the map; the edge cells
        // visited then still have to pass the distance test.
        int x0 = Math.Clamp(cx - view, 0, miDetailmapWidth - 1), x1 = Math.Clamp(cx + view, 0, miDetailmapWidth - 1);
        int z0 = Math.Clamp(cz - view, 0, miDetailmapHeight - 1), z1 = Math.Clamp(cz + view, 0, miDetailmapHeight - 1);
        // Runs before the loop so that blades of abandoned cells are already inactive when new
        // cells ask the pools for some.
        HideGrassLeftBehind(x0, x1, z0, z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int index = x + z * miDetailmapWidth;
                Vector2 centre = new((x + 0.5f) * s, (z + 0.5f) * s);
                if (Vector2.Distance(centre, C) < DETAILMAP_VIEW_RANGE)
                {
                    // A cell already shown only has its blades turned. One with a zero byte also
                    // counts as shown after its first visit, with no blades, so it is not
                    // instantiated again each frame.
                    if (IsInstantiateGrass(index)) BillboardGrass(index, L);
                    else
                    {
                        byte b = mBaDetailmapData[index];
                        InstantiateGrass(x * s, z * s, x, z, index, mBaDetailmapRandomIndex[index], b & 0x0F, b >> 4, f);
                    }
                }
                else HideGrass(index);
            }
        }
    }

    // A camera that jumps farther than the window (airplane to parachute, a new look position) would
    // leave the cells of its last window shown, their blades lost to the pools: those are hidden here.
    private void HideGrassLeftBehind(int x0, int x1, int z0, int z1)
    {
        if (miGrassWindowX0 >= 0)
        {
            for (int z = miGrassWindowZ0; z <= miGrassWindowZ1; z++)
            {
                for (int x = miGrassWindowX0; x <= miGrassWindowX1; x++)
                    if (x < x0 || x > x1 || z < z0 || z > z1) HideGrass(x + z * miDetailmapWidth);
            }
        }
        miGrassWindowX0 = x0;
        miGrassWindowX1 = x1;
        miGrassWindowZ0 = z0;
        miGrassWindowZ1 = z1;
    }

    // A blade faces the camera: it looks along the camera's flattened backward direction.
    private static Quaternion BladeRotation(Vector3 f)
    {
        // Dropping Y keeps blades upright: a forward of (0.6, -0.8, 0) gives (-1, 0, 0). Looking
        // straight down leaves a zero vector that cannot be normalized, hence the identity
        // fallback.
        Vector3 back = new(-f.X, 0f, -f.Z);
        return back.LengthSquared() > 1e-8f ? Mathx.LookRotation(Vector3.Normalize(back)) : Quaternion.Identity;
    }

    /// <summary>
    /// The cast to uint turns a negative index into a huge number, so one comparison checks both
    /// ends.
    /// </summary>
    public bool IsInstantiateGrass(int iDetailmapIndex)
        => (uint)iDetailmapIndex < (uint)maGrassCellDataMatrix.Length && maGrassCellDataMatrix[iDetailmapIndex] is { mbShown: true };

    /// <summary>
    /// Scatters a cell's blades over the two triangles that its four corner heights form. iY is the
    /// cell's index along z, and the heights are read by cell index.
    /// </summary>
    public void InstantiateGrass(float fX, float fZ, int iX, int iY, int iDetailmapIndex, int iRandomIndex, int iCount1, int iCount2, Vector3 CameraForward)
    {
        if (mMapData == null || (uint)iDetailmapIndex >= (uint)maGrassCellDataMatrix.Length) return;
        miRandomTableIndex = iRandomIndex % RANDOMTABLE_VALUE_COUNT;
        int N = miHeightmapSize;
        // The far corners need iX + 1 and iY + 1, so cells in the last row or column of the height
        // grid get no grass.
        if (iX < 0 || iX > N - 2 || iY < 0 || iY > N - 2) return;
        float s = mfDetailMapCellSize;
        float[,] h = mfaHeightmap;
        Vector3 P00 = new(fX, h[iX, iY], fZ);
        Vector3 P01 = new(fX, h[iX, iY + 1], fZ + s);
        Vector3 P11 = new(fX + s, h[iX + 1, iY + 1], fZ + s);
        Vector3 P10 = new(fX + s, h[iX + 1, iY], fZ);
        // The cell's data object is kept between showings, so re-entering cells allocate nothing.
        GrassCellData oCell = maGrassCellDataMatrix[iDetailmapIndex] ??= new GrassCellData();
        oCell.mbShown = true;
        Quaternion L = BladeRotation(CameraForward);
        int n = 0;
        for (int k = 0; k < GRASS_TYPE_COUNT; k++)
        {
            int iCount = k == 0 ? iCount1 : iCount2;
            GrassData? oPool = maGrassData[k];
            // The slot limit covers both kinds together, and the first kind takes its slots first.
            for (int b = 0; b < iCount && n < GrassCellData.SLOT_COUNT; b++)
            {
                float u = GetRandomValue(), v = GetRandomValue(), t = GetRandomValue();
                // Folds the point back into the triangle: u = 0.7 and v = 0.6 become 0.3 and 0.4.
                // Without this, blades could land outside the triangle whose plane gives their
                // height.
                if (u + v >= 1f)
                {
                    u = 1f - u;
                    v = 1f - v;
                }
                // The first decimal of t picks the triangle: 0.37 gives 3, which is odd, so the
                // one at P10. Both triangles share the edge from P00 to P11.
                Vector3 p = ((int)(t * 10f) & 1) == 1
                    ? P10 + u * (P00 - P10) + v * (P11 - P10)
                    : P00 + u * (P01 - P00) + v * (P11 - P00);
                GameObject? oBlade = oPool?.GetGlassGObj();
                if (oBlade != null)
                {
                    oBlade.Transform.Position = p;
                    oBlade.Transform.Rotation = L;
                    oBlade.SetActive(true);
                }
                // A null is stored too when the pool yields no blade; that slot stays empty until
                // the cell is hidden and shown again.
                oCell.maGObj[n] = oBlade;
                n++;
            }
        }
        oCell.miCount = n;
    }

    public void BillboardGrass(int iDetailmapIndex, Quaternion CameraLookRotation)
    {
        GrassCellData? oCell = maGrassCellDataMatrix[iDetailmapIndex];
        if (oCell == null) return;
        for (int i = 0; i < oCell.miCount; i++) oCell.maGObj[i]?.Transform.Rotation = CameraLookRotation;
    }

    /// <summary>
    /// Does nothing for a cell that is not shown, so it can be called repeatedly. The references
    /// must be cleared because a pooled blade may next belong to another cell, which this one would
    /// otherwise turn or hide.
    /// </summary>
    public void HideGrass(int iDetailmapIndex)
    {
        if ((uint)iDetailmapIndex >= (uint)maGrassCellDataMatrix.Length) return;
        GrassCellData? oCell = maGrassCellDataMatrix[iDetailmapIndex];
        if (oCell == null || !oCell.mbShown) return;
        for (int i = 0; i < oCell.miCount; i++)
        {
            oCell.maGObj[i]?.SetActive(false);
            oCell.maGObj[i] = null;
        }
        oCell.miCount = 0;
        oCell.mbShown = false;
    }
}

using Client.ui;
using System.Numerics;
using Client.core;
using Client.player;
using Engine;
using Engine.Physics;
using Shared.data;

namespace Client.battle;

// A battle map's scene, built from its tables since no map comes as art: "Map" with a height-field
// "MeshTerrain" over 0 .. miWorldMapSize on x and z (an island whose shore falls under the water
// plane), "WaterPlane", one "OnlineStartPos" child per player slot, "DirectionalLight",
// "SurvivalField", "OriginPos" (the map's origin at the height the drop airplane flies: the flight line and
// the parachute start are given on its plane), and "/MapObject" with a box for every static scenery row.
public static class BattleSetupMapScene
{
    public const string MAP_ROOT = "Map";
    public const string MESH_TERRAIN = "MeshTerrain";
    public const string WATER_PLANE = "WaterPlane";
    public const string ONLINE_START_POS = "OnlineStartPos";
    public const string MAP_OBJECT_ROOT = "MapObject";
    public const string SURVIVAL_FIELD = "SurvivalField";
    public const string DIRECTIONAL_LIGHT = "DirectionalLight";
    public const string ORIGIN_POS = "OriginPos";
    // The drop flight's height when the map names no supply flight height.
    public const float DEFAULT_FLY_HEIGHT = 150f;
    public const int TERRAIN_SAMPLES = MapGround.TERRAIN_SAMPLES;
    public const float WATER_HEIGHT = MapGround.WATER_HEIGHT;
    public const float HILL_HEIGHT = MapGround.HILL_HEIGHT;
    public const float SHORE_HEIGHT = MapGround.SHORE_HEIGHT;
    // Terrain chunks show all their points up to the first distance (to their middle), every second point up to
    // the second, every fourth beyond: a chunk past the second, in its far block (FarTerrainBlock).
    public static readonly float[] TERRAIN_LEVEL_DISTANCE = [200f, 450f];
    // Metres between start points in the waiting square around the map's centre.
    public const float START_POS_SPACING = 4f;

    private static readonly Color SCENERY_COLOR = new(0.62f, 0.55f, 0.48f);
    private static readonly Color FIELD_COLOR = new(0.3f, 0.5f, 1f, 0.25f);

    // The terrain height at a map position before it is built: the same function the grid samples,
    // shared with the battle server, which stands its spawns on the same ground.
    public static float GetHeight(MapData oMapData, float x, float z) => MapGround.GetHeight(oMapData.miWorldMapSize, x, z);

    public static void Build(MapData oMapData, StaticMapObjectPosTable oStaticTable)
    {
        float fSize = Math.Max(1, oMapData.miWorldMapSize);
        float fCell = MapGround.GetCellSize(oMapData.miWorldMapSize);
        // The map may load before "Field": the layers its objects use are named here as well.
        EngineHost? oHost = EngineHost.Current;
        if (oHost != null) PlayerModelFactory.RegisterLayers(oHost);
        if (Resources.TryLoad<Prefab>(MeshTerrain.GRASS_PATH + "1") == null) StaticMapObjectModels.Register();
        var oRoot = new GameObject(MAP_ROOT);
        var oMeshOwner = oRoot.AddComponent<ModelMeshOwner>();

        var aHeight = new float[TERRAIN_SAMPLES * TERRAIN_SAMPLES];
        for (int z = 0; z < TERRAIN_SAMPLES; z++)
            for (int x = 0; x < TERRAIN_SAMPLES; x++)
                aHeight[z * TERRAIN_SAMPLES + x] = GetHeight(oMapData, x * fCell, z * fCell);
        GameObject oTerrain = Child(oRoot, MESH_TERRAIN, Vector3.Zero);
        SetLayer(oTerrain, "Terrain");
        // Everything placed on the ground samples the collider's triangles, not the smooth function.
        var oField = new HeightField(TERRAIN_SAMPLES, TERRAIN_SAMPLES, fCell, aHeight);
        oTerrain.AddComponent<TerrainCollider>().HeightField = oField;
        // Drawn in chunks of the collider's own triangles, coloured by height, slope and the paths between the houses.
        // Farther chunks show every second, then every fourth point.
        var aBlock = new List<MapLookBuilder.TerrainBlock>();
        List<MapLookBuilder.TerrainChunk> aChunk = MapLookBuilder.BuildTerrain(oMapData.miWorldMapSize, MapLookBuilder.BuildPaths(oStaticTable, oMapData.miWorldMapSize), aBlock);
        var aChunkTransform = new Transform[aChunk.Count];
        var aCoarse = new MeshRenderer[aChunk.Count];
        for (int i = 0; i < aChunk.Count; i++)
        {
            GameObject oChunk = Child(oTerrain, "Chunk" + i, aChunk[i].Centre);
            SetLayer(oChunk, "Terrain");
            Mesh[] aLevel = aChunk[i].Levels;
            var aRenderer = new MeshRenderer[TERRAIN_LEVEL_DISTANCE.Length][];
            for (int l = 0; l < aLevel.Length; l++)
            {
                GameObject oLevel = Child(oChunk, "LOD" + l, Vector3.Zero);
                SetLayer(oLevel, "Terrain");
                MeshRenderer oRenderer = AddRenderer(oLevel, aLevel[l], Color.White, oMeshOwner);
                oRenderer.CastShadows = false;
                oRenderer.Enabled = false;
                if (l < aRenderer.Length) aRenderer[l] = [oRenderer];
                else aCoarse[i] = oRenderer;
            }
            oChunk.AddComponent<LodGroup>().SetLevels(TERRAIN_LEVEL_DISTANCE, aRenderer);
            aChunkTransform[i] = oChunk.Transform;
        }
        foreach (MapLookBuilder.TerrainBlock oPiece in aBlock)
        {
            GameObject oBlock = Child(oTerrain, "Block" + oPiece.Chunks[0], oPiece.Centre);
            SetLayer(oBlock, "Terrain");
            MeshRenderer oMerged = AddRenderer(oBlock, oPiece.Mesh, Color.White, oMeshOwner);
            oMerged.CastShadows = false;
            oMerged.Enabled = false;
            FarTerrainBlock oFar = oBlock.AddComponent<FarTerrainBlock>();
            oFar.mfFrom = TERRAIN_LEVEL_DISTANCE[^1];
            oFar.maChunk = Array.ConvertAll(oPiece.Chunks, c => aChunkTransform[c]);
            oFar.maCoarse = Array.ConvertAll(oPiece.Chunks, c => aCoarse[c]);
            oFar.mMerged = oMerged;
        }
        // Streams grass and scenery around the camera once the online set-up starts it.
        oTerrain.AddComponent<MeshTerrain>();

        // The water reaches one map border unit beyond the land on every side.
        float fWater = fSize + 2f * Math.Max(0, oMapData.miWorldMapUnit);
        GameObject oWater = Child(oRoot, WATER_PLANE, new Vector3(fSize * 0.5f, WATER_HEIGHT, fSize * 0.5f));
        SetLayer(oWater, "Water");
        // Its face is darker and more opaque where the water is deep; the foam line is on the ground under it.
        // In chunks, so that what is out of view or under the land costs nothing.
        foreach (MapLookBuilder.WaterChunk oPiece in MapLookBuilder.BuildWater(oMapData.miWorldMapSize, fWater, 128))
        {
            GameObject oChunk = Child(oWater, oPiece.Levels[0].Name, oPiece.Centre);
            SetLayer(oChunk, "Water");
            var aRenderer = new MeshRenderer[oPiece.Levels.Length][];
            for (int l = 0; l < oPiece.Levels.Length; l++)
            {
                GameObject oLevel = Child(oChunk, "LOD" + l, Vector3.Zero);
                SetLayer(oLevel, "Water");
                MeshRenderer oWaterRenderer = AddRenderer(oLevel, oPiece.Levels[l], Color.White, oMeshOwner);
                oWaterRenderer.Material.Mode = BlendMode.Transparent;
                oWaterRenderer.CastShadows = false;
                aRenderer[l] = [oWaterRenderer];
            }
            float[] aDistance = oPiece.Levels.Length > 1 ? MapLookBuilder.WATER_LEVEL_DISTANCE : [float.MaxValue];
            oChunk.AddComponent<LodGroup>().SetLevels(aDistance, aRenderer);
        }
        // Bodies below this height float and swim.
        Physics.WaterHeight = oWater.Transform.Position.Y;

        GameObject oStartPos = Child(oRoot, ONLINE_START_POS, Vector3.Zero);
        int iSlots = Math.Max(1, oMapData.miPlayerMaxCount);
        int iSide = (int)MathF.Ceiling(MathF.Sqrt(iSlots));
        for (int i = 0; i < iSlots; i++)
        {
            float x = fSize * 0.5f + (i % iSide - (iSide - 1) * 0.5f) * START_POS_SPACING;
            float z = fSize * 0.5f + (i / iSide - (iSide - 1) * 0.5f) * START_POS_SPACING;
            Child(oStartPos, "Pos" + i, new Vector3(x, oField.SampleHeight(x, z) + 0.1f, z));
        }

        float fFlyHeight = oMapData.miAirSupplyFlyHeight > 0 ? oMapData.miAirSupplyFlyHeight : DEFAULT_FLY_HEIGHT;
        Child(oRoot, ORIGIN_POS, new Vector3(0f, fFlyHeight, 0f));

        var oLight = new GameObject(DIRECTIONAL_LIGHT);
        oLight.Transform.Rotation = Mathx.Euler(50f, 150f, 0f);
        oLight.AddComponent<Light>().Intensity = 0.95f;

        // The sky with its sun where the light comes from, fog to the horizon, shadows on this ground.
        var oAtmosphere = new GameObject("Atmosphere");
        oAtmosphere.SetActive(false);
        oAtmosphere.Transform.SetParent(oRoot.Transform, false);
        MapAtmosphere oLook = oAtmosphere.AddComponent<MapAtmosphere>();
        oLook.mSkyMesh = MapLookBuilder.BuildSky(oLight.Transform.Forward);
        oLook.mFogColor = MapLookBuilder.HORIZON;
        oLook.mGround = oField;
        oLook.mfWaterHeight = WATER_HEIGHT;
        oAtmosphere.SetActive(true);

        var oSurvivalField = new GameObject(SURVIVAL_FIELD);
        oSurvivalField.Transform.Position = new Vector3(fSize * 0.5f, 0f, fSize * 0.5f);
        AddRenderer(oSurvivalField, Mesh.CreateCylinder(0.5f, 1f), FIELD_COLOR, oMeshOwner).CastShadows = false;

        // Scenery stands on the ground or on other scenery; a row that would float is named in the log and grounded.
        var oMapObjectRoot = new GameObject(MAP_OBJECT_ROOT);
        float[] aBase = MapGround.GetSceneryBaseHeights(oStaticTable.mStaticMapObjectPosDataList, (x, z) => oField.SampleHeight(x, z), static Text => Log.Warning(Text));
        Mesh oBox = Mesh.CreateBox(Vector3.One);
        oMapObjectRoot.AddComponent<ModelMeshOwner>().mMeshList.Add(oBox);
        for (int i = 0; i < oStaticTable.GetCount(); i++)
        {
            StaticMapObjectPosData d = oStaticTable.Get(i);
            Vector3 Size = MapGround.GetScenerySize(d);
            var Pos = new Vector3(d.mPos.X, aBase[i], d.mPos.Z);
            // The terrain's streaming draws the row's model at its position: where its block stands.
            d.mPos = Pos;
            GameObject oGObj = Child(oMapObjectRoot, d.mPrefab.Length > 0 ? d.mPrefab : "MapObject", Pos);
            oGObj.Transform.LocalRotation = Mathx.Euler(d.mRot);
            GameObject oBody = Child(oGObj, "Body", new Vector3(0f, Size.Y * 0.5f, 0f));
            // Before the collider: it takes its object's layer when it is made.
            if (IsClimbable(d.mPrefab)) SetLayer(oBody, Player.LAYER_CLIFF);
            oBody.AddComponent<BoxCollider>().Size = Size;
            d.mGObj = oGObj;
            // A row with a model of its own is drawn by the terrain's streaming near the camera;
            // its box here only blocks.
            if (d.mPrefab.Length > 0 && Resources.TryLoad<Prefab>(StaticMapObjectPosCellData.MAP_OBJECT_PATH + d.mPrefab) != null) continue;
            GameObject oModel = Child(oBody, "Model", Vector3.Zero);
            oModel.Transform.LocalScale = Size;
            MeshRenderer oRenderer = oModel.AddComponent<MeshRenderer>();
            oRenderer.Mesh = oBox;
            oRenderer.Material = new Material(SCENERY_COLOR);
        }
    }

    // Rocks, cliffs and the walls of buildings can be climbed; trees and the like cannot.
    private static readonly string[] saClimbablePrefab = ["Rock", "Cliff", "House", "Warehouse", "Wall"];

    public static bool IsClimbable(string Prefab)
    {
        foreach (string Kind in saClimbablePrefab)
            if (Prefab.StartsWith(Kind, StringComparison.Ordinal)) return true;
        return false;
    }

    private static GameObject Child(GameObject oParent, string Name, Vector3 Pos)
    {
        var oGObj = new GameObject(Name);
        oGObj.Transform.SetParent(oParent.Transform, false);
        oGObj.Transform.LocalPosition = Pos;
        return oGObj;
    }

    private static MeshRenderer AddRenderer(GameObject oGObj, Mesh oMesh, Color oColor, ModelMeshOwner oOwner)
    {
        MeshRenderer oRenderer = oGObj.AddComponent<MeshRenderer>();
        oRenderer.Mesh = oMesh;
        oRenderer.Material = new Material(oColor, oColor.A < 1f ? BlendMode.Transparent : BlendMode.Opaque);
        oOwner.mMeshList.Add(oMesh);
        return oRenderer;
    }

    private static void SetLayer(GameObject oGObj, string Layer)
    {
        int i = LayerMask.NameToLayer(Layer);
        if (i >= 0) oGObj.Layer = i;
    }
}

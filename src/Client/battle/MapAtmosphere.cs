using System.Numerics;
using Engine;

namespace Client.battle;

// On the map's root: while the map is loaded the host draws its sky, fogs the distance to the horizon's
// colour and lays shadows on its ground; the lobby after it gets its plain settings back. The lobby's
// range has one too, for its sky alone (no fog, no ground): its dome is a mesh of its own, so a battle
// map's sky set after it is never taken away with it.
public sealed class MapAtmosphere : Component, IShadowGround
{
    public Mesh? mSkyMesh;
    public bool mbFog = true;
    public Color mFogColor = new(0.75f, 0.83f, 0.9f);
    public float mfFogStart = 250f;
    public float mfFogEnd = 1400f;
    public Engine.Physics.HeightField? mGround;
    // The ground outside the field: the shadow falls on the water there.
    public float mfWaterHeight;
    private bool mbApplied, mbFogBefore;

    protected override void OnEnable()
    {
        RenderWorld oWorld = RenderWorld.Current;
        oWorld.Sky = mSkyMesh;
        if (mbFog)
        {
            mbFogBefore = oWorld.Fog;
            oWorld.Fog = true;
            oWorld.FogColor = mFogColor;
            oWorld.FogStartDistance = mfFogStart;
            oWorld.FogEndDistance = mfFogEnd;
        }
        if (mGround != null) oWorld.ShadowGround = this;
        mbApplied = true;
    }

    protected override void OnDisable() => Restore();

    protected override void OnDestroy() => Restore();

    private void Restore()
    {
        if (!mbApplied || EngineHost.Current == null) return;
        mbApplied = false;
        RenderWorld oWorld = RenderWorld.Current;
        if (oWorld.Sky == mSkyMesh) oWorld.Sky = null;
        if (ReferenceEquals(oWorld.ShadowGround, this)) oWorld.ShadowGround = null;
        if (mbFog) oWorld.Fog = mbFogBefore;
    }

    public bool TryGetGround(float x, float z, out float height, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        height = mfWaterHeight;
        Engine.Physics.HeightField? g = mGround;
        if (g == null) return false;
        float fSize = (g.SamplesX - 1) * g.CellSize;
        if (x < 0f || z < 0f || x > fSize || z > fSize) return true;
        float s = g.CellSize;
        float h = g.SampleHeight(x, z);
        float hx = g.SampleHeight(MathF.Min(x + s, fSize), z) - g.SampleHeight(MathF.Max(x - s, 0f), z);
        float hz = g.SampleHeight(x, MathF.Min(z + s, fSize)) - g.SampleHeight(x, MathF.Max(z - s, 0f));
        // Under water the shadow lies on the water's face.
        if (h < mfWaterHeight) return true;
        height = h;
        normal = Vector3.Normalize(new Vector3(-hx / (2f * s), 1f, -hz / (2f * s)));
        return true;
    }
}

using Engine;

namespace Client.player;

// The host's baked model meshes by name ("Body Hero02 Bip01 Head", "C302000001 Bip01 Spine1", a gun's
// "HK416 Main"...): each is built once and shared by every model that shows it, so thirty players in
// one battle draw thirty copies of one mesh instead of building thirty.
public sealed class ModelMeshCache : IEngineSubsystem
{
    private readonly Dictionary<string, Mesh> mMeshDic = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Bone, Mesh Mesh)[]> mSetDic = new(StringComparer.Ordinal);
    // Far versions of meshes, built on first use.
    private readonly Dictionary<Mesh, Func<Mesh>> mLowBuildDic = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mesh, Mesh> mLowDic = new(ReferenceEqualityComparer.Instance);

    // A mesh with nothing in it, for details that vanish at a distance.
    public readonly Mesh mEmpty = new() { Name = "Empty" };

    public int Count => mMeshDic.Count;

    public static ModelMeshCache Of(EngineHost oHost)
    {
        ModelMeshCache? oCache = oHost.GetSubsystem<ModelMeshCache>();
        if (oCache == null)
        {
            oCache = new ModelMeshCache();
            oHost.AddSubsystem(oCache);
        }
        return oCache;
    }

    // The mesh of that name, built by deBuild on first use; without a host every call builds anew.
    public static Mesh Get(string Key, Func<Mesh> deBuild)
    {
        EngineHost? oHost = EngineHost.Current;
        if (oHost == null) return deBuild();
        ModelMeshCache oCache = Of(oHost);
        if (!oCache.mMeshDic.TryGetValue(Key, out Mesh? oMesh))
        {
            oMesh = deBuild();
            oMesh.Name = Key;
            oCache.mMeshDic[Key] = oMesh;
        }
        return oMesh;
    }

    // A model's meshes by bone (a costume piece for one look), built together on first use.
    public static (string Bone, Mesh Mesh)[] GetSet(string Key, Func<(string Bone, Mesh Mesh)[]> deBuild)
    {
        EngineHost? oHost = EngineHost.Current;
        if (oHost == null) return deBuild();
        ModelMeshCache oCache = Of(oHost);
        if (!oCache.mSetDic.TryGetValue(Key, out var aSet)) oCache.mSetDic[Key] = aSet = deBuild();
        return aSet;
    }

    // Tells how to build the far version of a near mesh (fewer segments, no small details).
    public static void SetLow(Mesh oHigh, Func<Mesh> deBuildLow)
    {
        EngineHost? oHost = EngineHost.Current;
        if (oHost != null) Of(oHost).mLowBuildDic[oHigh] = deBuildLow;
    }

    // The far version of a near mesh, or the mesh itself when it has none.
    public Mesh GetLow(Mesh oMesh)
    {
        if (mLowDic.TryGetValue(oMesh, out Mesh? oLow)) return oLow;
        if (!mLowBuildDic.TryGetValue(oMesh, out Func<Mesh>? deBuild)) return oMesh;
        oLow = deBuild();
        mLowDic[oMesh] = oLow;
        return oLow;
    }

    private readonly Dictionary<(Mesh, float), Mesh> mSimplifiedDic = new();

    // A coarse copy of a mesh with about that share of its triangles, made once.
    public Mesh GetDecimated(Mesh oMesh, float fShare)
    {
        if (!mSimplifiedDic.TryGetValue((oMesh, fShare), out Mesh? oSimple))
            mSimplifiedDic[(oMesh, fShare)] = oSimple = oMesh.Decimated(fShare);
        return oSimple;
    }

    private readonly Dictionary<(Mesh, Color), Mesh> mTintedDic = new();

    // A copy of a mesh with its vertex colours times a material's colour, made once; white gives the mesh itself.
    public Mesh GetTinted(Mesh oMesh, Color oColor)
    {
        if (oColor == Color.White) return oMesh;
        if (!mTintedDic.TryGetValue((oMesh, oColor), out Mesh? oTinted))
        {
            var aColor = new Color[oMesh.VertexCount];
            ReadOnlySpan<Color> aFrom = oMesh.Colors;
            for (int i = 0; i < aColor.Length; i++) aColor[i] = aFrom[i] * oColor;
            oTinted = new Mesh { Name = oMesh.Name + " tinted" };
            oTinted.Set(oMesh.Vertices.ToArray(), oMesh.Triangles.ToArray(), oMesh.Normals.ToArray(), aColor, oMesh.Uv.ToArray());
            mTintedDic[(oMesh, oColor)] = oTinted;
        }
        return oTinted;
    }

    // A number per mesh for keys made of many meshes; names need not be unique.
    private readonly Dictionary<Mesh, int> mIdDic = new(ReferenceEqualityComparer.Instance);
    private readonly System.Text.StringBuilder mKey = new();

    // One mesh on bones made of these meshes, piece i on bone slot i (mirrored ones wound the other way),
    // shared by every model that wears exactly these pieces.
    public Mesh GetOnBones(string Kind, List<Mesh> oMeshList, List<bool> bMirroredList)
    {
        mKey.Clear().Append(Kind);
        for (int i = 0; i < oMeshList.Count; i++)
        {
            if (!mIdDic.TryGetValue(oMeshList[i], out int iId)) mIdDic[oMeshList[i]] = iId = mIdDic.Count;
            mKey.Append(bMirroredList[i] ? " -" : " ").Append(iId);
        }
        string Key = mKey.ToString();
        if (mMeshDic.TryGetValue(Key, out Mesh? oMesh)) return oMesh;
        var aPart = new Mesh.BonePart[oMeshList.Count];
        for (int i = 0; i < aPart.Length; i++) aPart[i] = new Mesh.BonePart(oMeshList[i], i, bMirroredList[i]);
        oMesh = Mesh.CombineOnBones(aPart, Key);
        mMeshDic[Key] = oMesh;
        return oMesh;
    }

    public bool Contains(string Key) => mMeshDic.ContainsKey(Key) || mSetDic.ContainsKey(Key);
}

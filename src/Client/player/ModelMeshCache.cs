using Engine;

namespace Client.player;

// The host's baked model meshes by name ("Body Hero02 Bip01 Head", "C302000001 Bip01 Spine1", a gun's
// "HK416 Main"...): each is built once and shared by every model that shows it, so thirty players in
// one battle draw thirty copies of one mesh instead of building thirty.
public sealed class ModelMeshCache : IEngineSubsystem
{
    private readonly Dictionary<string, Mesh> mMeshDic = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Bone, Mesh Mesh)[]> mSetDic = new(StringComparer.Ordinal);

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

    public bool Contains(string Key) => mMeshDic.ContainsKey(Key) || mSetDic.ContainsKey(Key);
}

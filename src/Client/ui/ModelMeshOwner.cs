using Engine;

namespace Client.ui;

// The meshes baked for one model in code. They belong to that model alone, so when it is destroyed
// (a costume taken off, a player gone) they are released and their GPU copies go with them.
public sealed class ModelMeshOwner : Component
{
    public readonly List<Mesh> mMeshList = new();

    protected override void OnDestroy()
    {
        EngineHost? oHost = EngineHost.Current;
        if (oHost == null) return;
        RenderWorld oWorld = RenderWorld.Of(oHost);
        foreach (Mesh oMesh in mMeshList) oWorld.Release(oMesh);
        mMeshList.Clear();
    }
}

using Engine;

namespace Client.lobby;

// On the shooting range: while it is loaded the host draws the sky dome with its sun around the lobby's camera.
// The dome is the range's own mesh, so a battle map's sky set after it is never taken away with it.
public sealed class LobbySky : Component
{
    public Mesh? mSkyMesh;
    private bool mbApplied;

    protected override void OnEnable()
    {
        RenderWorld.Current.Sky = mSkyMesh;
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
    }
}

using System.Numerics;
using Engine;

namespace Client.battle;

// The coarsest terrain of a few neighbouring chunks. Each chunk's own levels show up to mfFrom metres from the
// main camera (its LodGroup); past that the chunk shows its coarsest level here, and once every chunk of the
// block is that far the block draws them all in one mesh instead: one draw where there were several.
public sealed class FarTerrainBlock : Component
{
    public float mfFrom;
    // The chunks (their middles) and their coarsest renderers, side by side; the block's one renderer.
    public Transform[] maChunk = [];
    public MeshRenderer[] maCoarse = [];
    public MeshRenderer? mMerged;

    protected override void LateUpdate()
    {
        Camera? oCamera = Camera.Main;
        bool bAllFar = oCamera != null && maChunk.Length > 0;
        Vector3 Eye = oCamera != null ? oCamera.Transform.Position : Vector3.Zero;
        for (int i = 0; i < maChunk.Length && bAllFar; i++)
            bAllFar = Vector3.Distance(Eye, maChunk[i].Position) > mfFrom;
        if (mMerged != null) mMerged.Enabled = bAllFar;
        for (int i = 0; i < maChunk.Length; i++)
            maCoarse[i].Enabled = oCamera != null && !bAllFar && Vector3.Distance(Eye, maChunk[i].Position) > mfFrom;
    }
}

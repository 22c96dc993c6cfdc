/*
 * Create pairs an object's MeshRenderer with a private copy of its mesh, and SetOffset then
 * rewrites that copy's texture coordinates. The source coordinates stay unchanged in their own
 * array, so an offset is absolute and does not add to the one before. The other mesh arrays are
 * kept because each Set call passes the whole mesh again.
 */
using System.Numerics;
using Engine;

namespace Client.hud;

// Texture scrolling for the UV animation components: the engine's materials carry no texture offset, so the
// renderer gets its own copy of the mesh whose texture coordinates are the source's plus the offset.
internal sealed class UVAnimationScroll
{
    private readonly MeshRenderer mRenderer;
    private readonly Mesh mMesh;
    private readonly Vector2[] mvaSourceUv;
    private readonly Vector2[] mvaUv;
    private readonly Vector3[] mvaVertex;
    private readonly Vector3[] mvaNormal;
    private readonly Color[] maColor;
    private readonly int[] miaTriangle;
    private Vector2 mvOffset;

    private UVAnimationScroll(MeshRenderer oRenderer, Mesh oSource)
    {
        mRenderer = oRenderer;
        mvaSourceUv = oSource.Uv.ToArray();
        mvaUv = oSource.Uv.ToArray();
        mvaVertex = oSource.Vertices.ToArray();
        mvaNormal = oSource.Normals.ToArray();
        maColor = oSource.Colors.ToArray();
        miaTriangle = oSource.Triangles.ToArray();
        mMesh = new Mesh { Name = oSource.Name + " (Instance)" };
        mMesh.Set(mvaVertex, miaTriangle, mvaNormal, maColor, mvaUv);
        // From here the renderer shows the copy, so scrolling leaves other renderers that share
        // the source mesh alone.
        oRenderer.Mesh = mMesh;
    }

    public static UVAnimationScroll? Create(GameObject oGObj)
    {
        MeshRenderer? oRenderer = oGObj.GetComponent<MeshRenderer>();
        // A missing renderer and a missing mesh both fail the pattern and give null.
        return oRenderer?.Mesh is Mesh oMesh ? new UVAnimationScroll(oRenderer, oMesh) : null;
    }

    public string MaterialName => mRenderer.Material.Name;

    public Vector2 Offset => mvOffset;

    public void SetOffset(Vector2 vOffset)
    {
        // The offset starts at zero, which matches the copied coordinates, so a first offset of
        // zero needs no rewrite.
        if (vOffset == mvOffset) return;
        mvOffset = vOffset;
        for (int i = 0; i < mvaUv.Length; i++) mvaUv[i] = mvaSourceUv[i] + vOffset;
        mMesh.Set(mvaVertex, miaTriangle, mvaNormal, maColor, mvaUv);
    }
}

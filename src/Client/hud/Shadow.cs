using System.Numerics;
using Engine;

namespace Client.hud;

// A blob shadow: gives the object a flat 2 x 2 quad in the x-z plane when it starts (the material is the template's).
public sealed class Shadow : Component
{
    public MeshRenderer? m_Mesh;
    public MeshRenderer? m_Renderer;

    protected override void Start()
    {
        m_Mesh = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        Mesh oMesh = new() { Name = "Shadow" };
        oMesh.Set(
            [new Vector3(-1f, 0f, 1f), new Vector3(1f, 0f, 1f), new Vector3(-1f, 0f, -1f), new Vector3(1f, 0f, -1f)],
            [2, 0, 1, 2, 1, 3],
            uv: [new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 0f), new Vector2(1f, 0f)]);
        oMesh.RecalculateNormals();
        oMesh.RecalculateBounds();
        m_Mesh.Mesh = oMesh;
    }
}

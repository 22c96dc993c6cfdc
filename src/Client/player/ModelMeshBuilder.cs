using System.Numerics;
using Engine;

namespace Client.player;

// Bakes several primitives, each placed and coloured, into one mesh in a bone's local space, so that
// a bone carries its whole shape on one renderer and no extra nodes enter its skeleton list.
public sealed class ModelMeshBuilder
{
    private readonly List<Vector3> mVertexList = new();
    private readonly List<Vector3> mNormalList = new();
    private readonly List<Color> mColorList = new();
    private readonly List<int> mTriangleList = new();

    public bool IsEmpty => mTriangleList.Count == 0;

    // Adds a primitive scaled, then turned by Euler degrees, then moved to Pos; every vertex takes the colour.
    public ModelMeshBuilder Add(Mesh oPrimitive, Vector3 Pos, Vector3 Scale, Vector3 Euler, Color oColor)
    {
        Matrix4x4 m = Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Mathx.Euler(Euler)) * Matrix4x4.CreateTranslation(Pos);
        Matrix4x4.Invert(m, out Matrix4x4 inv);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inv);
        int iBase = mVertexList.Count;
        ReadOnlySpan<Vector3> aVertex = oPrimitive.Vertices;
        ReadOnlySpan<Vector3> aNormal = oPrimitive.Normals;
        for (int i = 0; i < aVertex.Length; i++)
        {
            mVertexList.Add(Vector3.Transform(aVertex[i], m));
            mNormalList.Add(Mathx.SafeNormalize(Vector3.TransformNormal(aNormal[i], normalMatrix)));
            mColorList.Add(oColor);
        }
        foreach (int t in oPrimitive.Triangles) mTriangleList.Add(iBase + t);
        return this;
    }

    public ModelMeshBuilder Add(Mesh oPrimitive, Vector3 Pos, Vector3 Scale, Color oColor) => Add(oPrimitive, Pos, Scale, Vector3.Zero, oColor);

    public Mesh Build(string Name)
    {
        var oMesh = new Mesh { Name = Name };
        oMesh.Set([.. mVertexList], [.. mTriangleList], [.. mNormalList], [.. mColorList]);
        return oMesh;
    }

    // Unit primitives the shapes are scaled from (built once per model build).
    public sealed class Unit
    {
        public readonly Mesh mBox = Mesh.CreateBox(Vector3.One);
        public readonly Mesh mSphere = Mesh.CreateSphere(0.5f, 16, 10);
        public readonly Mesh mCapsule = Mesh.CreateCapsule(0.5f, 2f, 12, 4);
        public readonly Mesh mCylinder = Mesh.CreateCylinder(0.5f, 1f, 12);
        public readonly Mesh mCone = Mesh.CreateCone(0.5f, 1f, 10);
    }
}

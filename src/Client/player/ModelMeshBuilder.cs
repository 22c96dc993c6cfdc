using System.Numerics;
using System.Runtime.InteropServices;
using Engine;

namespace Client.player;

// Bakes several primitives, each placed and coloured, into one mesh in a bone's local space, so that
// a bone carries its whole shape on one renderer and no extra nodes enter its skeleton list.
public sealed class ModelMeshBuilder
{
    private readonly List<Mesh.Part> mPartList = new();

    public bool IsEmpty => mPartList.Count == 0;

    // Adds a primitive scaled, then turned by Euler degrees, then moved to Pos; every vertex takes the colour.
    public ModelMeshBuilder Add(Mesh oPrimitive, Vector3 Pos, Vector3 Scale, Vector3 Euler, Color oColor)
    {
        Matrix4x4 m = Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Mathx.Euler(Euler)) * Matrix4x4.CreateTranslation(Pos);
        mPartList.Add(new Mesh.Part(oPrimitive, m, oColor));
        return this;
    }

    public ModelMeshBuilder Add(Mesh oPrimitive, Vector3 Pos, Vector3 Scale, Color oColor) => Add(oPrimitive, Pos, Scale, Vector3.Zero, oColor);

    // Adds a primitive placed by a whole transform (row vectors); a mirroring one keeps faces outward.
    public ModelMeshBuilder Add(Mesh oPrimitive, Matrix4x4 m, Color oColor)
    {
        mPartList.Add(new Mesh.Part(oPrimitive, m, oColor));
        return this;
    }

    // Adds a whole baked mesh with its own colours, placed by a transform (row vectors).
    public ModelMeshBuilder AddMesh(Mesh oMesh, Matrix4x4 m)
    {
        mPartList.Add(new Mesh.Part(oMesh, m));
        return this;
    }

    // A loft whose axis runs along z instead of y (gun barrels, hulls, wings): the rings' y becomes z
    // and their z offset becomes height.
    public ModelMeshBuilder AddAlongZ(ReadOnlySpan<ModelShapes.Ring> aRing, int iSegments, Vector3 Pos, Color oColor)
    {
        var m = new Matrix4x4(1f, 0f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 1f, 0f, 0f, Pos.X, Pos.Y, Pos.Z, 1f);
        return Add(ModelShapes.Loft(aRing, iSegments), m, oColor);
    }

    // A rounded bar along z from z0 to z1, half width and height hw and hh, its middle at (x, y).
    public ModelMeshBuilder Bar(float z0, float z1, float hw, float hh, float x, float y, Color oColor, float fPower = 6f, int iSegments = 12)
        => AddAlongZ([new ModelShapes.Ring(z0, hw, hh, 0f, 0f, fPower), new ModelShapes.Ring(z1, hw, hh, 0f, 0f, fPower)], iSegments, new Vector3(x, y, 0f), oColor);

    // A round tube along z.
    public ModelMeshBuilder Tube(float z0, float z1, float r, float x, float y, Color oColor, int iSegments = 12) => Bar(z0, z1, r, r, x, y, oColor, 2f, iSegments);

    public Mesh Build(string Name) => Mesh.Combine(CollectionsMarshal.AsSpan(mPartList), Name);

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

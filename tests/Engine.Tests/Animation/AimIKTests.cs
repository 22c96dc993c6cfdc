using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AimIKTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(0f, -1f)]
    public void SolverTurnsTheChainTowardsTheTargetByItsWeight(float weight, float maxErrorDegrees)
    {
        var body = new GameObject("Body");
        Transform Bone(string name, Transform parent, Vector3 local)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = local;
            return go.Transform;
        }
        Transform spine = Bone("Spine", body.Transform, new Vector3(0f, 1f, 0f));
        Transform chest = Bone("Chest", spine, new Vector3(0f, 0.3f, 0f));
        Transform hand = Bone("RightHand", chest, new Vector3(0.3f, 0.2f, 0.4f));
        var target = new GameObject("AimTarget");
        target.Transform.Position = new Vector3(6f, 3f, 4f);
        var ik = body.AddComponent<AimIK>();
        ik.Target = target.Transform;
        ik.AimTransform = hand;
        ik.Axis = Vector3.UnitZ;
        ik.AddBone(spine, 0.5f);
        ik.AddBone(chest, 1f);
        ik.PositionWeight = weight;
        ik.ManualUpdate = true;
        float before = Error(hand, target.Transform);

        _host.RunFrame();
        Assert.Equal(before, Error(hand, target.Transform), 0.01f);
        for (int i = 0; i < 3; i++) ik.UpdateSolver();

        float after = Error(hand, target.Transform);
        if (maxErrorDegrees >= 0f) Assert.True(after < maxErrorDegrees, $"aim error {before} -> {after} degrees");
        else Assert.Equal(before, after, 0.01f);
    }

    private static float Error(Transform aim, Transform target)
    {
        Vector3 a = Vector3.Transform(Vector3.UnitZ, aim.Rotation);
        Vector3 b = Vector3.Normalize(target.Position - aim.Position);
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
    }
}

/*
 * Checks a ragdoll in its two states: posed, where the bones drive the limbs, and simulated, where
 * the limbs fall as bodies and move the bones. Each test builds a pelvis, spine and head chain,
 * hands it to Build, then runs 0.02 s frames so the physics world has taken the changes in before
 * anything is asserted. xUnit makes a new instance of the class for each test, so each has its own
 * host and log capture. The host must exist before the capture and before the first GameObject,
 * and Dispose ends each test with a check of the log.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RagdollTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log;

    public RagdollTests() => _log = new LogCapture(_host);

    public void Dispose()
    {
        _log.AssertClean();
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void On_a_kinematic_character_the_posed_limbs_leave_the_simulation_and_the_head_rides_on_the_characters_body()
    {
        var root = new GameObject("Opponent");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // The offset is set after parenting, so it counts from the parent bone. With the root at
        // height 1, the head joint comes to 1 + 0 + 0.3 + 0.45 = 1.75.
        Transform Bone(string name, Transform parent, Vector3 local)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = local;
            return go.Transform;
        }
        Transform pelvis = Bone("Pelvis", root.Transform, Vector3.Zero);
        Transform spine = Bone("Spine", pelvis, new Vector3(0f, 0.3f, 0f));
        Transform head = Bone("Head", spine, new Vector3(0f, 0.45f, 0f));
        // The collider sits on a child of the head bone, at height 1.85, so the body it belongs to
        // has to be found further up the hierarchy.
        var headCollider = Bone("HeadCollider", head, new Vector3(0f, 0.1f, 0f)).GameObject.AddComponent<SphereCollider>();
        headCollider.Radius = 0.15f;
        var ragdoll = root.AddComponent<Ragdoll>();
        // The order of this list matters: the tests read Bodies[0] as the pelvis and Bodies[2] as
        // the head. The null parent makes the pelvis the start of the chain.
        ragdoll.Build([
            new RagdollBone(pelvis, null, 0.15f, 0.3f, 10f, Vector3.UnitY),
            new RagdollBone(spine, pelvis, 0.15f, 0.45f, 15f, Vector3.UnitY),
            new RagdollBone(head, spine, 0.12f, 0.24f, 5f, Vector3.UnitY, 40f),
        ]);
        var world = PhysicsSubsystem.Of(_host).World;
        _host.RunFrames(2, 0.02f);
        // The one body is the character's own Rigidbody; the three limbs add none while they are
        // posed.
        Assert.Equal(1, world.BodyCount);
        Assert.Same(body, headCollider.AttachedRigidbody);

        // The animation lowers the head (a crouch): shots meet it where it now is, not where it stood.
        Vector3 standing = headCollider.Transform.Position;
        // Only the transforms move here. The spine drops from 0.3 to -0.2, which takes the head
        // collider from height 1.85 to 1.35, while the root shifts it by 3 in X.
        spine.LocalPosition = new Vector3(0f, -0.2f, 0.1f);
        root.Transform.Position = new Vector3(3f, 1f, 0f);
        _host.RunFrames(2, 0.02f);
        Vector3 crouched = headCollider.Transform.Position;
        Assert.True(Engine.Physics.Physics.Raycast(crouched - new Vector3(0f, 0f, 3f), Vector3.UnitZ, out RaycastHit hit, 10f));
        Assert.Same(headCollider, hit.Collider);
        // This ray goes through the new X at the old height of 1.85. The lowered sphere, of radius
        // 0.15, ends at 1.5, so a hit would mean that a collider stayed behind in the standing
        // pose.
        Assert.False(Engine.Physics.Physics.Raycast(standing + new Vector3(3f, 0f, -3f), Vector3.UnitZ, 10f));

        // Simulated, every limb is a body of its own again, the head collider on the head's; posed again, they leave.
        ragdoll.SetSimulated(true);
        // Four is the character's body plus one for each of the three bones.
        Assert.Equal(4, world.BodyCount);
        Assert.Same(ragdoll.Bodies[2], headCollider.AttachedRigidbody);
        ragdoll.SetSimulated(false);
        Assert.Equal(1, world.BodyCount);
        Assert.Same(body, headCollider.AttachedRigidbody);
    }

    [Fact]
    public void Ragdoll_follows_the_bones_until_switched_on_then_falls_in_one_piece()
    {
        var floor = new GameObject("Floor");
        // The box is 1 high and centred at -0.5, so its top lies at height 0 and the heights below
        // can be read as distance from the floor.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var root = new GameObject("Body");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        Transform Bone(string name, Transform parent, Vector3 local)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = local;
            return go.Transform;
        }
        Transform pelvis = Bone("Pelvis", root.Transform, Vector3.Zero);
        Transform spine = Bone("Spine", pelvis, new Vector3(0f, 0.3f, 0f));
        Transform head = Bone("Head", spine, new Vector3(0f, 0.45f, 0f));
        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.Build([
            new RagdollBone(pelvis, null, 0.15f, 0.3f, 10f, Vector3.UnitY),
            new RagdollBone(spine, pelvis, 0.15f, 0.45f, 15f, Vector3.UnitY),
            new RagdollBone(head, spine, 0.12f, 0.24f, 5f, Vector3.UnitY, 40f),
        ]);

        // Animated: bodies are kinematic and follow their bones.
        root.Transform.Position = new Vector3(2f, 1f, 0f);
        _host.RunFrames(5, 0.02f);
        Assert.False(ragdoll.IsSimulated);
        // The pelvis has no offset from the root, so its body has to be where the root was moved
        // to.
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 0f), ragdoll.Bodies[0].Position) < 1e-3f, $"pelvis body at {ragdoll.Bodies[0].Position}");
        // The ray crosses the chain at height 1.5, between the spine joint at 1.3 and the head
        // joint at 1.75, and still has to miss, as posed limbs are not in the world.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(2f, 1.5f, -3f), Vector3.UnitZ, 10f));

        // Switching on comes before the push, because an impulse moves dynamic bodies and not
        // kinematic ones.
        ragdoll.SetSimulated(true);
        ragdoll.AddForce(new Vector3(0f, 0f, 20f), ForceMode.Impulse);
        _host.RunSeconds(3f, 0.02f);

        // The pelvis started at height 1, so anything under 0.4 shows that it really fell.
        Assert.True(ragdoll.PelvisPosition.Y < 0.4f, $"pelvis at {ragdoll.PelvisPosition}");
        Assert.True(ragdoll.PelvisPosition.Z > 0.2f, "the impulse pushed the body");
        Assert.True(head.Position.Y > -0.05f, $"nothing sinks through the floor: head {head.Position} spine {spine.Position} pelvis {pelvis.Position}");
        // The joints hold the limbs together.
        Assert.InRange(Vector3.Distance(pelvis.Position, spine.Position), 0.2f, 0.45f);
        Assert.True(Vector3.Distance(spine.Position, head.Position) is > 0.3f and < 0.6f, $"spine {spine.Position} head {head.Position} pelvis {pelvis.Position}");
    }
}

/*
 * Checks object lookup, world and local poses, sibling order and the hierarchy version of
 * Transform trees; each test builds a small tree of its own under a fresh HeadlessHost. The
 * expected vectors rest on one convention: forward is +Z, and a positive turn of 90 about +Y
 * carries +Z to +X. Poses are compared through Near, because rotation maths leaves small rounding
 * errors.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by distance instead of component by component. A NaN anywhere makes the comparison
    /// false, so it fails the assertion too.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Find_by_root_path_relative_path_and_name_skips_inactive_objects()
    {
        var ui = new GameObject("UI Root");
        var range = new GameObject("ShootingRange");
        var lobbyPos = new GameObject("LobbyPos");
        lobbyPos.Transform.SetParent(range.Transform);
        var deep = new GameObject("Deep");
        deep.Transform.SetParent(lobbyPos.Transform);
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(ui.Transform);
        hidden.SetActive(false);

        // A leading slash anchors the path at a root object, which is why "/LobbyPos" finds
        // nothing. Without the slash the first name may match an object deeper in a tree, as
        // "LobbyPos/Deep" does.
        Assert.Same(ui, GameObject.Find("/UI Root"));
        Assert.Same(lobbyPos, GameObject.Find("ShootingRange/LobbyPos"));
        Assert.Same(lobbyPos, GameObject.Find("/ShootingRange/LobbyPos"));
        Assert.Same(deep, GameObject.Find("LobbyPos/Deep"));
        Assert.Same(deep, GameObject.Find("Deep"));
        Assert.Null(GameObject.Find("/LobbyPos"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Null(GameObject.Find("UI Root/Hidden"));
        Assert.Null(GameObject.Find("Missing/Path"));
        // Transform.Find does return inactive children, unlike GameObject.Find, which gave null
        // for the same object above.
        Assert.Same(hidden.Transform, ui.Transform.Find("Hidden"));
        Assert.Same(deep.Transform, range.Transform.Find("LobbyPos/Deep"));
        Assert.Null(range.Transform.Find("LobbyPos/Nope"));
        Assert.Same(range.Transform, deep.Transform.Root);
    }

    [Fact]
    public void Components_by_type_in_children_and_parents_with_inactive_where_asked()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform);
        var a = child.AddComponent<FixedProbe>();
        var off = new GameObject("Off");
        off.Transform.SetParent(root.Transform);
        var b = off.AddComponent<FixedProbe>();
        off.SetActive(false);

        var list = new List<FixedProbe>();
        root.GetComponentsInChildren(false, list);
        Assert.Equal(new[] { a }, list);
        // The call replaces the list's contents: a is still in it from the call before, yet the
        // result is a, b and not a, a, b.
        root.GetComponentsInChildren(true, list);
        Assert.Equal(new[] { a, b }, list);
        Assert.Same(a, root.GetComponentInChildren<FixedProbe>());
        // The object asked is itself inactive, so even its own component is skipped unless
        // inactive ones are requested.
        Assert.Null(off.GetComponentInChildren<FixedProbe>());
        Assert.Same(b, off.GetComponentInChildren<FixedProbe>(true));
        Assert.Same(root.Transform, a.GetComponentInParent<Transform>()!.Root);
        Assert.Same(a, child.GetComponent<FixedProbe>());
        // Both components on the object match the base type; the Transform answers ahead of the
        // FixedProbe added later.
        Assert.IsType<Transform>(child.GetComponent<Component>());
        child.GetComponents(list);
        Assert.Equal(new[] { a }, list);
    }

    [Fact]
    public void World_pose_follows_the_parent_chain()
    {
        var parent = new GameObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Mathx.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("C").Transform;
        // Passing false keeps the child's local values instead of its world pose.
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns local +Z into world +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        // Goes back the other way: 12 - 10 leaves 2 along X, which turns back to Z and is halved
        // by the scale to 1.
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        Near(new Vector3(2, 2, 2), child.LossyScale);

        // Only the parent moves. The child's offset stays (2, 0, 0), so its world position becomes
        // (2, 5, 0).
        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Position);

        // Passing true keeps the world pose, so the scale of 2 that came from the parent has to
        // move into LocalScale.
        child.SetParent(null, true);
        Near(new Vector3(2, 5, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2, 2, 2), child.LocalScale);

        // Keeping the world pose on the way back restores the earlier local offset of (0, 0, 1).
        child.SetParent(parent, true);
        Near(new Vector3(2, 5, 0), child.Position);
        Near(new Vector3(0, 0, 1), child.LocalPosition);
    }

    [Fact]
    public void Translate_rotate_and_look_at()
    {
        var t = new GameObject("T").Transform;
        t.Rotate(0, 90, 0);
        // Translate uses the object's own axes by default, so after the yaw of 90 a step along Z
        // goes along world +X. Space.World below ignores the turn.
        t.Translate(new Vector3(0, 0, 1));
        Near(new Vector3(1, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(1, 0, 1), t.Position);
        t.LookAt(new Vector3(1, 0, 5));
        Near(new Vector3(0, 0, 1), t.Forward);
        // The target is straight overhead, so the look direction is parallel to the world's up
        // axis and gives no sideways direction to build a rotation from. Forward must still come
        // out as +Y.
        t.LookAt(new Vector3(1, 10, 1));
        Near(new Vector3(0, 1, 0), t.Forward);
        // Pitching up is a negative rotation about +X, read back as 270.
        Assert.Equal(270f, t.EulerAngles.X, 1);
    }

    [Fact]
    public void Sibling_order_and_reparenting_guards()
    {
        var p = new GameObject("P").Transform;
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        a.SetParent(p);
        b.SetParent(p);
        b.SetSiblingIndex(0);
        Assert.Same(b, p.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
        // a is a child of p, so this would close a loop. The refused call must leave p with both
        // of its children.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(a));
        Assert.Equal(2, p.ChildCount);
    }

    [Fact]
    public void Zero_scale_parent_does_not_produce_nan()
    {
        var p = new GameObject("P").Transform;
        p.LocalScale = Vector3.Zero;
        var c = new GameObject("C").Transform;
        c.SetParent(p, false);
        // Under a zero scale no local position can produce this world position, and working one
        // out would divide by zero. The test asks only that X does not turn into NaN.
        c.Position = new Vector3(1, 2, 3);
        Assert.False(float.IsNaN(c.LocalPosition.X) || float.IsNaN(c.Position.X));
    }

    [Fact]
    public void Rotate_around_a_point_moves_and_turns()
    {
        var t = new GameObject("Cam").Transform;
        t.Position = new Vector3(0, 0, -5);
        // The offset (0, 0, -5) turns to (-5, 0, 0), and the object turns by the same 90, so it
        // still faces the centre.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(-5, 0, 0), t.Position);
        Near(new Vector3(1, 0, 0), t.Forward);
    }

    // A tree's version moves with what it holds and what of it is switched on, not with where things are.
    [Fact]
    public void The_hierarchy_version_moves_when_the_tree_changes_and_only_then()
    {
        var root = new GameObject("Root");
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(root.Transform);
        var gun = new GameObject("Gun");
        var elsewhere = new GameObject("Elsewhere");
        // The steps run in order and each builds on the state left by those before it. "disabled
        // again" needs the component already off so that nothing changes, and hand is destroyed
        // only after gun has left it. Several changes land on gun, two levels below root, so they
        // must reach the root's version through the parent chain.
        var steps = new (string What, Action Change, bool Moves)[]
        {
            ("moved", () => hand.Transform.LocalPosition = new Vector3(1f, 2f, 3f), false),
            ("a child comes", () => gun.Transform.SetParent(hand.Transform, false), true),
            ("a component added", () => gun.AddComponent<Recorder>(), true),
            ("a component disabled", () => gun.GetComponent<Recorder>()!.Enabled = false, true),
            ("disabled again", () => gun.GetComponent<Recorder>()!.Enabled = false, false),
            ("hidden", () => gun.SetActive(false), true),
            ("shown", () => gun.SetActive(true), true),
            ("something outside changes", () => elsewhere.SetActive(false), false),
            ("a component destroyed", () => EngineObject.DestroyImmediate(gun.GetComponent<Recorder>()), true),
            ("the child leaves", () => gun.Transform.SetParent(elsewhere.Transform, false), true),
            ("a child destroyed", () => EngineObject.DestroyImmediate(hand), true),
        };
        foreach (var (what, change, moves) in steps)
        {
            int before = root.Transform.HierarchyVersion;
            change();
            // Only a difference counts, so a change may move the version by more than one.
            Assert.True((root.Transform.HierarchyVersion != before) == moves, $"{what}: {before} -> {root.Transform.HierarchyVersion}");
        }
    }
}

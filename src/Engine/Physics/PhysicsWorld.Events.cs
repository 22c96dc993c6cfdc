using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Sized for a full battle so the pair sets do not grow (and allocate) mid-game.
    private Dictionary<long, (PhysicsCollider A, PhysicsCollider B)> _triggersNow = new(256);
    private Dictionary<long, (PhysicsCollider A, PhysicsCollider B)> _triggersBefore = new(256);
    private Dictionary<long, ContactPair> _contactsNow = new(1024);
    private Dictionary<long, ContactPair> _contactsBefore = new(1024);

    private struct ContactPair
    {
        public PhysicsCollider A;
        public PhysicsCollider B;
        public ContactInfo Info;
    }

    private static long PairKey(PhysicsCollider a, PhysicsCollider b)
        => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void BeginTriggerStep() => _triggersNow.Clear();

    private void RecordTrigger(PhysicsCollider a, PhysicsCollider b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        _triggersNow[PairKey(a, b)] = (a, b);
    }

    private void DispatchTriggers()
    {
        IPhysicsEventSink? sink = EventSink;
        if (sink != null)
        {
            foreach (var entry in _triggersNow)
            {
                var kind = _triggersBefore.ContainsKey(entry.Key) ? ContactEventKind.Stay : ContactEventKind.Enter;
                sink.OnTrigger(kind, entry.Value.A, entry.Value.B);
            }
            foreach (var entry in _triggersBefore)
            {
                if (!_triggersNow.ContainsKey(entry.Key)) sink.OnTrigger(ContactEventKind.Exit, entry.Value.A, entry.Value.B);
            }
        }
        (_triggersBefore, _triggersNow) = (_triggersNow, _triggersBefore);
        _triggersNow.Clear();
    }

    // Reads the solver's contacts after the step: applies the pair's material for the next step and
    // works out which pairs began, continue or ended touching.
    private void CollectContacts()
    {
        _contactsNow.Clear();
        Span<ContactData> contacts = Jitter.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            // A sliding contact can break as the bodies move after the solve; one the solver used still counts as touching.
            uint valid = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
            if (valid == 0) continue;
            PhysicsCollider? c1 = ColliderOfId(cd.Key.Key1);
            PhysicsCollider? c2 = ColliderOfId(cd.Key.Key2);
            if (c1 == null || c2 == null) continue;

            if (EventSink == null) continue;
            long key = PairKey(c1, c2);
            ref var pair = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_contactsNow, key, out bool exists);
            if (!exists)
            {
                pair.A = c1;
                pair.B = c2;
                pair.Info = default;
            }
            // The solver pushes body 2 along the normal, so it points from 1 towards 2; A is body 1's collider.
            ref RigidBodyData b1 = ref cd.Body1.Data;
            ref RigidBodyData b2 = ref cd.Body2.Data;
            bool aIsFirst = pair.A == c1;
            bool first = pair.Info.Count == 0;
            AddPoint(ref pair.Info, ref cd.Contact0, valid & ContactData.MaskContact0, ref b1, ref b2, aIsFirst);
            AddPoint(ref pair.Info, ref cd.Contact1, valid & ContactData.MaskContact1, ref b1, ref b2, aIsFirst);
            AddPoint(ref pair.Info, ref cd.Contact2, valid & ContactData.MaskContact2, ref b1, ref b2, aIsFirst);
            AddPoint(ref pair.Info, ref cd.Contact3, valid & ContactData.MaskContact3, ref b1, ref b2, aIsFirst);
            if (first && pair.Info.Count > 0)
            {
                // The solver has already stopped an impact by now; report the approach speed from before the step.
                Vector3 p0 = pair.Info.Points[0];
                Vector3 va = pair.A.Body?.PreStepPointVelocity(p0) ?? Vector3.Zero;
                Vector3 vb = pair.B.Body?.PreStepPointVelocity(p0) ?? Vector3.Zero;
                pair.Info.RelativeVelocity = va - vb;
            }
        }

        IPhysicsEventSink? sink = EventSink;
        if (sink != null)
        {
            foreach (var entry in _contactsNow)
            {
                var kind = _contactsBefore.ContainsKey(entry.Key) ? ContactEventKind.Stay : ContactEventKind.Enter;
                ContactPair p = entry.Value;
                sink.OnCollision(kind, p.A, p.B, p.Info);
                ContactInfo flipped = Flip(p.Info);
                sink.OnCollision(kind, p.B, p.A, flipped);
            }
            foreach (var entry in _contactsBefore)
            {
                if (_contactsNow.ContainsKey(entry.Key)) continue;
                ContactPair p = entry.Value;
                ContactInfo none = default;
                none.RelativeVelocity = p.Info.RelativeVelocity;
                sink.OnCollision(ContactEventKind.Exit, p.A, p.B, none);
                none.RelativeVelocity = -none.RelativeVelocity;
                sink.OnCollision(ContactEventKind.Exit, p.B, p.A, none);
            }
        }
        (_contactsBefore, _contactsNow) = (_contactsNow, _contactsBefore);
    }

    private static void AddPoint(ref ContactInfo info, ref ContactData.Contact c, uint valid, ref RigidBodyData b1, ref RigidBodyData b2, bool aIsFirst)
    {
        if (valid == 0 || info.Count >= ContactInfo.MAX_POINTS) return;
        JVector p1 = b1.Position + c.RelativePosition1;
        JVector p2 = b2.Position + c.RelativePosition2;
        Vector3 point = GeometryMath.ToV((p1 + p2) * 0.5f);
        Vector3 n = GeometryMath.ToV(c.Normal);
        if (info.Count == 0)
        {
            // Normal seen from A: pointing from B towards A.
            info.Normal = aIsFirst ? -n : n;
            info.Separation = JVector.Dot(p2 - p1, c.Normal);
        }
        info.Points[info.Count++] = point;
    }

    // Runs after contact generation and before the solver: each pair gets its colliders' combined material,
    // so a material swap acts on the very next step and a first impact already bounces as it should.
    private void ApplyContactMaterials(Jitter2.TimeStep _)
    {
        Span<ContactData> contacts = Jitter.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++) ApplyMaterial(ref contacts[i]);
    }

    private void ApplyMaterial(ref ContactData cd)
    {
        PhysicsCollider? c1 = ColliderOfId(cd.Key.Key1);
        PhysicsCollider? c2 = ColliderOfId(cd.Key.Key2);
        if (c1 == null || c2 == null) return;
        PhysicMaterial.CombinePair(c1.EffectiveMaterial, c2.EffectiveMaterial, out float friction, out float restitution);
        cd.Friction = friction;
        cd.Restitution = restitution;
    }

    private static ContactInfo Flip(in ContactInfo info)
    {
        ContactInfo f = info;
        f.Normal = -info.Normal;
        f.RelativeVelocity = -info.RelativeVelocity;
        return f;
    }
}

using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace DrillForge.Engine.Physics;

/// <summary>
/// Reads the solid contacts Jitter2 kept after a step (a dynamic body against anything solid) and reports them as
/// contact-stay calls to both objects, in the creation order of the colliders.
/// </summary>
internal sealed class SolidContacts(Func<ulong, Collider?> ownerOfShape)
{
    readonly List<Touch> _touches = new();
    readonly List<ContactPoint> _points = new();
    readonly Contact _forFirst = new();
    readonly Contact _forSecond = new();

    // the shape ids tell apart the touches of two colliders with several shapes, whatever order Jitter2 kept them in
    readonly record struct Touch(Collider First, Collider Second, ulong Shape1, ulong Shape2, int Start, int Count);

    /// <summary>
    /// Every dynamic Jitter body carries a rigid body of <paramref name="bodies"/>, so an arbiter is read from its first
    /// body when that one is dynamic and else from its second, once either way.
    /// </summary>
    public void Collect(List<BodyState> bodies)
    {
        _touches.Clear();
        _points.Clear();
        foreach (var r in bodies)
        {
            var body = r.Body;
            if (body.MotionType != MotionType.Dynamic) continue;
            foreach (var arbiter in body.Contacts)
                if (ReferenceEquals(arbiter.Body1, body) || arbiter.Body1.MotionType != MotionType.Dynamic) Read(arbiter);
        }
        _touches.Sort(static (x, y) =>
        {
            int c = x.First.Serial.CompareTo(y.First.Serial);
            if (c == 0) c = x.Second.Serial.CompareTo(y.Second.Serial);
            if (c == 0) c = x.Shape1.CompareTo(y.Shape1);
            return c != 0 ? c : x.Shape2.CompareTo(y.Shape2);
        });
    }

    void Read(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var a = ownerOfShape(data.Key.Key1);
        var b = ownerOfShape(data.Key.Key2);
        if (a is null || b is null || a.isTrigger || b.isTrigger) return;
        JRigidBody body1 = arbiter.Body1;
        if (!ReferenceEquals(a.State!.Body, body1)) (a, b) = (b, a);
        bool aIsFirst = a.Serial < b.Serial;
        int start = _points.Count;
        Vector3 origin = body1.Position;
        uint mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) Add(origin, data.Contact0, aIsFirst);
        if ((mask & ContactData.MaskContact1) != 0) Add(origin, data.Contact1, aIsFirst);
        if ((mask & ContactData.MaskContact2) != 0) Add(origin, data.Contact2, aIsFirst);
        if ((mask & ContactData.MaskContact3) != 0) Add(origin, data.Contact3, aIsFirst);
        int count = _points.Count - start;
        if (count == 0) return;
        var key = data.Key;
        _touches.Add(aIsFirst ? new Touch(a, b, key.Key1, key.Key2, start, count) : new Touch(b, a, key.Key1, key.Key2, start, count));
    }

    /// <summary>Jitter's normal points from body 1 toward body 2; stored as seen by the first collider (toward it).</summary>
    void Add(Vector3 origin, in ContactData.Contact contact, bool body1IsFirst)
    {
        Vector3 normal = contact.Normal;
        Vector3 offset = contact.RelativePosition1;
        _points.Add(new ContactPoint(origin + offset, body1IsFirst ? -normal : normal));
    }

    public void Report()
    {
        foreach (var t in _touches)
        {
            if (t.First.Physics is null || t.Second.Physics is null) continue;
            if (PhysicsMessages.WantsContactStay(t.First.SceneObject))
            {
                var forFirst = _forFirst.Reset(t.Second);
                for (int i = 0; i < t.Count; i++) forFirst.Add(_points[t.Start + i]);
                PhysicsMessages.ContactStay(t.First.SceneObject, _forFirst);
                if (t.First.Physics is null || t.Second.Physics is null) continue;
            }
            if (!PhysicsMessages.WantsContactStay(t.Second.SceneObject)) continue;
            var forSecond = _forSecond.Reset(t.First);
            for (int i = 0; i < t.Count; i++)
            {
                var p = _points[t.Start + i];
                forSecond.Add(p with { Normal = -p.Normal });
            }
            PhysicsMessages.ContactStay(t.Second.SceneObject, _forSecond);
        }
    }
}

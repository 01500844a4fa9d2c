using System.Numerics;
using DrillForge.Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DrillForge.Engine.Physics;

// Ray casts, seeing every change written since the last step.
public sealed partial class PhysicsWorld
{
    int _rayMask;
    bool _rayHitsTriggers;
    float _tieLambda;
    RigidBodyShape? _tie;
    JVector _tieNormal;

    /// <summary>
    /// The nearest hit along <paramref name="ray"/> within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>. Colliders the ray starts inside are not hit.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = true)
    {
        hit = default;
        float length = ray.Direction.Length();
        if (!(length > 0f) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        EnsureSynced();
        var direction = ray.Direction / length;
        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        JVector origin = ray.Origin;
        JVector dir = direction;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _jitter.DynamicTree.RayCast(origin, dir, _rayPre, _rayPost, out proxy, out normal, out lambda)
            : _jitter.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is null) return false;
        TakeLowestOfEqualHits(origin, dir, lambda, ref proxy, ref normal);
        if (OwnerOf(proxy) is not { } collider) return false;
        Vector3 n = normal;
        hit = new RaycastHit(ray.Origin + direction * lambda, Vector3.Normalize(n), lambda, collider);
        return true;
    }

    /// <summary>
    /// The tree keeps the first of hits at the same distance it comes across (two triangles meeting at an edge), which
    /// depends on how the tree is laid out; the hit on the shape with the lowest id is taken instead.
    /// </summary>
    void TakeLowestOfEqualHits(JVector origin, JVector direction, float lambda, ref IDynamicTreeProxy proxy, ref JVector normal)
    {
        _tieLambda = lambda;
        _tie = (RigidBodyShape)proxy;
        _tieNormal = normal;
        // refusing every hit keeps the search going past the first one at that distance
        _jitter.DynamicTree.RayCast(origin, direction, MathF.BitIncrement(lambda), _rayPre, _rayTies, out _, out _, out _);
        proxy = _tie;
        normal = _tieNormal;
        _tie = null;
    }

    bool RecordTie(DynamicTree.RayCastResult result)
    {
        if (result.Lambda == _tieLambda && result.Normal != JVector.Zero && result.Entity is RigidBodyShape shape && shape.ShapeId < _tie!.ShapeId)
        {
            _tie = shape;
            _tieNormal = result.Normal;
        }
        return false;
    }

    bool AcceptsRay(IDynamicTreeProxy proxy)
    {
        var c = OwnerOf(proxy);
        return c is not null && (_rayMask & (1 << c.SceneObject.Layer)) != 0 && (_rayHitsTriggers || !c.isTrigger);
    }

    /// <summary>The collider a pointer ray picks: the nearest one not on "Ignore Raycast", triggers included.</summary>
    public Collider? PickForPointer(Ray ray) =>
        Raycast(ray, out var hit, float.PositiveInfinity, Layers.DefaultRaycastMask, hitTriggers: true) ? hit.Collider : null;
}

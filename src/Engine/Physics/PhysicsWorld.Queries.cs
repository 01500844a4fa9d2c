using System.Numerics;
using DrillForge.Engine.Scene;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace DrillForge.Engine.Physics;

// Ray casts, seeing every change written since the last step.
public sealed partial class PhysicsWorld
{
    int _rayMask;
    bool _rayHitsTriggers;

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
        if (!found || proxy is null || OwnerOf(proxy) is not { } collider) return false;
        Vector3 n = normal;
        hit = new RaycastHit(ray.Origin + direction * lambda, Vector3.Normalize(n), lambda, collider);
        return true;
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

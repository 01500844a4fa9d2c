using System.Numerics;
using DrillForge.Engine.Scene;
using Jitter2.Collision.Shapes;

namespace DrillForge.Engine.Physics;

/// <summary>
/// A shape on a scene object that takes part in contacts, triggers and ray casts. It joins the physics world while
/// it is enabled on an active object; its size follows the transform's lossy scale. Trigger and contact calls go to
/// the components of the collider's own object (a collider on a child reports to the child, not to the parent).
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but does not push bodies. May change at run time.</summary>
    public bool isTrigger;

    // copies made by spawning share field values, so a record another collider was given is not this one's
    ColliderState? _state;

    /// <summary>The physics world's record of this collider while it is in a world, else null.</summary>
    internal ColliderState? State
    {
        get => _state is { } s && ReferenceEquals(s.Collider, this) ? s : null;
        set => _state = value;
    }

    internal PhysicsWorld? Physics => State?.Physics;

    internal virtual bool IsMesh => false;

    /// <summary>Forgets what the shapes were last built from, so a copy builds its own when it joins a world.</summary>
    internal virtual void ResetShapeCache() { }

    /// <summary>True when fields or scale differ from what the current shapes were built from.</summary>
    internal virtual bool ShapeOutdated(Vector3 scale) => false;

    /// <summary>
    /// Fresh shapes for the current fields at <paramref name="scale"/>, in the collider's local frame. A collider
    /// class that adds none has no volume: it never overlaps and is never hit, but its object can still be handed
    /// calls directly (test doubles do this).
    /// </summary>
    internal virtual void CreateShapes(Vector3 scale, List<RigidBodyShape> shapes) { }

    protected internal override void OnActivated() => PhysicsWorld.Of(World).Add(this);

    protected internal override void OnDeactivated() => Physics?.Remove(this);

    /// <summary>The point of this collider nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    public virtual Vector3 ClosestPoint(Vector3 point) => Transform.Position;

    /// <summary>World-space bounds of the collider's shapes as last placed by the physics world (empty when not in it).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (State is not { Shapes.Count: > 0 } state) return (Transform.Position, Transform.Position);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in state.Shapes)
            {
                var box = s.WorldBoundingBox;
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
            }
            return (min, max);
        }
    }

    /// <summary>World point to the collider's unscaled local frame (scale is baked into the shapes).</summary>
    private protected Vector3 ToLocal(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    private protected Vector3 ToWorld(Vector3 local) => Transform.Position + Vector3.Transform(local, Transform.Rotation);

    private protected static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}

using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DrillForge.Engine.Physics;

/// <summary>
/// A collider's shape moved off or turned from its body's origin, whose place in Jitter2's tree can be given room to
/// move: Jitter2 takes a shape's box for the tree from <see cref="IUpdatableBoundingBox"/>, so while
/// <see cref="PlacementMargin"/> is set that box is grown by it. At all other times (the step's own bounds, contacts,
/// queries) the box is the shape's own.
/// </summary>
internal sealed class OffsetShape(RigidBodyShape shape, in JVector translation, in JMatrix orientation)
    : TransformedShape(shape, translation, orientation), IUpdatableBoundingBox
{
    public float PlacementMargin;

    void IUpdatableBoundingBox.UpdateWorldBoundingBox(float dt)
    {
        UpdateWorldBoundingBox(dt);
        if (PlacementMargin <= 0f) return;
        var box = WorldBoundingBox;
        var margin = new JVector(PlacementMargin);
        WorldBoundingBox = new JBoundingBox(box.Min - margin, box.Max + margin);
    }
}

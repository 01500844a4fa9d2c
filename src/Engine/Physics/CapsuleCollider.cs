/*
 * Turns a radius, full height and axis into a Jitter2 capsule. Scaled reduces the fields to a
 * radius and half a segment, which CreateCentredShape and ClosestPoint share so that both see one
 * size. Rescale is not overridden, so a changed scale means a rebuilt shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DrillForge.Engine.Physics;

/// <summary>
/// A capsule along one local axis (<see cref="direction"/> 0, 1, 2 = x, y, z); <see cref="height"/> is the full length
/// including both caps, never less than the diameter.
/// </summary>
public sealed class CapsuleCollider : ConvexCollider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    private protected override ShapeParameters Parameters => new(center, new Vector3(radius, height, 0f), direction);

    private protected override IEnumerable<(string Field, float[] Lengths)> GivenLengths =>
        [(nameof(radius), [radius]), (nameof(height), [height])];

    int Axis => Math.Clamp(direction, 0, 2);

    void Scaled(Vector3 scale, out float r, out float halfSegment)
    {
        var s = Abs(scale);
        float along = Axis switch { 0 => s.X, 1 => s.Y, _ => s.Z };
        // The cross-section stays round, so the larger of the two sideways scales sets the radius.
        float across = Axis switch { 0 => MathF.Max(s.Y, s.Z), 1 => MathF.Max(s.X, s.Z), _ => MathF.Max(s.X, s.Y) };
        r = MathF.Max(Math.Abs(radius) * across, 1e-4f);
        // Height 2 and radius 0.5 at scale (2, 1, 1) along y give r = 1 and a half segment of 0, a
        // sphere.
        halfSegment = MathF.Max(Math.Abs(height) * along * 0.5f - r, 0f);
    }

    Vector3 AxisVector => Axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private protected override RigidBodyShape CreateCentredShape(Vector3 scale, out JMatrix orientation)
    {
        Scaled(scale, out var r, out var halfSegment);
        // Jitter2's capsule lies along y, so x and z need a quarter turn.
        orientation = Axis switch
        {
            0 => JMatrix.CreateRotationZ(MathF.PI / 2f),
            2 => JMatrix.CreateRotationX(MathF.PI / 2f),
            _ => JMatrix.Identity,
        };
        return new CapsuleShape(r, 2f * halfSegment);
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var scale = Transform.LossyScale;
        Scaled(scale, out var r, out var halfSegment);
        var c = center * scale;
        var local = ToLocal(point) - c;
        float t = Math.Clamp(Vector3.Dot(local, AxisVector), -halfSegment, halfSegment);
        var onAxis = AxisVector * t;
        var d = local - onAxis;
        float len = d.Length();
        // As r is at least 0.0001, a zero len returns the point before the division.
        return len <= r ? point : ToWorld(c + onAxis + d * (r / len));
    }
}

/*
 * Turns ray hits, contacts and trigger overlaps into MeshDeformer.Deform calls that share the four
 * ring settings below. The ray pushes the deformer of the object it hits, while the two physics
 * callbacks push the one on this object.
 */
using System.Diagnostics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;

namespace DrillForge.Game.Drilling;

/// <summary>
/// Stand-alone deformation driver: deforms what a ray along the object's own down axis hits, and its own
/// deformer where other objects touch it or stay in its trigger volume.
/// </summary>
public sealed class IcosphereBehaviour : Component, IDataChecked
{
    public float Radius;
    public float StepRadius;
    public float Strength;
    public float StepStrength;

    public IEnumerable<(string? Field, string Problem)> DataProblems()
    {
        // A radius of 0 or less passes with any step, because such a push moves nothing; a
        // positive radius needs a positive step.
        if (PushRings.Problem(Radius, StepRadius) is { } problem) yield return (nameof(StepRadius), problem);
    }

    protected override void EveryFrame()
    {
        var ray = new Ray(Transform.Position, -Transform.Up);
        if (!PhysicsWorld.Of(World).Raycast(ray, out var hit)) return;
        if (hit.Collider.SceneObject.CompareTag(Tags.DeformableMesh))
            hit.Collider.GetComponent<MeshDeformer>()?.Deform(hit.Point, Radius, StepRadius, Strength, StepStrength, hit.Normal);
        Debug.WriteLine("Did Hit");
    }

    protected override void ContactStay(Contact contact)
    {
        var other = contact.Collider.SceneObject;
        if (!other.CompareTag(Tags.DeformableMesh)) return;
        Debug.WriteLine(other.Name);
        var own = GetComponent<MeshDeformer>();
        if (own is null) return;
        // Each point is a separate push, so vertices within reach of several points move several
        // times.
        foreach (var point in contact.Points)
            own.Deform(point.Point, Radius, StepRadius, Strength, StepStrength, -point.Normal);
    }

    protected override void TriggerStay(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Mop)) return;
        Debug.WriteLine(other.SceneObject.Name);
        // The direction is not normalised, so the push grows with the gap: 0.5 units away, a ring
        // strength of 2 moves a vertex 1 unit.
        var closest = other.ClosestPoint(Transform.Position);
        GetComponent<MeshDeformer>()?.Deform(closest, Radius, StepRadius, Strength, StepStrength, Transform.Position - closest);
    }
}

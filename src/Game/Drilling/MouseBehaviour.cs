/*
 * Casts a ray from the main camera through the pointer on every frame it is held, and repeats the
 * push on the tagged mesh it hits, so the dent deepens with holding time.
 */
using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Input;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;

namespace DrillForge.Game.Drilling;

/// <summary>Stand-alone deformation driver: while the pointer is held, pushes down the deformable mesh under it.</summary>
public sealed class MouseBehaviour : Component
{
    const float Radius = 0.5f;
    const float StepRadius = 0.1f;
    /// <summary>
    /// Negative against the upward direction passed below, so vertices sink: about 0.4 within 0.1
    /// of the hit, 0.1 between 0.3 and 0.4.
    /// </summary>
    const float Strength = -0.5f;
    const float StepStrength = -0.1f;

    protected override void EveryFrame()
    {
        var pointer = PointerInput.Of(World);
        if (!pointer.IsHeld) return;
        var camera = Camera.FindMain(World);
        if (camera is null) return;
        if (!PhysicsWorld.Of(World).Raycast(camera.ScreenPointToRay(pointer.Position), out var hit)) return;
        if (!hit.Collider.SceneObject.CompareTag(Tags.DeformableMesh)) return;
        hit.Collider.GetComponent<MeshDeformer>()?.Deform(hit.Point, Radius, StepRadius, Strength, StepStrength, Vector3.UnitY);
    }
}

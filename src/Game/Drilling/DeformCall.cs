using System.Numerics;

namespace DrillForge.Game.Drilling;

/// <summary>The arguments of one <see cref="MeshDeformer.Deform"/> call, as its listeners hear of it.</summary>
public readonly record struct DeformCall(Vector3 Point, float Radius, float StepRadius, float Strength, float StepStrength, Vector3 Direction)
{
    /// <summary>How far the innermost ring reaches: the step radius when it lies inside the radius, else no ring at all.</summary>
    public float InnerReach => StepRadius > 0f && StepRadius < Radius ? StepRadius : 0f;

    /// <summary>The world displacement of a vertex in the innermost ring.</summary>
    public Vector3 InnerDisplacement => Direction * (Strength - StepStrength);
}

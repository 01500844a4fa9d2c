using System.Numerics;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Rendering;

/// <summary>
/// The light of a scene: one directional light, ambient light and distance fog. The first active one is used;
/// without one the renderer uses these defaults.
/// </summary>
public sealed class SceneLighting : Component
{
    /// <summary>Direction the light travels in (from the light toward the scene).</summary>
    public Vector3 lightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    public Color lightColor = new(1f, 0.97f, 0.9f);
    public Color ambientColor = new(0.45f, 0.48f, 0.55f);
    public Color fogColor = new(0.72f, 0.84f, 0.95f);
    /// <summary>Distances from the camera where the fog begins and where it hides everything.</summary>
    public float fogStart = 25f;
    public float fogEnd = 90f;
}

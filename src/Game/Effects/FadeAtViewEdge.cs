using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;

namespace DrillForge.Game.Effects;

/// <summary>
/// Fades the renderers and world labels at and below its object as the sign they make comes near the edges of the
/// view: whole while every corner of the sign stands farther inside than <see cref="wholeMargin"/>, gone when one
/// comes within <see cref="goneMargin"/> (or behind the camera). A sign the following camera drives under would
/// otherwise grow past the edges of the view, cut off, and hang over the vehicle the camera follows.
/// </summary>
public sealed class FadeAtViewEdge : Component
{
    /// <summary>Half the sign's width and height, in its object's own units along its x and y.</summary>
    public Vector2 halfSize = new(1f, 0.5f);
    /// <summary>Margins as shares of half the view (0 at an edge, 1 at the centre).</summary>
    public float wholeMargin = 0.2f;
    public float goneMargin = 0.05f;

    readonly List<(Material Material, Color Color)> _materials = new();
    readonly List<(WorldText Label, Color Color)> _labels = new();
    float _shown = 1f;

    protected override void FirstFrame()
    {
        foreach (var renderer in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) _materials.Add((renderer.Material, renderer.Material.Color));
        foreach (var label in SceneObject.GetComponentsInChildren<WorldText>(includeInactive: true)) _labels.Add((label, label.color));
    }

    protected override void LateFrame()
    {
        if (Camera.FindMain(World) is not { } camera) return;
        float share = Share(Margin(camera), wholeMargin, goneMargin);
        if (share == _shown) return;
        _shown = share;
        foreach (var (material, color) in _materials) material.Color = color.WithAlpha(color.A * share);
        foreach (var (label, color) in _labels) label.color = color.WithAlpha(color.A * share);
    }

    /// <summary>How far inside the view the sign's nearest corner to an edge stands; below 0 past it or behind the camera.</summary>
    float Margin(Camera camera)
    {
        var size = Display.Of(World).Size;
        float margin = 1f;
        for (int corner = 0; corner < 4; corner++)
        {
            var local = new Vector3(corner % 2 == 0 ? -halfSize.X : halfSize.X, corner < 2 ? -halfSize.Y : halfSize.Y, 0f);
            var screen = camera.WorldToScreenPoint(Transform.TransformPoint(local));
            if (screen.Z <= 0f) return -1f;
            float x = MathF.Abs(2f * screen.X / size.X - 1f), y = MathF.Abs(2f * screen.Y / size.Y - 1f);
            margin = MathF.Min(margin, 1f - MathF.Max(x, y));
        }
        return margin;
    }

    /// <summary>How much of the colour shows at a margin: 1 from <paramref name="whole"/> in, 0 from <paramref name="gone"/> out.</summary>
    internal static float Share(float margin, float whole, float gone) =>
        whole <= gone ? (margin > gone ? 1f : 0f) : Math.Clamp((margin - gone) / (whole - gone), 0f, 1f);
}

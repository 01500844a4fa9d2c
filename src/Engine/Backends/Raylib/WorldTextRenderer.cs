using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.UI;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>
/// Draws world-space labels over the 3D view: each centred on its object's position as the main camera sees it,
/// at a pixel size that makes a line <c>fontSize</c> world units tall there.
/// </summary>
internal sealed class WorldTextRenderer(TextFont font)
{
    public void Draw(Scene.World world, Camera camera)
    {
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var label = obj.GetComponent<WorldText>();
            if (label is null || !label.Enabled || label.text.Length == 0 || label.color.A <= 0f) continue;
            var screen = camera.WorldToScreenPoint(label.Transform.Position);
            if (screen.Z <= camera.nearClip) continue;
            float size = label.fontSize * label.Transform.LossyScale.Y * camera.PixelsPerUnitAt(screen.Z);
            if (size < 1f) continue;
            var measured = font.Measure(label.text, size);
            font.Draw(label.text, new Vector2(screen.X, screen.Y) - measured / 2f, size, GlConversion.ToRaylib(label.color));
        }
    }
}

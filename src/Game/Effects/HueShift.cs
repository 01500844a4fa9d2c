using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Effects;

/// <summary>Cycles the hue of its object's own material; the material shows the colour one step behind.</summary>
public sealed class HueShift : Component
{
    Material? mat;
    public float speed = 0.1f;
    public Color color = new(1f, 0f, 0f, 1f);
    public float brightness = 1.2f;

    protected override void FirstFrame()
    {
        mat = GetComponent<MeshRenderer>()?.Material;
        if (mat is null) World.Errors.WriteLine($"DrillForge: '{Name}' cycles its colour but has no renderer; nothing shows it.");
    }

    protected override void PhysicsStep()
    {
        mat?.SetColor(Material.ColorProperty, color);
        color = Next(color, World.Clock.DeltaTime * speed, brightness);
    }

    /// <summary>
    /// Advances the hue, resetting to exactly 0 past 1 (and to 1 below 0, from where a backward cycle goes on);
    /// the saturation stays, the value becomes <paramref name="brightness"/>, which may exceed 1.
    /// </summary>
    internal static Color Next(Color current, float hueStep, float brightness)
    {
        var (h, s, _) = current.ToHsv();
        // red reads back as hue 0; cycling backwards it is the top end, or a wrap to 1 would stick there
        if (hueStep < 0f && h == 0f) h = 1f;
        h += hueStep;
        if (h > 1f) h = 0f;
        else if (h < 0f) h = 1f;
        return Color.FromHsv(h, s, brightness);
    }
}

using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;

namespace DrillForge.Engine.Rendering;

/// <summary>
/// Surface settings of a renderer. Renderers share a material until one asks for its own instance, so a
/// colour change on an instance never spreads to other objects.
/// </summary>
public sealed class Material : IColorTarget
{
    /// <summary>The one colour property the lit shader has.</summary>
    public const string ColorProperty = "_Color";

    public Material() { }

    public Material(Color color, string name = "")
    {
        Color = color;
        Name = name;
    }

    public string Name { get; set; } = "";
    public Color Color { get; set; } = Color.White;

    /// <summary>The renderer whose own instance this is (its destruction ends colour tweens), or null for a shared material.</summary>
    public EngineObject? Owner { get; internal set; }

#pragma warning disable CA1822 // asked of a material, as a renderer would ask it
    public bool HasProperty(string property) => property == ColorProperty;
#pragma warning restore CA1822

    public Color GetColor(string property)
    {
        RequireProperty(property);
        return Color;
    }

    public void SetColor(string property, Color color)
    {
        RequireProperty(property);
        Color = color;
    }

    public Material Clone() => new(Color, Name);

    static void RequireProperty(string property)
    {
        if (property != ColorProperty)
            throw new ArgumentException($"Materials have only the colour property \"{ColorProperty}\", not \"{property}\".", nameof(property));
    }
}

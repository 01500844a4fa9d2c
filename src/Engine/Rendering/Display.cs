using System.Numerics;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Rendering;

/// <summary>
/// Size in pixels of the view the world is shown in: the window's client area, or a fixed size headless.
/// Cameras and screen UI read it; the window host writes it every frame.
/// </summary>
public sealed class Display : IFrameSystem
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    public Vector2 Size => new(Width, Height);
    public float Aspect => (float)Width / Height;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>The world's display, added with the default size on first use.</summary>
    public static Display Of(World world) => world.GetOrAddSystem(w => new Display());
}

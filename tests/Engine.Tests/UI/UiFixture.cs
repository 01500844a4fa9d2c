/*
 * Builds the world that the UI tests run in and drives it frame by frame. Elements go under the
 * one canvas unless a parent is given, and touches go through the virtual finger to the
 * PointerInput system, which handles them when Frame steps the world.
 */
using System.Numerics;
using DrillForge.Engine.Input;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;

namespace DrillForge.Engine.Tests.UI;

/// <summary>A world with a display of the reference size, one canvas and a virtual finger.</summary>
sealed class UiFixture
{
    public readonly World World = new();
    public readonly VirtualPointer Finger = new();
    public readonly PointerInput Input;
    public readonly SceneObject Canvas;

    public UiFixture(int width = 1080, int height = 1920)
    {
        Display.Of(World).Resize(width, height);
        Input = new PointerInput(World, Finger);
        World.AddSystem(Input);
        Canvas = World.CreateObject("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    public T Add<T>(string name, Vector2 position, Vector2 size, SceneObject? parent = null, Vector2? anchor = null) where T : UiElement, new()
    {
        var obj = World.CreateObject(name, (parent ?? Canvas).Transform);
        var element = obj.AddComponent<T>();
        element.position = position;
        element.size = size;
        // With anchor and pivot at (0, 0), position is the offset of the element's top left corner
        // from that of its parent.
        element.anchor = anchor ?? new Vector2(0f, 0f);
        element.pivot = new Vector2(0f, 0f);
        return element;
    }

    public Button AddButton(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var image = Add<UiImage>(name, position, size, parent);
        return image.SceneObject.AddComponent<Button>();
    }

    public void Frame() => World.Step(1f / 60f);

    /// <summary>
    /// Press and release each get their own frame, since the input system would otherwise not see
    /// the finger down.
    /// </summary>
    public void Tap(Vector2 at)
    {
        Finger.PressAt(at);
        Frame();
        Finger.Release();
        Frame();
    }
}

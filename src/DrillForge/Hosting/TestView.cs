using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Particles;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;

namespace DrillForge.Hosting;

/// <summary>
/// A small lit scene made in code that the window shows while the scene it started with has no camera: a
/// stretch of track with a few shapes on it, seen from behind and above like the run camera.
/// </summary>
public static class TestView
{
    public const string Title = "DrillForge";
    /// <summary>
    /// Serves as both the camera background and the fog colour, so distant track fades into the sky
    /// without a visible edge.
    /// </summary>
    public static readonly Color Sky = new(0.72f, 0.84f, 0.95f);

    public static void Build(World world) => world.Build(() => Create(world));

    static IEnumerable<SceneObject> Create(World world)
    {
        var camera = world.CreateObject("Test Camera");
        // From 4.5 up and tilted 22 degrees down, the middle of the view meets the ground about 11
        // units ahead, near z = 4, between the crate and the ball.
        camera.Transform.Position = new Vector3(0f, 4.5f, -7f);
        camera.Transform.EulerAngles = new Vector3(22f, 0f, 0f);
        var lens = camera.AddComponent<Camera>();
        lens.backgroundColor = Sky;
        lens.fieldOfView = 55f;

        var light = world.CreateObject("Test Light");
        light.AddComponent<SceneLighting>().fogColor = Sky;

        // Centred at z = 25 and 60 long, the track runs from z = -5 to 55. It is 3 wide, so its
        // sides at x = 1.5 and -1.5 meet the inner faces of the edge boxes, which are 0.2 wide and
        // centred at 1.6.
        var track = Shape(world, "Track", MeshShape.PlaneGrid, new Vector3(3f, 0f, 60f), new Vector3(0f, 0f, 25f), Color.FromHex("#5E6B7A"));
        track.GetComponent<MeshRenderer>()!.gridRows = 30;
        var left = Shape(world, "Left Edge", MeshShape.Box, new Vector3(0.2f, 0.3f, 60f), new Vector3(-1.6f, 0.15f, 25f), Color.FromHex("#F2F2F2"));
        var right = Shape(world, "Right Edge", MeshShape.Box, new Vector3(0.2f, 0.3f, 60f), new Vector3(1.6f, 0.15f, 25f), Color.FromHex("#F2F2F2"));
        // Each shape's y is half its height, which stands it on the ground at y = 0; change the
        // two together.
        var box = Shape(world, "Crate", MeshShape.Box, Vector3.One, new Vector3(-0.8f, 0.5f, 3f), Color.FromHex("#FF8A3D"));
        box.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        var ball = Shape(world, "Ball", MeshShape.Sphere, Vector3.One, new Vector3(0.9f, 0.5f, 5f), Color.FromHex("#3DA5FF"));
        var drum = Shape(world, "Drum", MeshShape.Cylinder, new Vector3(0.8f, 1.4f, 0.8f), new Vector3(-0.5f, 0.7f, 9f), Color.FromHex("#7BD96A"));
        var pill = Shape(world, "Battery", MeshShape.Capsule, new Vector3(0.5f, 1.3f, 0.5f), new Vector3(0.6f, 0.65f, 12f), Color.FromHex("#FFD23D"));

        var sparks = world.CreateObject("Sparks");
        // Same x and z as the ball, 0.1 above its top.
        sparks.Transform.Position = new Vector3(0.9f, 1.1f, 5f);
        var effect = sparks.AddComponent<ParticleEffect>();
        effect.rate = 30f;
        effect.color = Color.FromHex("#FFF4B0");
        effect.playOnStart = true;

        // A child of the crate, so it moves and turns with it; 0.9 above the crate's centre is 0.4
        // above its top.
        var tag = world.CreateObject("Crate Label", box.Transform);
        tag.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var crateText = tag.AddComponent<WorldText>();
        crateText.text = "x2";
        crateText.fontSize = 0.45f;

        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var title = world.CreateObject("Title", canvas.Transform);
        var label = title.AddComponent<TextLabel>();
        label.text = Title;
        label.fontSize = 120f;
        label.color = Color.FromHex("#1D2B3A");
        label.anchor = new Vector2(0.5f, 0f);
        label.pivot = new Vector2(0.5f, 0f);
        label.position = new Vector2(0f, 140f);
        label.size = new Vector2(1000f, 160f);
        var bar = world.CreateObject("Bar", canvas.Transform);
        var back = bar.AddComponent<UiImage>();
        back.color = new Color(1f, 1f, 1f, 0.6f);
        back.anchor = new Vector2(0.5f, 0f);
        back.position = new Vector2(0f, 360f);
        back.size = new Vector2(600f, 40f);
        var fill = world.CreateObject("Fill", bar.Transform);
        var front = fill.AddComponent<UiImage>();
        // No size is set here because the fill stretches over its parent, the bar.
        front.stretch = true;
        front.pivot = Vector2.Zero;
        front.fillAmount = 0.65f;
        front.color = Color.FromHex("#FF8A3D");

        // Only objects without a parent are listed; the crate label, title, bar and fill hang
        // below listed ones. A new top-level object must be added here.
        return [camera, light, track, left, right, box, ball, drum, pill, sparks, canvas];
    }

    static SceneObject Shape(World world, string name, MeshShape shape, Vector3 size, Vector3 position, Color color)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.size = size;
        renderer.color = color;
        return obj;
    }
}

using StbImageSharp;

namespace DrillForge.Window.Tests;

public sealed class WindowTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    /// <summary>
    /// xUnit makes a new instance for each test case, so scenes, saves and screenshots of one case
    /// cannot leak into another.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-window-").FullName;

    /// <summary>
    /// The game fills the data folder during a run, so the delete has to be recursive.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void The_window_shows_a_lit_3D_view_with_screen_text_and_saves_it_at_quit()
    {
        Skip.If(VirtualDisplay.Unavailable is not null, VirtualDisplay.Unavailable);
        using var display = VirtualDisplay.Start("720x1280x24");
        string shot = Path.Combine(_folder, "shot.png");
        string data = Path.Combine(_folder, "data");

        // a scene without a camera gets the window's test view
        string empty = Path.Combine(_folder, "empty.json");
        File.WriteAllText(empty, """{ "objects": [] }""");

        var outcome = GameProcess.InWindow(display.Name, _folder, ["--seconds", "3", "--screenshot", shot, "--scene-file", empty]).WaitForExit(Timeout);

        Assert.True(outcome.ExitCode == 0, $"exit {outcome.ExitCode}: {outcome.Error}");
        AssertShowsTheTestView(shot);
        Assert.True(File.Exists(Path.Combine(data, "settings.json")), "the window settings are kept beside the save");
        AssertQuietAboutSound(outcome.Error);
    }

    /// <summary>The window's test view in a portrait screenshot: clear sky, a lit orange crate, the title in a TrueType font.</summary>
    internal static void AssertShowsTheTestView(string shot)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.True(image.Height > image.Width, "the window is portrait");
        Assert.InRange((float)image.Width / image.Height, 9f / 16f - 0.02f, 9f / 16f + 0.02f);

        var pixels = new Pixels(image);
        Assert.True(pixels.At(2, 2).IsNear(184, 214, 242, 6), $"the sky is the clear colour, got {pixels.At(2, 2)}");
        var oranges = pixels.Where(p => p.R > 150 && p.G is > 60 and < 190 && p.B < 110).Select(p => p.R / 8 * 1000 + p.G / 8).Distinct().Count();
        Assert.True(oranges >= 3, $"the crate shows several lit shades of orange ({oranges})");
        int textInk = pixels.Band(0.06f, 0.16f).Count(p => p.IsNear(29, 43, 58, 30));
        int textEdges = pixels.Band(0.06f, 0.16f).Count(p => p.B > p.R && p.R is > 60 and < 160);
        Assert.True(textInk > 500, $"the title is written near the top ({textInk} dark pixels)");
        Assert.True(textEdges > 100, $"the title's edges are smoothed as a TrueType font draws them ({textEdges})");
    }

    /// <summary>A machine without a sound card (as here) gets one line about it, nothing from the audio libraries.</summary>
    internal static void AssertQuietAboutSound(string error)
    {
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines, l => Assert.Equal("DrillForge: no audio device: playing silently.", l));
        Assert.True(lines.Length <= 1, error);
    }

    [SkippableFact]
    public void World_labels_hide_behind_geometry_and_near_ones_cover_far_ones()
    {
        Skip.If(VirtualDisplay.Unavailable is not null, VirtualDisplay.Unavailable);
        using var display = VirtualDisplay.Start("720x1280x24");
        string shot = Path.Combine(_folder, "labels.png");
        // Left: a red label behind a blue wall. Right: a green label in front of a red one that lines up with it on
        // screen, written first so that drawing in object order would put the red one on top.
        string scene = Path.Combine(_folder, "labels.json");
        File.WriteAllText(scene, """
            { "objects": [
              { "name": "Camera", "components": [ { "type": "Camera", "fields": { "backgroundColor": "#FFFFFF" } } ] },
              { "name": "Wall", "position": [-1.2, 0, 5],
                "components": [ { "type": "MeshRenderer", "fields": { "shape": "Box", "size": [2, 3, 0.2], "color": "#2040FF", "receiveLight": false } } ] },
              { "name": "Hidden", "position": [-1.6, 0, 8], "components": [ { "type": "WorldText", "fields": { "text": "HH", "fontSize": 1, "color": "#FF0000" } } ] },
              { "name": "Near", "position": [1.2, 0, 6], "components": [ { "type": "WorldText", "fields": { "text": "HH", "fontSize": 0.75, "color": "#00FF00" } } ] },
              { "name": "Far", "position": [1.6, 0, 8], "components": [ { "type": "WorldText", "fields": { "text": "HH", "fontSize": 1, "color": "#FF0000" } } ] }
            ] }
            """);

        var outcome = GameProcess.InWindow(display.Name, _folder, ["--seconds", "1", "--screenshot", shot, "--scene-file", scene]).WaitForExit(Timeout);

        Assert.True(outcome.ExitCode == 0, $"exit {outcome.ExitCode}: {outcome.Error}");
        var pixels = new Pixels(ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue));
        static bool Red(Rgb p) => p.R > 200 && p.G < 60 && p.B < 60;
        static bool Green(Rgb p) => p.G > 200 && p.R < 60 && p.B < 60;
        Assert.True(pixels.Area(0f, 0.5f).Count(p => p.IsNear(32, 64, 255, 30)) > 10000, "the wall stands on the left");
        Assert.Equal(0, pixels.Area(0f, 0.5f).Count(Red));
        int green = pixels.Area(0.5f, 1f).Count(Green), red = pixels.Area(0.5f, 1f).Count(Red);
        Assert.True(green > 1000, $"the near label shows ({green} green pixels)");
        Assert.True(red < green / 20, $"the far label stays behind the near one ({red} red pixels to {green} green)");
    }

    [SkippableFact]
    public void Copies_of_a_mesh_drawn_together_stand_and_shade_as_one_drawn_alone()
    {
        Skip.If(VirtualDisplay.Unavailable is not null, VirtualDisplay.Unavailable);
        using var display = VirtualDisplay.Start("720x1280x24");
        string shot = Path.Combine(_folder, "copies.png");
        // Left and right: two boxes of one mesh and colour, drawn in one call. Middle: the same box placed the same way
        // (turned, stretched) in half the colour, drawn on its own. Light falls the same on all three. Each has a body,
        // so none is merged into the static scenery.
        string Box(string name, float x, string color) => $$"""
            { "name": "{{name}}", "position": [{{x}}, 0, 12], "rotation": [25, 35, 0], "scale": [1.6, 1, 1],
              "components": [ { "type": "MeshRenderer", "fields": { "shape": "Box", "color": "{{color}}" } },
                { "type": "RigidBody", "fields": { "isKinematic": true } } ] }
            """;
        string scene = Path.Combine(_folder, "copies.json");
        File.WriteAllText(scene, $$"""
            { "objects": [
              { "name": "Camera", "components": [ { "type": "Camera", "fields": { "backgroundColor": "#FFFFFF" } } ] },
              {{Box("Left", -3f, "#808080")}}, {{Box("Middle", 0f, "#404040")}}, {{Box("Right", 3f, "#808080")}}
            ] }
            """);

        var outcome = GameProcess.InWindow(display.Name, _folder, ["--seconds", "1", "--screenshot", shot, "--scene-file", scene]).WaitForExit(Timeout);

        Assert.True(outcome.ExitCode == 0, $"exit {outcome.ExitCode}: {outcome.Error}");
        var pixels = new Pixels(ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue));
        // the shades of a box's faces, each covering a good part of it
        List<Rgb> Faces(float left, float right)
        {
            var box = pixels.Area(left, right).Where(p => !p.IsNear(255, 255, 255, 2)).ToList();
            return box.GroupBy(p => p).Where(g => g.Count() > box.Count / 10).Select(g => g.Key).OrderBy(p => p.R + p.G + p.B).ToList();
        }
        var leftFaces = Faces(0f, 1f / 3f);
        var middleFaces = Faces(1f / 3f, 2f / 3f);
        var rightFaces = Faces(2f / 3f, 1f);
        Assert.True(middleFaces.Count >= 2, $"the lone box shows lit faces ({string.Join(", ", middleFaces)})");
        Assert.Equal(middleFaces.Count, leftFaces.Count);
        Assert.Equal(leftFaces, rightFaces);
        for (int i = 0; i < middleFaces.Count; i++)
        {
            var (copy, alone) = (leftFaces[i], middleFaces[i]);
            Assert.True(copy.IsNear(2 * alone.R, 2 * alone.G, 2 * alone.B, 3), $"a face of the copies {copy} is twice the lone box's {alone}");
        }
    }

    [SkippableFact]
    public void Hidden_things_are_not_drawn_whether_scenery_or_moving()
    {
        Skip.If(VirtualDisplay.Unavailable is not null, VirtualDisplay.Unavailable);
        using var display = VirtualDisplay.Start("720x1280x24");
        string shot = Path.Combine(_folder, "hidden.png");
        // Red boxes hidden three ways: an object switched off, a child of one, a renderer switched off. Those in the
        // upper row have a body, so they are drawn one by one; those in the lower row are still scenery, drawn merged.
        string Box(string name, float x, float y, string how, bool body)
        {
            string renderer = $$"""{ "type": "MeshRenderer", {{(how == "renderer" ? "\"enabled\": false, " : "")}}"fields": { "shape": "Box", "color": "#FF0000" } }""";
            string components = body ? $$"""[ {{renderer}}, { "type": "RigidBody", "fields": { "isKinematic": true } } ]""" : $"[ {renderer} ]";
            string box = $$"""{ "name": "{{name}}", "position": [{{x}}, {{y}}, 12], "rotation": [25, 35, 0], {{(how == "object" ? "\"active\": false, " : "")}}"components": {{components}} }""";
            return how == "parent" ? $$"""{ "name": "{{name}} holder", "active": false, "children": [ {{box}} ] }""" : box;
        }
        var hidden = new List<string>();
        foreach (bool body in new[] { true, false })
            foreach (var (how, x) in new[] { ("object", -3f), ("parent", 0f), ("renderer", 3f) })
                hidden.Add(Box($"{how} {body}", x, body ? 2f : -2f, how, body));
        string scene = Path.Combine(_folder, "hidden.json");
        File.WriteAllText(scene, $$"""
            { "objects": [
              { "name": "Camera", "components": [ { "type": "Camera", "fields": { "backgroundColor": "#FFFFFF" } } ] },
              { "name": "Shown", "position": [0, 0, 12], "components": [ { "type": "MeshRenderer", "fields": { "shape": "Box", "color": "#808080" } } ] },
              {{string.Join(",\n", hidden)}}
            ] }
            """);

        var outcome = GameProcess.InWindow(display.Name, _folder, ["--seconds", "1", "--screenshot", shot, "--scene-file", scene]).WaitForExit(Timeout);

        Assert.True(outcome.ExitCode == 0, $"exit {outcome.ExitCode}: {outcome.Error}");
        var pixels = new Pixels(ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue));
        Assert.True(pixels.Where(p => p.R < 200 && Math.Abs(p.R - p.B) < 8).Count() > 1000, "the grey box shows");
        int red = pixels.Where(p => p.R > p.G + 40).Count();
        Assert.True(red == 0, $"no hidden box shows ({red} red pixels)");
    }

    /// <summary>
    /// Measured frames differ from run to run, so without fixed frames the moment drawn at quit would too: the
    /// toys, the camera and the drill's pieces would sit a frame apart.
    /// </summary>
    [SkippableFact]
    public void Fixed_frames_draw_the_same_moment_of_a_seed_pixel_for_pixel_run_after_run()
    {
        Skip.If(VirtualDisplay.Unavailable is not null, VirtualDisplay.Unavailable);
        using var display = VirtualDisplay.Start("540x960x24");
        byte[] Shot(string name)
        {
            string shot = Path.Combine(_folder, name);
            var outcome = GameProcess.InWindow(display.Name, Path.Combine(_folder, name + "-run"),
                ["--fixed-frames", "--autoplay", "--seed", "3", "--scene", "2", "--seconds", "6.5", "--screenshot", shot]).WaitForExit(Timeout);
            Assert.True(outcome.ExitCode == 0, $"exit {outcome.ExitCode}: {outcome.Error}");
            return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue).Data;
        }

        var first = Shot("first.png");
        var second = Shot("second.png");

        Assert.True(first.AsSpan().SequenceEqual(second), "the same seed at the same game time draws the same pixels");
    }

    /// <summary>
    /// Needs no X server, so it runs where the other tests are skipped. Display 971 lies outside
    /// the 90 to 159 that VirtualDisplay hands out.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(":971")] // names an X server that is not running: the window library would crash the process
    public void Without_a_display_the_window_mode_says_what_to_do_and_exits_1(string display)
    {
        // WAYLAND_DISPLAY is overridden too, so a Wayland desktop on the developer's machine is
        // not handed on to the game.
        var outcome = GameProcess.Run(["--seconds", "1", "--data-dir", Path.Combine(_folder, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" }, Timeout);

        Assert.Equal(1, outcome.ExitCode);
        var lines = outcome.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line means advice alone, without a stack trace or messages from the window library.
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
        Assert.Contains("xvfb-run", lines[0]);
    }

    /// <summary>
    /// Being a record struct it compares by value, which GroupBy and the list comparison of the
    /// copies test rely on.
    /// </summary>
    readonly record struct Rgb(byte R, byte G, byte B)
    {
        /// <summary>
        /// Each channel is checked on its own. The reference is int, so a doubled shade may pass
        /// 255 without wrapping.
        /// </summary>
        public bool IsNear(int r, int g, int b, int tolerance) =>
            Math.Abs(R - r) <= tolerance && Math.Abs(G - g) <= tolerance && Math.Abs(B - b) <= tolerance;
    }

    sealed class Pixels(ImageResult image)
    {
        public Rgb At(int x, int y)
        {
            // Rows follow each other from the top, three bytes to a pixel: in a picture 720 wide,
            // At(2, 2) starts at (2 * 720 + 2) * 3 = 4326.
            int i = (y * image.Width + x) * 3;
            return new Rgb(image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        }

        public IEnumerable<Rgb> Where(Func<Rgb, bool> test) => Band(0f, 1f).Where(test);

        /// <summary>The pixels of the rows between two fractions of the height.</summary>
        public IEnumerable<Rgb> Band(float from, float to) => Area(0f, 1f, from, to);

        /// <summary>The pixels between two fractions of the width and (by default all) two fractions of the height.</summary>
        public IEnumerable<Rgb> Area(float left, float right, float top = 0f, float bottom = 1f)
        {
            // The end is left out on both axes, so neighbouring areas share no pixels: at a width
            // of 720 the halves are columns 0 to 359 and 360 to 719. Pixels are produced lazily,
            // so each count walks the area again.
            for (int y = (int)(top * image.Height); y < (int)(bottom * image.Height); y++)
                for (int x = (int)(left * image.Width); x < (int)(right * image.Width); x++)
                    yield return At(x, y);
        }
    }
}

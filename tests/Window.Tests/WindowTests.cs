using StbImageSharp;

namespace DrillForge.Window.Tests;

public sealed class WindowTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-window-").FullName;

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

        var outcome = GameProcess.Run(["--seconds", "3", "--screenshot", shot, "--data-dir", data, "--scene-file", empty],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name }, Timeout);

        Assert.True(outcome.ExitCode == 0, $"exit {outcome.ExitCode}: {outcome.Error}");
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
        Assert.True(File.Exists(Path.Combine(data, "settings.json")), "the window settings are kept beside the save");
    }

    [Fact]
    public void Without_a_display_the_window_mode_says_what_to_do_and_exits_1()
    {
        var outcome = GameProcess.Run(["--seconds", "1", "--data-dir", Path.Combine(_folder, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" }, Timeout);

        Assert.Equal(1, outcome.ExitCode);
        var lines = outcome.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
        Assert.Contains("xvfb-run", lines[0]);
    }

    readonly record struct Rgb(byte R, byte G, byte B)
    {
        public bool IsNear(int r, int g, int b, int tolerance) =>
            Math.Abs(R - r) <= tolerance && Math.Abs(G - g) <= tolerance && Math.Abs(B - b) <= tolerance;
    }

    sealed class Pixels(ImageResult image)
    {
        public Rgb At(int x, int y)
        {
            int i = (y * image.Width + x) * 3;
            return new Rgb(image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        }

        public IEnumerable<Rgb> Where(Func<Rgb, bool> test) => Band(0f, 1f).Where(test);

        /// <summary>The pixels of the rows between two fractions of the height.</summary>
        public IEnumerable<Rgb> Band(float from, float to)
        {
            for (int y = (int)(from * image.Height); y < (int)(to * image.Height); y++)
                for (int x = 0; x < image.Width; x++)
                    yield return At(x, y);
        }
    }
}

/*
 * Renders one scene with three labels in the real window, takes a screenshot and judges it by
 * counting red and white pixels in each vertical third. Count does the scanning, and the test
 * supplies the column range and the colour rule. The scene's colours are chosen so that sky, text
 * and shadow cannot be taken for one another.
 */
using StbImageSharp;

namespace DrillForge.Window.Tests;

/// <summary>A world label's shadow, drawn in the real window.</summary>
public sealed class WorldTextShadowWindowTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-shadow-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void A_label_with_a_shadow_colour_casts_it_one_without_or_faded_out_casts_none()
    {
        Skip.If(VirtualDisplay.Unavailable is not null, VirtualDisplay.Unavailable);
        using var display = VirtualDisplay.Start("1080x1920x24");
        string shot = Path.Combine(_folder, "shadow.png");
        // three white labels on a blue sky, one a third of the view each: right no shadow, middle a red one, left a red one
        // under text faded out
        string scene = Path.Combine(_folder, "shadow.json");
        // The faded label has alpha 00 in its text colour but a fully opaque shadow colour, so a
        // shadow that ignored the text's alpha would show up as red.
        File.WriteAllText(scene, """
            { "objects": [
              { "name": "Camera", "components": [ { "type": "Camera", "fields": { "backgroundColor": "#0000FF" } } ] },
              { "name": "Plain", "position": [2.2, 0, 10], "components": [ { "type": "WorldText", "fields": { "text": "88", "fontSize": 0.8 } } ] },
              { "name": "Shadowed", "position": [0, 0, 10],
                "components": [ { "type": "WorldText", "fields": { "text": "88", "fontSize": 0.8, "shadowColor": "#FF0000" } } ] },
              { "name": "Faded", "position": [-2.2, 0, 10],
                "components": [ { "type": "WorldText", "fields": { "text": "88", "fontSize": 0.8, "color": "#FFFFFF00", "shadowColor": "#FF0000" } } ] }
            ] }
            """);

        var outcome = GameProcess.InWindow(display.Name, _folder, ["--seconds", "1", "--screenshot", shot, "--scene-file", scene]).WaitForExit(Timeout);

        Assert.True(outcome.ExitCode == 0, $"exit {outcome.ExitCode}: {outcome.Error}");
        // Asks for three bytes a pixel whatever the PNG holds, as the offsets in Count rely on it.
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // A width of 1080 gives 360, so the ranges are 0 to 359, 360 to 719 and 720 to 1079.
        int third = image.Width / 3;
        // Sky blue (0, 0, 255) and white fail the rule, and so do their blends at the text's
        // edges, where red never exceeds blue.
        var red = Enumerable.Range(0, 3).Select(i => Count(image, i * third, (i + 1) * third, p => p[0] > p[2] + 80)).ToArray();
        var white = Enumerable.Range(0, 3).Select(i => Count(image, i * third, (i + 1) * third, p => p[0] > 200 && p[1] > 200 && p[2] > 200)).ToArray();
        // Checked first, since a lack of red on the right means something only if that label was
        // drawn.
        Assert.True(white[1] > 500 && white[2] > 500 && white[0] == 0, $"the labels are drawn, the faded one not (white pixels by third: {string.Join(", ", white)})");
        Assert.True(red[1] > 100, $"the shadow shows beside its text ({red[1]} red pixels)");
        Assert.True(red[0] == 0 && red[2] == 0, $"no shadow where the text is faded out or has none (red pixels by third: {string.Join(", ", red)})");
    }

    /// <summary>
    /// Counts over the full height, with left included and right excluded, so neighbouring thirds
    /// share no column.
    /// </summary>
    static int Count(ImageResult image, int left, int right, Func<byte[], bool> test)
    {
        int count = 0;
        // One buffer is refilled for each pixel, so a test must not keep the array.
        var pixel = new byte[3];
        for (int y = 0; y < image.Height; y++)
            for (int x = left; x < right; x++)
            {
                // Rows lie one after another: at width 1080, x 5 in row 2 is pixel 2165, at byte
                // 6495.
                Array.Copy(image.Data, (y * image.Width + x) * 3, pixel, 0, 3);
                if (test(pixel)) count++;
            }
        return count;
    }
}

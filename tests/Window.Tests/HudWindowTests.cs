/*
 * Takes a screenshot of a scene made for the purpose and counts coloured pixels in and beside the
 * HUD's money box. Saved data with a seven-digit sum and a scene with red objects behind the box
 * are written first, then the game runs for two seconds and quits. Red inside the box would mean
 * that the world shows through, and white to its right that the text runs out. Each of these two
 * zero counts comes after a check that the red or the text is really in the picture.
 */
using StbImageSharp;

namespace DrillForge.Window.Tests;

/// <summary>The runner level's HUD in the real window, with the world drawn behind it.</summary>
public sealed class HudWindowTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    // the money box of the runner HUD, in pixels of the 1080 × 1920 layout
    const float BoxLeft = 36f, BoxTop = 56f, BoxWidth = 450f, BoxHeight = 116f;
    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-hud-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void The_money_box_shows_only_its_own_pixels_over_world_labels_and_seven_digits_stay_inside_it()
    {
        Skip.If(VirtualDisplay.Unavailable is not null, VirtualDisplay.Unavailable);
        // The display has the size of the layout, so one layout unit is one pixel and the scale
        // below comes out as 1.
        using var display = VirtualDisplay.Start("1080x1920x24");
        string shot = Path.Combine(_folder, "hud.png"), data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        // InWindow passes this "data" subfolder as the data folder, so the file must be in place
        // before the game starts. The seven digits of totalMoney are what the box has to hold.
        File.WriteAllText(Path.Combine(data, "GameData.txt"), """
            {"totalMoney":1234567,"levelCount":1,"beforeLevelCount":2,"isFirstPlay":false,"AllBoxes":[],
             "firePowerValueList":[1,1,2,3,4,5,6,8,10,12],"fireRateValueList":[1,1,1.15,1.3,1.45,1.6,1.8,2,2.25,2.5],
             "fireRangeValueList":[1,1,1.1,1.2,1.3,1.45,1.6,1.75,1.9,2.1],"incomeValueList":[1,1.25],
             "incomePriceList":[100,150],"addBoxPriceList":[50,60],"FirePowerLevel":1,"FireRateLevel":1,
             "FireRangeLevel":1,"incomeLevel":0,"addLevel":0}
            """);
        // A red label and a red wall stand where the money box lies on screen, and reach past its right edge; the
        // sky is blue, so white pixels beside the box can only be its text running out of it.
        string scene = Path.Combine(_folder, "hud.json");
        File.WriteAllText(scene, """
            { "prefabs": ["Hud"], "objects": [
              { "name": "Camera", "components": [ { "type": "Camera", "fields": { "backgroundColor": "#0000FF" } } ] },
              { "name": "Wall", "position": [-1.5, 7.1, 14],
                "components": [ { "type": "MeshRenderer", "fields": { "shape": "Box", "size": [9, 2.4, 0.2], "color": "#FF0000", "receiveLight": false } } ] },
              { "name": "Label", "position": [-1.4, 5.1, 10], "components": [ { "type": "WorldText", "fields": { "text": "8888", "fontSize": 1.6, "color": "#FF0000" } } ] },
              { "name": "Hud", "use": "RunnerHud" }
            ] }
            """);

        var outcome = GameProcess.InWindow(display.Name, _folder, ["--seconds", "2", "--screenshot", shot, "--scene-file", scene]).WaitForExit(Timeout);

        Assert.True(outcome.ExitCode == 0, $"exit {outcome.ExitCode}: {outcome.Error}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // The smaller ratio is taken, so the whole layout fits a picture of another shape.
        float scale = MathF.Min(image.Width / 1080f, image.Height / 1920f);
        // The bounds are drawn in by a pixel, so the box's blended edge is not counted. At scale 1
        // the columns run from 37 up to 485 and the rows from 57 up to 171.
        int left = (int)MathF.Ceiling(BoxLeft * scale) + 1, right = (int)(((BoxLeft + BoxWidth) * scale)) - 1;
        int top = (int)MathF.Ceiling(BoxTop * scale) + 1, bottom = (int)((BoxTop + BoxHeight) * scale) - 1;
        // Red has to lead both other channels by more than 40, so white, grey and the blue sky do
        // not pass.
        static bool Reddish(byte[] p) => p[0] > p[1] + 40 && p[0] > p[2] + 40;
        static bool White(byte[] p) => p[0] > 200 && p[1] > 200 && p[2] > 200;

        // This strip, columns 489 to 604, proves that the red objects were drawn and reach past
        // the box; without it, finding no red inside would prove nothing.
        int redBeside = Count(image, right + 4, right + (int)(120 * scale), top, bottom, Reddish);
        Assert.True(redBeside > 500, $"the world's red stands behind the box and beside it ({redBeside} red pixels beside it)");
        int redInside = Count(image, left, right, top, bottom, Reddish);
        Assert.True(redInside == 0, $"no world pixel shows through the box ({redInside} reddish pixels inside it)");
        // An empty box would pass the overflow check too, so the text has to be found first.
        int text = Count(image, left, right, top, bottom, White);
        Assert.True(text > 1000, $"the money is written in the box ({text} white pixels)");
        // The strip is cut off at the picture's right edge, since a column beyond it would read
        // pixels of the next row.
        int overflow = Count(image, right + 2, Math.Min(image.Width, right + (int)(200 * scale)), top, bottom, White);
        Assert.True(overflow == 0, $"\"$1234567\" stays inside the box ({overflow} white pixels right of it)");
    }

    /// <summary>
    /// Right and bottom are exclusive, and an empty range gives 0.
    /// </summary>
    static int Count(ImageResult image, int left, int right, int top, int bottom, Func<byte[], bool> test)
    {
        int count = 0;
        // One buffer serves all pixels and is overwritten each time, so a test must not keep hold
        // of it.
        var pixel = new byte[3];
        for (int y = top; y < bottom; y++)
            for (int x = left; x < right; x++)
            {
                // The picture is loaded as RGB, three bytes a pixel, row after row from the top.
                Array.Copy(image.Data, (y * image.Width + x) * 3, pixel, 0, 3);
                if (test(pixel)) count++;
            }
        return count;
    }
}

/*
 * Tests two colour effects by stepping a world by hand: HueShift, which turns a lamp's hue with
 * time, and SetColor, which paints a list of objects. Shifter builds the lamp and returns the
 * shift together with the material on show, so a test can compare the colour already computed with
 * the one displayed. HueShift.Next is also tested directly, without a world.
 */
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Game.Effects;

namespace DrillForge.Game.Tests.Effects;

public class ColourCyclingTests
{
    const float Step = 0.02f;

    static (World World, HueShift Shift, Material Shown) Shifter(Color start, float speed, float brightness = 1f)
    {
        var world = new World();
        var obj = world.CreateObject("Lamp");
        var renderer = obj.AddComponent<MeshRenderer>();
        var shift = obj.AddComponent<HueShift>();
        shift.color = start;
        shift.speed = speed;
        shift.brightness = brightness;
        // A step much shorter than a physics step gets the component going without moving the hue,
        // so the tests still begin from the start colour.
        world.Step(0.001f);
        return (world, shift, renderer.Material);
    }

    [Fact]
    public void The_material_shows_the_colour_of_the_step_before()
    {
        var (world, shift, shown) = Shifter(new Color(1f, 0f, 0f), speed: 1f);

        world.Step(Step);
        Assert.Equal(new Color(1f, 0f, 0f), shown.Color);
        var afterFirst = shift.color;
        Assert.NotEqual(shown.Color, afterFirst);
        world.Step(Step);
        Assert.Equal(afterFirst, shown.Color);
    }

    [Theory]
    [InlineData(0.5f, 1f, 0.54f)]
    [InlineData(0.5f, -1f, 0.46f)]
    [InlineData(0.01f, -1f, 0.98f)]   // below 0 it resets to exactly 1 (red), and goes on down from there
    public void In_a_frame_of_two_physics_steps_the_hue_moves_by_the_step_time_twice(float startHue, float speed, float expectedHue)
    {
        var (world, shift, _) = Shifter(Color.FromHsv(startHue, 1f, 1f), speed);

        // 0.05 s holds two physics steps of 0.02, so hue 0.5 at speed 1 ends at 0.5 + 2 × 0.02 =
        // 0.54.
        world.Step(0.05f);

        Assert.Equal(expectedHue, shift.color.ToHsv().H, 4);
    }

    [Fact]
    public void A_grey_start_stays_grey()
    {
        var (world, shift, _) = Shifter(new Color(0.5f, 0.5f, 0.5f), speed: 3f, brightness: 1.2f);
        for (int i = 0; i < 40; i++) world.Step(Step);
        // Grey has no saturation, so turning the hue leaves the channels equal, while the value is
        // replaced by the brightness: 0.5 becomes 1.2.
        Assert.Equal(new Color(1.2f, 1.2f, 1.2f), shift.color);
    }

    /// <summary>
    /// 0.9 + 0.15 passes 1 and gives 0, not 0.05; 0.1 − 0.15 falls below 0 and gives 1, not 0.95.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.15f, 0f)]
    [InlineData(0.1f, -0.15f, 1f)]
    [InlineData(0.2f, 0.15f, 0.35f)]
    public void The_hue_resets_to_an_end_instead_of_wrapping_the_rest(float hue, float hueStep, float expectedHue)
    {
        var next = HueShift.Next(Color.FromHsv(hue, 1f, 1f), hueStep, 1.2f);
        var (h, s, v) = next.ToHsv();
        // Hue 1 and hue 0 are the same red, which reads back as 0, so the remainder turns an
        // expected 1 into 0.
        Assert.Equal(expectedHue % 1f, h, 4);
        Assert.Equal((1f, 1.2f, 1f), (s, v, next.A));
    }

    [Fact]
    public void Set_color_forces_its_colour_on_each_listed_object_and_an_empty_list_does_nothing()
    {
        var world = new World();
        var a = world.CreateObject("A");
        var b = world.CreateObject("B");
        var ra = a.AddComponent<MeshRenderer>();
        var rb = b.AddComponent<MeshRenderer>();
        var painter = world.CreateObject("Painter").AddComponent<SetColor>();
        painter.objects = [a, b];
        painter.newColor = Color.Green;
        world.CreateObject("Idle").AddComponent<SetColor>();

        world.Step(Step);
        world.Step(Step);
        // Painting over one object between steps shows that the colour is set again on a later
        // step, not just once.
        ra.Material.Color = Color.Red;
        world.Step(Step);

        Assert.Equal((Color.Green, Color.Green), (ra.Material.Color, rb.Material.Color));
    }

    [Fact]
    public void Set_color_tells_of_a_listed_object_without_a_renderer_and_still_colours_the_others()
    {
        var problems = new StringWriter();
        var world = new World { Errors = problems };
        var bare = world.CreateObject("Bare");
        var lit = world.CreateObject("Lit");
        var renderer = lit.AddComponent<MeshRenderer>();
        var painter = world.CreateObject("Painter").AddComponent<SetColor>();
        // The object without a renderer comes first, so the colour on the second one proves that
        // painting goes on past the problem.
        painter.objects = [bare, lit];
        painter.newColor = Color.Red;

        world.Step(Step);
        world.Step(Step);

        Assert.Equal(Color.Red, renderer.Material.Color);
        // Two steps may leave only one line, so the problem is told once rather than on each step.
        Assert.Contains("'Bare'", Assert.Single(problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}

/*
 * Checks how UI elements get their window rectangles and in which order they are drawn. A canvas
 * scale taken from the window size turns reference units into pixels, and anchor, pivot, parent
 * rectangle and local scale then place each element. UiTree.CollectInDrawOrder walks the canvases
 * of a world and fills a list that the caller owns and may reuse.
 */
using System.Numerics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.UI;
using DrillForge.Tests.Shared;

namespace DrillForge.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// The reference is 1080 by 1920 and the smaller ratio wins, so the canvas fits in both
    /// directions: 1080 by 960 gives min(1, 0.5) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 960, 0.5f)]   // wide window: height decides
    [InlineData(540, 1920, 0.5f)]   // tall window: width decides
    public void Canvas_scale_is_the_smaller_ratio_to_the_reference(int width, int height, float scale) =>
        Assert.Equal(scale, Canvas.ScaleFor(new Vector2(width, height)), 4);

    [Fact]
    public void Element_anchored_to_the_top_right_stays_on_that_edge_of_a_wide_window()
    {
        // The scale is min(2, 1) = 1. The anchor puts the pivot at x 2160 - 20 = 2140, and the
        // pivot on the right edge moves the left one to 2140 - 200 = 1940.
        var ui = new UiFixture(2160, 1920);
        var money = ui.Add<UiImage>("Money", new Vector2(-20f, 30f), new Vector2(200f, 100f), anchor: new Vector2(1f, 0f));
        money.pivot = new Vector2(1f, 0f);

        Assert.Equal(new UiRect(1940f, 30f, 200f, 100f), money.GetWindowRect(Display.Of(ui.World).Size));
    }

    [Fact]
    public void Reference_offsets_and_sizes_scale_with_the_window()
    {
        var ui = new UiFixture(540, 960);
        var bar = ui.Add<UiImage>("Bar", new Vector2(100f, 200f), new Vector2(400f, 60f));

        Assert.Equal(new UiRect(50f, 100f, 200f, 30f), bar.GetWindowRect(new Vector2(540, 960)));
    }

    [Fact]
    public void Child_hangs_from_its_parent_rect_and_follows_the_parents_scale()
    {
        var ui = new UiFixture();
        var panel = ui.Add<Panel>("Panel", new Vector2(100f, 100f), new Vector2(800f, 400f));
        // A new panel stretches over its parent, so this must be off for position and size to
        // count.
        panel.stretch = false;
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var label = ui.Add<TextLabel>("Label", new Vector2(20f, 40f), new Vector2(200f, 100f), panel.SceneObject);

        var size = new Vector2(1080, 1920);
        Assert.Equal(new UiRect(100f, 100f, 400f, 200f), panel.GetWindowRect(size));
        // The parent's scale of 0.5 applies to the child's offset as well as its size: x is 100 +
        // 20 * 0.5 = 110 and y is 100 + 40 * 0.5 = 120.
        Assert.Equal(new UiRect(110f, 120f, 100f, 50f), label.GetWindowRect(size));
    }

    [Fact]
    public void Scale_to_zero_collapses_the_element_onto_its_pivot()
    {
        var ui = new UiFixture();
        var panel = ui.Add<UiImage>("Upgrade", new Vector2(540f, 1500f), new Vector2(600f, 300f));
        panel.pivot = new Vector2(0.5f, 0.5f);
        panel.Transform.LocalScale = new Vector3(1f, 0f, 1f);

        var rect = panel.GetWindowRect(new Vector2(1080, 1920));
        Assert.Equal(0f, rect.Height);
        // Scaling works around the pivot, here the centre, so at height 0 the top edge lies on the
        // pivot's y of 1500. The x scale is 1, which keeps the width.
        Assert.Equal(1500f, rect.Y);
        Assert.Equal(600f, rect.Width);
    }

    [Fact]
    public void Stretched_element_covers_its_parent()
    {
        var ui = new UiFixture(720, 1280);
        // Made without the fixture's Add, which would set position, size, anchor and pivot, so the
        // panel shows its own defaults.
        var panel = ui.Canvas.World.CreateObject("Win", ui.Canvas.Transform).AddComponent<Panel>();

        Assert.Equal(new UiRect(0f, 0f, 720f, 1280f), panel.GetWindowRect(new Vector2(720, 1280)));
    }

    [Theory]
    [InlineData(TextAlignment.Left, 100f)]
    [InlineData(TextAlignment.Center, 250f)]
    [InlineData(TextAlignment.Right, 400f)]
    public void Text_is_placed_in_its_rect_by_alignment(TextAlignment alignment, float x)
    {
        var ui = new UiFixture();
        var label = ui.Add<TextLabel>("Label", new Vector2(100f, 100f), new Vector2(400f, 100f));
        label.alignment = alignment;

        // The text measures 100 by 40 in a rectangle of 400 by 100. Centring leaves (400 - 100) /
        // 2 = 150 on the left, so x is 250, and the vertical placing is centred for the three
        // alignments: 100 + (100 - 40) / 2 = 130.
        var origin = label.GetTextOrigin(new Vector2(1080, 1920), new Vector2(100f, 40f));
        Assert.Equal(new Vector2(x, 130f), origin);
    }

    [Fact]
    public void Draw_order_is_hierarchy_order_within_canvases_by_sort_order_and_collecting_it_allocates_nothing()
    {
        var ui = new UiFixture();
        var back = ui.Add<UiImage>("Back", Vector2.Zero, Vector2.One);
        var front = ui.Add<UiImage>("Front", Vector2.Zero, Vector2.One);
        var child = ui.Add<UiImage>("BackChild", Vector2.Zero, Vector2.One, back.SceneObject);
        var hidden = ui.Add<UiImage>("Hidden", Vector2.Zero, Vector2.One);
        hidden.SceneObject.SetActive(false);
        var overlay = ui.World.CreateObject("Overlay");
        overlay.AddComponent<Canvas>().sortOrder = 5;
        var popup = ui.Add<UiImage>("Popup", Vector2.Zero, Vector2.One, overlay);
        // The sort order changes after the elements were added, and collecting must still use the
        // current values: 1 for this canvas, 5 for the overlay.
        ui.Canvas.GetComponent<Canvas>()!.sortOrder = 1;

        var order = new List<UiElement>();
        // This first call lets the list grow, so that the measured calls find enough room in it.
        UiTree.CollectInDrawOrder(ui.World, order);
        Assert.Equal(0, Allocations.Fewest(() => UiTree.CollectInDrawOrder(ui.World, order)));
        // BackChild was added after Front but comes before it, because a parent's children are
        // drawn before its next sibling. Four entries after repeated calls also show that
        // collecting starts the list anew.
        Assert.Equal([back, child, front, popup], order);
    }

    [Fact]
    public void A_canvas_switched_off_and_on_again_or_destroyed_leaves_and_rejoins_the_draw_order()
    {
        var ui = new UiFixture();
        var image = ui.Add<UiImage>("Image", Vector2.Zero, Vector2.One);
        var overlay = ui.World.CreateObject("Overlay");
        var overlayCanvas = overlay.AddComponent<Canvas>();
        overlayCanvas.sortOrder = 5;
        var popup = ui.Add<UiImage>("Popup", Vector2.Zero, Vector2.One, overlay);
        var order = new List<UiElement>();

        overlayCanvas.Enabled = false;
        UiTree.CollectInDrawOrder(ui.World, order);
        Assert.Equal([image], order);

        overlayCanvas.Enabled = true;
        UiTree.CollectInDrawOrder(ui.World, order);
        Assert.Equal([image, popup], order);

        // The image goes with its canvas object, so only the popup of the other canvas is left.
        ui.World.Destroy(ui.Canvas);
        ui.World.Step(0.02f);
        UiTree.CollectInDrawOrder(ui.World, order);
        Assert.Equal([popup], order);
    }
}

using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Effects;

namespace DrillForge.Game.Tests.Effects;

public class FadeAtViewEdgeTests
{
    // The camera looks along +z from the origin; the default view is 540 × 960 with a 60° field, so a sign 2 wide
    // spans about a third of the view's width 10 ahead and reaches past its edges 3 ahead.
    [Theory]
    [InlineData(0f, 10f, 1f, 1f)]        // well inside: whole
    [InlineData(0f, 3.6f, 0.2f, 0.8f)]   // its ends near the side edges: fading
    [InlineData(0f, 2.5f, 0f, 0f)]       // past the edges: gone
    [InlineData(2.4f, 10f, 0f, 0f)]      // off to one side, where the view cuts it: gone
    [InlineData(0f, -5f, 0f, 0f)]        // behind the camera
    public void A_sign_fades_as_it_comes_near_the_edges_of_the_view_and_comes_back_whole(float x, float ahead, float least, float most)
    {
        var world = new World();
        world.CreateObject("Main Camera").AddComponent<Camera>();
        var sign = world.CreateObject("Sign");
        sign.AddComponent(new FadeAtViewEdge { halfSize = new Vector2(1f, 0.2f), wholeMargin = 0.2f, goneMargin = 0.05f });
        var banner = world.CreateObject("Banner", sign.Transform).AddComponent(new MeshRenderer { color = new Color(0.1f, 0.2f, 0.3f, 0.8f) });
        var text = world.CreateObject("Text", sign.Transform).AddComponent(new WorldText { color = new Color(1f, 0.8f, 0.2f) });
        sign.Transform.Position = new Vector3(0f, 0f, 10f);
        world.Step(1f / 60f);

        sign.Transform.Position = new Vector3(x, 0f, ahead);
        world.Step(1f / 60f);

        float share = text.color.A;
        Assert.InRange(share, least, most);
        Assert.Equal(0.8f * share, banner.Material.Color.A, 4);
        Assert.Equal((0.1f, 1f), (banner.Material.Color.R, text.color.R));
        sign.Transform.Position = new Vector3(0f, 0f, 10f);
        world.Step(1f / 60f);
        Assert.Equal((0.8f, 1f), (banner.Material.Color.A, text.color.A));
    }
}

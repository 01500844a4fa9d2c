/*
 * Checks how a FillBar turns a fill amount into the scale and offset of its fill part: the amount
 * is set through IFillTarget, the world steps once, and the part's local transform is read back.
 */
using System.Numerics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;

namespace DrillForge.Engine.Tests.Rendering;

public class FillBarTests
{
    /// <summary>
    /// With length 2 the offset is -(1 - fill) * 2 / 2, so 0.25 gives -0.75. An amount of 1.5 acts
    /// as 1 and NaN as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.25f, 0.25f, -0.75f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1.5f, 1f, 0f)]
    [InlineData(float.NaN, 0f, -1f)]
    public void The_fill_shrinks_toward_the_bars_left_end(float fill, float scaleX, float offsetX)
    {
        var world = new World();
        var bar = world.CreateObject("Bar");
        var part = world.CreateObject("Fill", bar.Transform);
        part.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        part.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        var fillBar = bar.AddComponent(new FillBar { fill = part.Transform, length = 2f });

        ((IFillTarget)fillBar).FillAmount = fill;
        world.Step(1f / 60f);

        Assert.Equal(new Vector3(scaleX, 0.5f, 1f), part.Transform.LocalScale);
        Assert.Equal(new Vector3(offsetX, 0.1f, 0f), part.Transform.LocalPosition, new Vector3Comparer(1e-6f));
    }
}

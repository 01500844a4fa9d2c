/*
 * Checks tweens that drive something other than a transform: colour and fill targets, and any
 * value reached through a getter and a setter. The tests step a world by hand at a fixed frame
 * time, so the value after a number of frames can be worked out. Most of the rest concerns
 * ownership, since a tween ends when the engine object that owns it is destroyed.
 */
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;

namespace DrillForge.Engine.Tests.Tweening;

public class TargetTweenTests
{
    const float Frame = 1f / 60;

    sealed class Swatch : Component, IColorTarget, IFillTarget
    {
        public Color Color { get; set; } = Color.White;
        public float FillAmount { get; set; }
    }

    /// <summary>
    /// A target that is no component itself. Its tweens live and end with the owner passed in.
    /// </summary>
    sealed class PlainColor(EngineObject? owner) : IColorTarget
    {
        public Color Color { get; set; }
        public EngineObject? Owner => owner;
    }

    [Fact]
    public void Colour_and_fill_reach_their_end_values()
    {
        var world = new World();
        var swatch = world.CreateObject("S").AddComponent<Swatch>();
        swatch.ColorTo(new Color(0, 0, 0, 1), 0.5f).SetEase(Ease.Linear);
        swatch.FillTo(0.8f, 0.5f).SetEase(Ease.Linear);
        for (int i = 0; i < 15; i++) world.Step(Frame);
        // Fifteen frames are 0.25 s, half the duration: red goes from 1 to 0.5 and fill from 0 to
        // 0.4.
        Assert.Equal(0.5f, swatch.Color.R, 1e-4f);
        Assert.Equal(0.4f, swatch.FillAmount, 1e-4f);
        for (int i = 0; i < 15; i++) world.Step(Frame);
        Assert.Equal(new Color(0, 0, 0, 1), swatch.Color);
        Assert.Equal(0.8f, swatch.FillAmount);
    }

    [Fact]
    public void Destroying_the_owning_component_ends_its_tweens_without_completion()
    {
        var world = new World();
        var obj = world.CreateObject("S");
        var swatch = obj.AddComponent<Swatch>();
        var plain = new PlainColor(swatch);
        bool completed = false;
        var own = swatch.FillTo(1f, 0.2f).OnComplete(() => completed = true);
        var borrowed = plain.ColorTo(Color.Red, 0.2f).OnComplete(() => completed = true);
        world.Step(Frame);
        // Destroys the component but not its scene object, which must be enough to end both
        // tweens.
        world.Destroy(swatch);
        // A 0.2 s tween needs 12 frames, so 20 would have shown any completion.
        for (int i = 0; i < 20; i++) world.Step(Frame);
        Assert.False(own.IsActive || borrowed.IsActive || completed);
    }

    [Fact]
    public void A_target_without_an_owner_in_a_world_is_refused_clearly()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new PlainColor(null).ColorTo(Color.Red, 1f));
        Assert.Contains("Owner", error.Message);
    }

    [Fact]
    public void Generic_tweens_drive_any_value_and_end_with_their_owner()
    {
        var world = new World();
        var owner = world.CreateObject("O");
        float value = 2f;
        var tween = world.Tweens.To(() => value, v => value = v, 4f, 0.1f, owner).SetEase(Ease.Linear);
        for (int i = 0; i < 3; i++) world.Step(Frame);
        // Three frames are half of 0.1 s, so the value is midway between 2 and 4.
        Assert.Equal(3f, value, 1e-4f);
        world.Destroy(owner);
        world.Step(Frame);
        float whenGone = value;
        for (int i = 0; i < 10; i++) world.Step(Frame);
        Assert.False(tween.IsActive);
        Assert.Equal(whenGone, value);

        // A null owner is allowed here, unlike for a colour target, and the tween simply runs to
        // its end.
        float free = 0f;
        world.Tweens.To(() => free, v => free = v, 1f, 0.1f, null);
        for (int i = 0; i < 6; i++) world.Step(Frame);
        Assert.Equal(1f, free);
    }
}

/*
 * Checks how long tweens live and when their callbacks run, by stepping a world in frames of 1/60
 * second. Most tests take a world and a transform from `OneObject`, start tweens on it, call
 * `Frames`, then look at the value, the tween handle or a log of callbacks. Frame counts follow
 * from durations: 0.1 seconds is 6 frames. The tests cover delays, callback order, killing,
 * destroyed owners and handles that outlive their tween, and two of them call `Advance` directly
 * to measure allocations.
 */
using System.Numerics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;
using DrillForge.Tests.Shared;

namespace DrillForge.Engine.Tests.Tweening;

public class TweenLifetimeTests
{
    const float Frame = 1f / 60;

    static void Frames(World world, int count)
    {
        for (int i = 0; i < count; i++) world.Step(Frame);
    }

    static (World, Transform) OneObject()
    {
        var world = new World();
        return (world, world.CreateObject("A").Transform);
    }

    /// <summary>
    /// With the default OutQuad ease, frame 59 gives 1 - (1/60)^2 = 0.9997 of the way, about 2.999,
    /// so the range check passes just short of the end. Sixty additions of a float 1/60 needn't sum
    /// to exactly 1, yet the end value and the elapsed time are compared exactly: the tween must
    /// land on its end, not near it.
    /// </summary>
    [Fact]
    public void A_one_second_tween_ends_on_the_sixtieth_frame_with_its_end_value()
    {
        var (world, t) = OneObject();
        float elapsedAtEnd = 0f;
        var tween = t.MoveXTo(3f, 1f);
        tween.OnComplete(() => elapsedAtEnd = tween.Elapsed);
        Frames(world, 59);
        Assert.True(tween.IsActive);
        Assert.InRange(t.Position.X, 2.9f, 3f);
        Frames(world, 1);
        Assert.False(tween.IsActive);
        Assert.Equal(3f, t.Position.X);
        Assert.Equal(1f, elapsedAtEnd);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    /// <summary>
    /// Thirty frames are half the duration. OutQuad gives 0.75 there and linear 0.5, so the two
    /// can't be confused.
    /// </summary>
    [Fact]
    public void Without_an_ease_the_default_applies_and_an_explicit_one_replaces_it()
    {
        var (world, t) = OneObject();
        var u = world.CreateObject("B").Transform;
        t.MoveXTo(1f, 1f);
        u.MoveXTo(1f, 1f).SetEase(Ease.Linear);
        Frames(world, 30);
        Assert.Equal(Ease.OutQuad, world.Tweens.DefaultEase);
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.5f), t.Position.X, 1e-4f);
        Assert.Equal(0.5f, u.Position.X, 1e-4f);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_only_when_the_delay_ends()
    {
        var (world, t) = OneObject();
        var updates = 0;
        var tween = t.MoveXTo(10f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear).OnUpdate(() => updates++);
        Frames(world, 10);
        // Moved during the delay: a start value read at creation would be 0, and the checks below
        // would fail.
        t.Position = new Vector3(5f, 0, 0);
        // 10 + 19 = 29 frames, one short of the 0.5 second delay. The next frame gives the first
        // update, with nothing elapsed and the object still at 5. Fifteen frames later the tween
        // is halfway from 5 to 10, at 7.5.
        Frames(world, 19);
        Assert.Equal(0, updates);
        Frames(world, 1);
        Assert.Equal(1, updates);
        Assert.Equal(5f, t.Position.X, 1e-3f);
        Assert.Equal(0f, tween.Elapsed, 1e-4f);
        Frames(world, 15);
        Assert.Equal(7.5f, t.Position.X, 1e-3f);
        Frames(world, 15);
        Assert.Equal(10f, t.Position.X);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_zero_duration_tween_completes_on_its_first_advance()
    {
        var (world, t) = OneObject();
        var log = new List<string>();
        // Even without any duration the update callback runs once, before completion.
        t.ScaleTo(2f, 0f).OnUpdate(() => log.Add("update")).OnComplete(() => log.Add("complete"));
        Frames(world, 1);
        Assert.Equal(["update", "complete"], log);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    /// <summary>
    /// A frame has two passes: update callbacks of all tweens, then completions. "b" lasts 0.5
    /// seconds, so it logs only an update, and the two completions of "a" run in the order they
    /// were added.
    /// </summary>
    [Fact]
    public void Update_callbacks_of_all_tweens_run_in_creation_order_before_any_completion()
    {
        var (world, t) = OneObject();
        var log = new List<string>();
        t.MoveXTo(1f, 0f).OnUpdate(() => log.Add("a update")).OnComplete(() => log.Add("a complete 1")).OnComplete(() => log.Add("a complete 2"));
        t.MoveYTo(1f, 0.5f).OnUpdate(() => log.Add("b update"));
        t.MoveZTo(1f, 0f).OnUpdate(() => log.Add("c update")).OnComplete(() => log.Add("c complete"));
        Frames(world, 1);
        Assert.Equal(["a update", "b update", "c update", "a complete 1", "a complete 2", "c complete"], log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_made_in_a_callback_starts_next_frame_from_the_value_then(bool fromUpdate)
    {
        var (world, t) = OneObject();
        Tween? second = null;
        // `??=` keeps this to one start, even if the callback that calls it runs again.
        void StartReturn() => second ??= t.MoveXTo(0f, 0.1f).SetEase(Ease.Linear);
        var first = t.MoveXTo(1f, 0.1f).SetEase(Ease.Linear);
        if (fromUpdate) first.OnUpdate(() => { if (first.Elapsed >= 0.1f) StartReturn(); });
        else first.OnComplete(StartReturn);
        // Six frames finish the first tween and create the second within the last of them. The
        // second must not advance in that same frame, so its elapsed time is 0 and X is still 1.
        // Three more frames bring it halfway back, to 0.5.
        Frames(world, 6);
        Assert.NotNull(second);
        Assert.Equal(0f, second.Value.Elapsed);
        Assert.Equal(1f, t.Position.X);
        Frames(world, 3);
        Assert.Equal(0.5f, t.Position.X, 1e-4f);
        Frames(world, 3);
        Assert.Equal(0f, t.Position.X);
        Assert.False(second.Value.IsActive);
    }

    /// <summary>
    /// The child's tween must end as well, because destroying a parent takes its children along.
    /// Twenty frames are well past the 12 that 0.2 seconds need, so a wrongly surviving tween would
    /// have completed by then.
    /// </summary>
    [Fact]
    public void Destroying_the_owner_ends_its_tweens_without_completion()
    {
        var (world, t) = OneObject();
        var child = world.CreateObject("Child", t).Transform;
        bool completed = false;
        var own = t.MoveXTo(1f, 0.2f).OnComplete(() => completed = true);
        var childs = child.ScaleTo(0f, 0.2f).OnComplete(() => completed = true);
        Frames(world, 2);
        world.Destroy(t.SceneObject);
        Frames(world, 20);
        Assert.False(own.IsActive);
        Assert.False(childs.IsActive);
        Assert.False(completed);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_target_ends_the_tweens_of_that_transform_only_where_they_stand_or_on_their_end(bool complete)
    {
        var (world, t) = OneObject();
        var other = world.CreateObject("B").Transform;
        var a = t.MoveXTo(1f, 1f);
        var b = other.MoveXTo(1f, 1f);
        Frames(world, 1);
        float stoodAt = t.Position.X;
        world.Tweens.KillTarget(t, complete);
        Frames(world, 1);
        Assert.False(a.IsActive);
        Assert.True(b.IsActive);
        Assert.Equal(complete ? 1f : stoodAt, t.Position.X);
        // After two frames OutQuad stands at 1 - (58/60)^2, about 0.066, so the other transform is
        // shown to be moving and not finished.
        Assert.InRange(other.Position.X, 0.001f, 0.1f);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_runs_completion_once()
    {
        var (world, t) = OneObject();
        int completions = 0;
        var tween = t.MoveXTo(4f, 1f).SetDelay(1f).OnComplete(() => completions++);
        Frames(world, 1);
        // The kill comes one frame into a one second delay, so completion has to work for a tween
        // that hasn't begun to move. The second kill below finds the handle ended and does
        // nothing.
        tween.Kill(complete: true);
        Frames(world, 100);
        Assert.Equal(4f, t.Position.X);
        Assert.Equal(1, completions);
        tween.Kill(complete: true);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_tween_killed_by_an_update_callback_does_not_complete()
    {
        var (world, t) = OneObject();
        bool completed = false;
        Tween victim = default;
        // The lambda captures the variable, not its value, so it sees the tween assigned on the
        // next statement. That tween has no duration and is due to complete on this very frame;
        // the kill gets in first because updates run before completions.
        t.MoveXTo(1f, 1f).OnUpdate(() => victim.Kill());
        victim = t.MoveYTo(1f, 0f).OnComplete(() => completed = true);
        Frames(world, 1);
        Assert.False(completed);
    }

    [Fact]
    public void Tweens_of_an_inactive_object_keep_running()
    {
        var (world, t) = OneObject();
        // Deactivated before the tween is made, so both starting and running on an inactive object
        // are covered.
        t.SceneObject.SetActive(false);
        t.LocalMoveTo(Vector3.One, 0.1f);
        Frames(world, 6);
        Assert.Equal(Vector3.One, t.LocalPosition);
    }

    [Fact]
    public void The_steady_frame_allocates_nothing()
    {
        var world = new World();
        int updates = 0;
        for (int i = 0; i < 300; i++)
        {
            // Each odd object becomes a child of the one before it, which relies on
            // `world.Objects` keeping creation order. The tweens then write world values through
            // parents that move too.
            var t = world.CreateObject($"N{i}", i % 2 == 0 ? null : world.Objects[i - 1].Transform).Transform;
            t.MoveTo(Vector3.One, 10f).OnUpdate(() => updates++);
            t.LocalRotateTo(new Vector3(0, 90, 0), 10f);
            t.MoveZTo(3f, 10f);
            t.PunchScale(new Vector3(2f), 10f);
        }
        // One advance outside the measurement lets the tweens do their first-frame work, such as
        // reading start values.
        world.Tweens.Advance(Frame);
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 10; i++) world.Tweens.Advance(Frame);
        }));
        // Each of the 300 counted tweens updates once in the warm-up and 30 times in the
        // measurement, which means `Fewest` runs its action three times. With another number of
        // runs, 31 must change. At 10 seconds, or 600 frames, no tween ends meanwhile.
        Assert.Equal(300 * 31, updates);
    }

    [Fact]
    public void A_tween_that_ended_changes_nothing_of_the_later_tween_that_took_its_place()
    {
        var (world, t) = OneObject();
        var ended = t.MoveXTo(1f, 0.05f);
        Frames(world, 4);
        bool completed = false;
        var later = t.MoveYTo(2f, 0.1f).OnComplete(() => completed = true);
        Frames(world, 1);

        // Each call through the old handle would show if it reached the new tween: a 5 second
        // delay would outlast the frames below, the added callback would set `completed` back to
        // false, and the kill would end it early.
        ended.SetEase(Ease.Flash).SetDelay(5f).OnComplete(() => completed = false);
        ended.Kill(complete: true);
        Assert.False(ended.IsActive);
        Assert.True(later.IsActive);
        Assert.NotEqual(ended, later);
        Frames(world, 6);
        Assert.True(completed);
        Assert.Equal(new Vector3(1f, 2f, 0f), t.Position);
    }

    [Fact]
    public void A_tween_destroys_its_object_after_its_completion_callbacks_and_a_killed_one_leaves_it_to_later_tweens()
    {
        var world = new World();
        var shrinking = world.CreateObject("Shrinking");
        var kept = world.CreateObject("Kept");
        bool aliveInCallback = false;
        // The flag is read inside the completion callback, so it shows that the object is
        // destroyed after the callbacks, not before them.
        shrinking.Transform.ScaleTo(Vector3.Zero, 0.1f).OnComplete(() => aliveInCallback = !shrinking.IsDestroyed).DestroyOnComplete(shrinking);
        var killed = kept.Transform.ScaleTo(Vector3.Zero, 0.1f).DestroyOnComplete(kept);
        killed.Kill();
        Frames(world, 1);
        // the killed tween's run serves this one, which must not destroy what the killed one would have
        kept.Transform.MoveXTo(1f, 0.1f);
        Frames(world, 8);

        Assert.True(aliveInCallback);
        Assert.True(shrinking.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal(1f, kept.Transform.Position.X);
    }

    /// <summary>
    /// Each round makes 20 tween calls and advances one frame, and 0.05 seconds last three frames,
    /// so the number alive levels off after about three rounds. The ten unmeasured rounds get past
    /// that point, and from then on new tweens must reuse what ended ones left.
    /// </summary>
    [Fact]
    public void Tweens_that_come_and_go_every_frame_allocate_nothing_once_their_number_is_reached()
    {
        var (world, t) = OneObject();
        void Churn()
        {
            for (int i = 0; i < 5; i++)
            {
                t.MoveXTo(i, 0.05f).SetEase(Ease.Linear);
                t.JumpTo(Vector3.One, 1f, 1, 0.05f);
                t.LocalRotateTo(new Vector3(0, 90, 0), 0.05f);
                t.PunchScale(new Vector3(2f), 0.05f);
            }
            world.Tweens.Advance(Frame);
        }
        for (int i = 0; i < 10; i++) Churn();
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 10; i++) Churn();
        }));
    }
}

/*
 * Checks calls by name, routines and delayed destroys, all driven by stepping a world by hand.
 * Setup gives a world with one Counter, whose methods note their name and the game time, and Run
 * steps the world at 60 frames a second. Nothing runs between steps except what a call does at
 * once, such as a routine's first step. Tests therefore choose run lengths that end clearly before
 * or after the moment they look at.
 */
using System.Collections;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Scheduling;

namespace DrillForge.Engine.Tests.Scene;

public class SchedulingTests
{
    sealed class Counter : Component
    {
        public readonly List<(string, float)> Calls = new();
        public void Tick() => Calls.Add(("tick", World.Clock.GameTime));
        public void Once() => Calls.Add(("once", World.Clock.GameTime));

        public IEnumerator Steps()
        {
            Calls.Add(("step0", World.Clock.GameTime));
            yield return Wait.Seconds(0.1f);
            Calls.Add(("step1", World.Clock.GameTime));
            // Yielding another enumerator holds this one until that has finished, so step2 is
            // noted before step3.
            yield return Nested();
            Calls.Add(("step3", World.Clock.GameTime));
        }

        IEnumerator Nested()
        {
            yield return null;
            Calls.Add(("step2", World.Clock.GameTime));
        }
    }

    class BaseCounter : Component
    {
        /// <summary>
        /// The methods add 1, 10 and 100, so the total tells which ran and that it ran once.
        /// </summary>
        public int Total;
#pragma warning disable IDE0051 // called by its name, which the analyzer does not see
        /// <summary>
        /// Reflection on a derived type does not return a private method of its base, so a lookup
        /// that stopped at DerivedCounter would miss this one.
        /// </summary>
        void Hidden() => Total += 1;
#pragma warning restore IDE0051
        public bool Answer()
        {
            Total += 10;
            return true;
        }
    }

    sealed class DerivedCounter : BaseCounter
    {
        public IEnumerator Later()
        {
            yield return null;
            Total += 100;
        }
    }

    static (World, Counter) Setup()
    {
        var world = new World();
        var c = world.CreateObject("C").AddComponent<Counter>();
        return (world, c);
    }

    static void Run(World world, float seconds)
    {
        // Rounding keeps a float product a hair above a whole number from adding a step: 0.05
        // seconds are 3 steps.
        for (int i = 0; i < Math.Round(seconds * 60); i++) world.Step(1 / 60f);
    }

    [Fact]
    public void Repeating_call_fires_after_its_delay_then_each_interval_until_cancelled()
    {
        var (world, c) = Setup();
        c.InvokeRepeating(nameof(Counter.Tick), 0.1f, 1f);
        Run(world, 2.5f);
        // Calls fall near 0.1, 1.1 and 2.1 seconds, so 2.5 seconds hold three.
        Assert.Equal(3, c.Calls.Count);
        Assert.InRange(c.Calls[0].Item2, 0.099f, 0.12f);
        Assert.InRange(c.Calls[1].Item2 - c.Calls[0].Item2, 0.98f, 1.02f);

        c.CancelInvoke(nameof(Counter.Tick));
        Assert.False(c.IsInvoking(nameof(Counter.Tick)));
        // Two more seconds pass 3.1 and 4.1, when an uncancelled call would have fired.
        Run(world, 2f);
        Assert.Equal(3, c.Calls.Count);
    }

    [Fact]
    public void Cancelling_one_name_keeps_the_others()
    {
        var (world, c) = Setup();
        c.Invoke(nameof(Counter.Once), 0.5f);
        c.InvokeRepeating(nameof(Counter.Tick), 0.1f, 0.1f);
        c.CancelInvoke(nameof(Counter.Tick));
        Run(world, 1f);
        Assert.Equal(["once"], c.Calls.Select(x => x.Item1));
    }

    [Fact]
    public void Calls_of_a_destroyed_component_never_run()
    {
        var (world, c) = Setup();
        c.Invoke(nameof(Counter.Once), 0.5f);
        world.Destroy(c.SceneObject);
        Run(world, 1f);
        Assert.Empty(c.Calls);
    }

    [Theory]
    [InlineData("Hidden", 1)]  // private, on the base class
    [InlineData("Answer", 10)] // its result is dropped
    [InlineData("Later", 100)] // a routine: the call starts it
    public void Methods_called_by_name_run_wherever_the_class_declares_them(string method, int expected)
    {
        var world = new World();
        var c = world.CreateObject("C").AddComponent<DerivedCounter>();
        c.Invoke(method, 0.1f);
        Run(world, 0.5f);
        Assert.Equal(expected, c.Total);
    }

    [Fact]
    public void Unknown_method_names_fail_at_once_with_the_name()
    {
        var (_, c) = Setup();
        // The world is never stepped, so the error has to come from Invoke itself and not when the
        // delay is over.
        var e = Assert.Throws<MissingMethodException>(() => c.Invoke("NoSuchMethod", 1f));
        Assert.Contains("NoSuchMethod", e.Message);
    }

    [Fact]
    public void Routine_runs_its_first_step_at_once_and_waits_between_steps()
    {
        var (world, c) = Setup();
        world.Step(1 / 60f);
        c.StartRoutine(c.Steps());
        // No step has run since StartRoutine, so the first part ran inside that call.
        Assert.Equal(["step0"], c.Calls.Select(x => x.Item1));
        Run(world, 0.05f);
        Assert.Single(c.Calls);
        // Nine frames, 0.15 seconds, have now passed since the start: enough for the 0.1 second
        // wait and for the one frame that Nested yields.
        Run(world, 0.1f);
        Assert.Equal(["step0", "step1", "step2", "step3"], c.Calls.Select(x => x.Item1));
        Assert.True(c.Calls[2].Item2 > c.Calls[1].Item2);
    }

    [Fact]
    public void Routine_stops_when_its_object_is_deactivated()
    {
        var (world, c) = Setup();
        var routine = c.StartRoutine(c.Steps());
        c.SceneObject.SetActive(false);
        Run(world, 0.5f);
        Assert.False(routine.IsRunning);
        // Only step0, noted before the object was switched off, is there; the wait ended without
        // resuming the routine.
        Assert.Single(c.Calls);
    }

    [Fact]
    public void Delayed_destroy_waits_its_time()
    {
        var (world, c) = Setup();
        world.Destroy(c.SceneObject, 0.5f);
        Run(world, 0.4f);
        Assert.True(c.IsAlive());
        Run(world, 0.2f);
        Assert.False(c.IsAlive());
    }
}

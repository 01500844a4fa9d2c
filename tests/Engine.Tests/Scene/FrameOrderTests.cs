/*
 * Checks the order in which a World calls the hooks of its components, from creation through
 * frames to destruction. Recorder writes a line for each hook into a shared list, and the tests
 * compare that list after calls to Step, SetActive and Destroy. Most of them clear the list first,
 * so that lines from the setup do not mix with the ones under test.
 */
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tests.Scene;

public class FrameOrderTests
{
    sealed class Recorder : Component
    {
        public List<string> Log = null!;
        public string Id = "";
        protected internal override void OnCreated() => Log.Add($"{Id}:created");
        protected internal override void OnActivated() => Log.Add($"{Id}:activated");
        protected internal override void OnDeactivated() => Log.Add($"{Id}:deactivated");
        protected internal override void FirstFrame() => Log.Add($"{Id}:first");
        protected internal override void EveryFrame() => Log.Add($"{Id}:frame");
        protected internal override void LateFrame() => Log.Add($"{Id}:late");
        protected internal override void PhysicsStep() => Log.Add($"{Id}:physics");
        protected internal override void OnDestroyed() => Log.Add($"{Id}:destroyed");
        public void Delayed() => Log.Add($"{Id}:delayed");
    }

    static (World, List<string>, Recorder) OneRecorder()
    {
        var world = new World();
        var log = new List<string>();
        Recorder r = null!;
        // OnCreated writes to the log, so it would fail on a null list if it ran inside
        // AddComponent. Build delays the hooks until the callback returns, which leaves time to
        // set Log and Id.
        world.Build(() =>
        {
            var obj = world.CreateObject("A");
            r = obj.AddComponent<Recorder>();
            r.Log = log;
            r.Id = "a";
            return [obj];
        });
        return (world, log, r);
    }

    [Fact]
    public void A_frame_runs_its_stages_in_the_documented_order()
    {
        var (world, log, r) = OneRecorder();
        r.Invoke(nameof(Recorder.Delayed), 0f);
        log.Clear();

        world.Step(0.02f);
        // A call delayed by zero seconds still waits until EveryFrame is done, and then runs
        // before LateFrame. The first frame has no physics call; the next one has it ahead of
        // EveryFrame.
        Assert.Equal(["a:first", "a:frame", "a:delayed", "a:late"], log);

        log.Clear();
        world.Step(0.02f);
        Assert.Equal(["a:physics", "a:frame", "a:late"], log);
    }

    [Fact]
    public void Creation_hooks_run_once_after_the_whole_group_exists()
    {
        var (_, log, _) = OneRecorder();
        Assert.Equal(["a:created", "a:activated"], log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_create_again()
    {
        var world = new World();
        var log = new List<string>();
        var parent = world.CreateObject("P");
        var child = world.CreateObject("C", parent.Transform);
        // Outside Build the hooks run while the component is being added, so Log must already be
        // set in the initializer.
        child.AddComponent(new Recorder { Log = log, Id = "c" });
        log.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(["c:deactivated", "c:activated"], log);
    }

    /// <summary>
    /// The cap keeps one very long frame from demanding a flood of physics steps: at two per 0.05
    /// seconds, five seconds would ask for about 200, but 16 are run.
    /// </summary>
    [Fact]
    public void Physics_steps_follow_the_fixed_step_and_cap_long_frames()
    {
        var (world, log, _) = OneRecorder();
        world.Step(0.02f);
        log.Clear();
        world.Step(0.05f);
        Assert.Equal(2, log.Count(l => l == "a:physics"));
        log.Clear();
        world.Step(5f);
        Assert.Equal(16, log.Count(l => l == "a:physics"));
    }

    [Fact]
    public void Destroy_takes_effect_at_frame_end_and_references_read_as_empty()
    {
        var (world, log, r) = OneRecorder();
        var obj = r.SceneObject;
        world.Step(0.02f);
        log.Clear();

        world.Destroy(obj);
        // Destroy only marks the object; it stays alive until the step below ends.
        Assert.True(obj.IsAlive());
        world.Step(0.02f);

        // The filter drops the calls of the object's last frame, as just the order of the closing
        // hooks matters here.
        Assert.Equal(["a:deactivated", "a:destroyed"], log.Where(l => !l.EndsWith(":physics") && !l.EndsWith(":frame") && !l.EndsWith(":late")));
        // The variable still holds a reference; the comparison is true because a destroyed object
        // counts as equal to null.
        Assert.True(obj == null);
        Assert.Null(world.FindFirst<Recorder>());
        Assert.DoesNotContain(obj, world.Objects);
    }

    [Fact]
    public void A_component_created_during_a_frame_starts_next_frame_before_its_first_frame_call()
    {
        var world = new World();
        var log = new List<string>();
        var spawner = world.CreateObject("S").AddComponent<SpawnOnFrame>();
        spawner.Log = log;
        world.Step(1 / 60f);
        // The new component is created and activated at once, in the middle of the frame, but gets
        // no frame calls until the next step.
        Assert.Equal(["b:created", "b:activated"], log);
        world.Step(1 / 60f);
        Assert.Equal(["b:created", "b:activated", "b:first", "b:frame", "b:late"], log);
    }

    sealed class SpawnOnFrame : Component
    {
        public List<string> Log = null!;
        bool _done;
        protected internal override void EveryFrame()
        {
            // Without this guard a second recorder would appear in the second step and add its own
            // lines to the log.
            if (_done) return;
            _done = true;
            var r = new Recorder { Log = Log, Id = "b" };
            World.CreateObject("B").AddComponent(r);
        }
    }
}

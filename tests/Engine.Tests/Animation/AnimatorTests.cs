/*
 * Checks how an animator picks a clip by parameter, poses objects from its key tracks and calls
 * component methods by the names in clip events. MakeLauncher builds a small world around the
 * clips it is given; a test then sets parameters, advances time with Frames or Step, and reads the
 * barrel's pose and the calls recorded by Launcher. Clip time moves on within the frame that
 * starts the clip, so after one 0.05 s step the clip already stands at 0.05 s, and its event at
 * time 0 has fired.
 */
using System.Numerics;
using DrillForge.Engine.Animation;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tests.Rendering;

namespace DrillForge.Engine.Tests.Animation;

public class AnimatorTests
{
    sealed class Launcher : Component
    {
        public List<float> Shots = new();
        public void FireDrill() => Shots.Add(World.Clock.GameTime);
    }

    /// <summary>
    /// A second receiver with the same method name as Launcher, used to show that an event is not
    /// handed to just one component.
    /// </summary>
    sealed class Counter : Component
    {
        public int Calls;
        public void FireDrill() => Calls++;
    }

    /// <summary>
    /// The barrel goes from z 0 to -1 at 0.25 s and back to 0 at 0.5 s, while the event sits at the
    /// very start. Passing a shorter length loops the clip before its later keys are reached.
    /// </summary>
    static AnimatorClip FireClip(float length = 0.5f) => new()
    {
        name = "Fire",
        length = length,
        whileParameter = "Fire",
        events = [new ClipEvent(0f, "FireDrill")],
        tracks =
        [
            new KeyTrack
            {
                path = "Barrel",
                property = AnimatedProperty.LocalPosition,
                keys = [new TrackKey(0f, Vector3.Zero), new TrackKey(0.25f, new Vector3(0f, 0f, -1f)), new TrackKey(0.5f, Vector3.Zero)],
            },
        ],
    };

    static (World, Animator, Launcher, Transform) MakeLauncher(params AnimatorClip[] clips)
    {
        var world = new World();
        // These locals are assigned inside the Build callback, which has run by the time the tuple
        // is returned; the null placeholders only satisfy the compiler.
        Animator animator = null!;
        Launcher launcher = null!;
        Transform barrel = null!;
        world.Build(() =>
        {
            var obj = world.CreateObject("Launcher");
            barrel = world.CreateObject("Barrel", obj.Transform).Transform;
            // The resting height of 0.3 differs from the clip's keys, which have y at 0, so a test
            // can tell the rest pose from an animated one.
            barrel.LocalPosition = new Vector3(0f, 0.3f, 0f);
            animator = obj.AddComponent<Animator>();
            animator.clips = clips.ToList();
            launcher = obj.AddComponent<Launcher>();
            return [obj];
        });
        return (world, animator, launcher, barrel);
    }

    static void Frames(World w, int count, float dt = 0.05f)
    {
        for (int i = 0; i < count; i++) w.Step(dt);
    }

    [Theory]
    [InlineData(1f, 4)]
    [InlineData(2f, 8)]
    [InlineData(0.5f, 2)]
    public void A_looping_clip_calls_its_event_once_a_loop_at_the_playback_speed(float speed, int expected)
    {
        var (world, animator, launcher, _) = MakeLauncher(FireClip());
        animator.speed = speed;
        animator.SetParameter("Fire", true);

        // 39 frames make 1.95 s, just short of a loop boundary at 2 s where float rounding could
        // decide the count. At speed 1 the event falls at 0, 0.5, 1 and 1.5 s, so 4 calls; at
        // speed 2 the clip covers 3.9 s, so 8; at speed 0.5 it covers 0.975 s, so 2.
        Frames(world, 39);

        Assert.Equal(expected, launcher.Shots.Count);
    }

    [Fact]
    public void Events_fire_even_when_a_frame_spans_several_loops()
    {
        var (world, animator, launcher, _) = MakeLauncher(FireClip(length: 0.1f));
        animator.SetParameter("Fire", true);
        world.Step(0.05f);
        // The first step fires the event at 0 and leaves the clip at 0.05 s. This one carries it
        // to 0.35 s, past the loop starts at 0.1, 0.2 and 0.3 s, which adds three calls in a
        // single frame.
        world.Step(0.3f);
        Assert.Equal(4, launcher.Shots.Count);
    }

    [Fact]
    public void The_parameter_switches_the_clip_and_the_rest_pose_comes_back()
    {
        var (world, animator, launcher, barrel) = MakeLauncher(FireClip());
        Frames(world, 3);
        Assert.Null(animator.CurrentClip);
        Assert.Empty(launcher.Shots);

        animator.SetParameter("Fire", true);
        Frames(world, 1);
        // 0.05 s is a fifth of the way to the key at 0.25 s, so z is -0.2. The y of 0 shows that a
        // track replaces the local position and is not added to the resting 0.3.
        Assert.Equal(new Vector3(0f, 0f, -0.2f), barrel.LocalPosition, new Vector3Comparer(1e-4f));

        animator.SetParameter("Fire", false);
        Frames(world, 1);
        Assert.Equal(new Vector3(0f, 0.3f, 0f), barrel.LocalPosition);
        Assert.Single(launcher.Shots);
    }

    [Fact]
    public void A_disabled_animator_neither_poses_nor_calls()
    {
        var (world, animator, launcher, barrel) = MakeLauncher(FireClip());
        animator.SetParameter("Fire", true);
        // Disabled after the parameter is set but before any frame runs, so the clip never gets a
        // first pose or its event at time 0.
        animator.Enabled = false;
        Frames(world, 10);
        Assert.Empty(launcher.Shots);
        Assert.Equal(new Vector3(0f, 0.3f, 0f), barrel.LocalPosition);
    }

    [Fact]
    public void A_clip_without_a_parameter_plays_by_default_and_a_one_shot_stops_at_its_end()
    {
        var clip = new AnimatorClip
        {
            name = "Burst",
            length = 0.2f,
            loop = false,
            events = [new ClipEvent(0.2f, "FireDrill")],
            tracks = [new KeyTrack { path = "", property = AnimatedProperty.LocalScale, keys = [new TrackKey(0f, Vector3.One), new TrackKey(0.2f, Vector3.Zero)] }],
        };
        var (world, _, launcher, _) = MakeLauncher(clip);
        // Ten frames are 0.5 s, well past the 0.2 s length. The event lies exactly on the end of
        // the clip and must still fire, once.
        Frames(world, 10);
        Assert.Single(launcher.Shots);
        // The pose of the last key holds after the clip has ended; the scale does not return to
        // one.
        Assert.Equal(Vector3.Zero, launcher.Transform.LocalScale);
    }

    [Fact]
    public void Every_component_of_the_object_with_the_method_is_called()
    {
        var (world, animator, launcher, _) = MakeLauncher(FireClip());
        var counter = launcher.SceneObject.AddComponent<Counter>();
        animator.SetParameter("Fire", true);
        Frames(world, 1);
        Assert.Single(launcher.Shots);
        Assert.Equal(1, counter.Calls);
    }

    [Fact]
    public void An_event_nobody_receives_is_reported_with_the_names_involved()
    {
        var clip = FireClip();
        clip.events = [new ClipEvent(0f, "Shoot")];
        var (world, animator, _, _) = MakeLauncher(clip);
        animator.SetParameter("Fire", true);
        // The exception comes out of World.Step itself, in the frame that reaches the event, and
        // its message has to name both the missing method and the object.
        var error = Assert.Throws<InvalidOperationException>(() => world.Step(0.05f));
        Assert.Contains("\"Shoot\"", error.Message);
        Assert.Contains("'Launcher'", error.Message);
    }

    [Fact]
    public void Copies_keep_their_own_parameters()
    {
        var (world, animator, _, _) = MakeLauncher(FireClip());
        animator.SetParameter("Fire", true);
        // The copy is taken while the parameter is true; clearing it on the copy must not reach
        // the animator it was copied from.
        var copy = world.Spawn(animator.SceneObject).GetComponent<Animator>()!;
        copy.SetParameter("Fire", false);
        Assert.True(animator.GetParameter("Fire"));
        Assert.False(copy.GetParameter("Fire"));
    }
}

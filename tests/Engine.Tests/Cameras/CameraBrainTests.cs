/*
 * Checks how a CameraBrain drives the real camera from virtual ones: which one leads, when the
 * change is a cut and when it is a blend. MakeRig sets up one camera with a brain and two virtual
 * cameras, Run active and Drill inactive. Tests run a first frame so that Run is taken, then
 * switch objects on or off and step on in frames of 0.1 s. The brain acts during World.Step, so a
 * change shows up in the camera after the next frame.
 */
using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Tests.Cameras;

public class CameraBrainTests
{
    sealed class Rig
    {
        public World World = new();
        public CameraBrain Brain = null!;
        public Camera Camera = null!;
        public VirtualCamera Run = null!, Drill = null!;
    }

    static Rig MakeRig(float blend)
    {
        var rig = new Rig();
        var w = rig.World;
        w.Build(() =>
        {
            var main = w.CreateObject("Main Camera");
            rig.Camera = main.AddComponent<Camera>();
            rig.Brain = main.AddComponent<CameraBrain>();
            rig.Brain.DefaultBlendDuration = blend;
            var run = w.CreateObject("CmRun");
            // Run and Drill differ in position only along x, 0 against 10, so the camera's x
            // divided by ten is the eased progress of a blend.
            run.Transform.Position = new Vector3(0f, 5f, -10f);
            rig.Run = run.AddComponent<VirtualCamera>();
            rig.Run.fieldOfView = 50f;
            var drill = w.CreateObject("CMDrill");
            drill.Transform.Position = new Vector3(10f, 5f, -10f);
            drill.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            rig.Drill = drill.AddComponent<VirtualCamera>();
            rig.Drill.fieldOfView = 70f;
            // Inactive from the start, so Run is the sole candidate until a test activates this
            // one.
            drill.SetActive(false);
            return [main, run, drill];
        });
        return rig;
    }

    static void Frames(World w, int count, float dt = 0.1f)
    {
        for (int i = 0; i < count; i++) w.Step(dt);
    }

    [Fact]
    public void The_first_virtual_camera_is_taken_at_once()
    {
        var rig = MakeRig(blend: 2f);
        Frames(rig.World, 1);
        // The rig asks for a blend of 2 s, yet the camera is in place after one frame: with no
        // camera live before, there is nothing to blend from.
        Assert.Equal(new Vector3(0f, 5f, -10f), rig.Camera.Transform.Position);
        Assert.Equal(50f, rig.Camera.fieldOfView);
        Assert.False(rig.Brain.IsBlending);
    }

    [Fact]
    public void A_newly_active_camera_is_reached_over_the_blend_duration_easing_in_and_out()
    {
        var rig = MakeRig(blend: 1f);
        Frames(rig.World, 1);

        rig.Run.SceneObject.SetActive(false);
        rig.Drill.SceneObject.SetActive(true);
        Frames(rig.World, 5);

        Assert.True(rig.Brain.IsBlending);
        // Half of the 1 s blend has passed, where smoothstep gives exactly one half: x is 5 and
        // the field of view lies midway between 50 and 70.
        Assert.Equal(5f, rig.Camera.Transform.Position.X, 3);
        Assert.Equal(60f, rig.Camera.fieldOfView, 3);
        Frames(rig.World, 2);
        // At 0.7 smoothstep gives 3 · 0.49 − 2 · 0.343 = 0.784, so x is about 7.84.
        Assert.True(rig.Camera.Transform.Position.X is > 7f and < 8f, "smoothstep is past the linear 7 at 0.7");

        // This brings the blend to 1.1 s; the extra frame keeps rounding in the summed time from
        // leaving it just short of its end.
        Frames(rig.World, 4);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector3(10f, 5f, -10f), rig.Camera.Transform.Position);
        Assert.True(Quaternion.Dot(rig.Drill.Transform.Rotation, rig.Camera.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void The_blend_duration_is_read_when_a_blend_starts()
    {
        var rig = MakeRig(blend: 1f);
        Frames(rig.World, 1);
        // Changed after the first frame but before the switch, so the old value of 1 s must not be
        // used. Run stays active, and Drill leads because it was activated later.
        rig.Brain.DefaultBlendDuration = 0f;
        rig.Drill.SceneObject.SetActive(true);
        Frames(rig.World, 1);
        Assert.Equal(10f, rig.Camera.Transform.Position.X, 4);
    }

    [Fact]
    public void A_switch_during_a_blend_starts_from_where_the_camera_is()
    {
        var rig = MakeRig(blend: 1f);
        Frames(rig.World, 1);
        rig.Run.SceneObject.SetActive(false);
        rig.Drill.SceneObject.SetActive(true);
        Frames(rig.World, 5);
        var midway = rig.Camera.Transform.Position;

        rig.Drill.SceneObject.SetActive(false);
        rig.Run.SceneObject.SetActive(true);
        // A step of zero time lets the brain notice the switch without moving the new blend on, so
        // a jump at its start would show in the position.
        Frames(rig.World, 1, dt: 0f);

        Assert.Equal(midway, rig.Camera.Transform.Position);
        Frames(rig.World, 10);
        Assert.Equal(0f, rig.Camera.Transform.Position.X, 4);
    }

    [Fact]
    public void Without_an_active_virtual_camera_the_camera_stays_put()
    {
        var rig = MakeRig(blend: 1f);
        Frames(rig.World, 1);
        rig.Run.SceneObject.SetActive(false);
        Frames(rig.World, 3);
        Assert.Equal(new Vector3(0f, 5f, -10f), rig.Camera.Transform.Position);
    }

    [Fact]
    public void Higher_priority_leads_then_the_latest_activated()
    {
        var rig = MakeRig(blend: 0f);
        rig.Drill.SceneObject.SetActive(true);
        Frames(rig.World, 1);
        Assert.Same(rig.Drill, rig.Brain.LiveCamera);

        // Drill is still the latest activated, so Run can take over only through its higher
        // priority.
        rig.Run.priority = 1;
        Frames(rig.World, 1);
        Assert.Same(rig.Run, rig.Brain.LiveCamera);
    }

    [Fact]
    public void A_followed_virtual_camera_is_tracked_live()
    {
        var rig = MakeRig(blend: 1f);
        Frames(rig.World, 1);
        rig.Run.Transform.Position += new Vector3(0f, 0f, 3f);
        Frames(rig.World, 1);
        // Run moved from z -10 to -7 and the camera is there one frame later: the blend duration
        // applies to a change of camera, not to movement of the live one.
        Assert.Equal(-7f, rig.Camera.Transform.Position.Z, 4);
    }
}

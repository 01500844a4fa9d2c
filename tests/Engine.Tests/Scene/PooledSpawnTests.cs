/*
 * Checks that SpawnPooled reuses destroyed copies of a template and that a reused copy cannot be
 * told from a fresh one. A copy goes back to the pool when its destruction takes effect, which
 * needs a Step after Destroy; the next SpawnPooled of the same template then resets and returns
 * it. Copies whose make-up changed, or that were destroyed along with a parent, are not reused.
 * The tests tell the two cases apart by comparing object references.
 */
using System.Numerics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;
using DrillForge.Tests.Shared;

namespace DrillForge.Engine.Tests.Scene;

public class PooledSpawnTests
{
    const float Frame = 1 / 60f;

    sealed class Shot : Component
    {
        public float flown;
        public SceneObject? tip;
        public List<SceneObject> parts = new();
        public int created;
        public int starts;
        protected internal override void OnCreated() => created++;
        protected internal override void FirstFrame() => starts++;
        protected internal override void EveryFrame() => flown += World.Clock.FrameTime;
    }

    sealed class Plain : Component
    {
        public float flown;
        protected internal override void EveryFrame() => flown += World.Clock.FrameTime;
    }

    static (World World, SceneObject Template) ShotTemplate()
    {
        var world = new World();
        var template = world.CreateObject("Shot");
        template.Tag = "Bullet";
        var tip = world.CreateObject("Tip", template.Transform);
        tip.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        var shot = template.AddComponent<Shot>();
        // Both the field and the list point inside the template, so a copy must have them turned
        // to its own tip.
        shot.tip = tip;
        shot.parts.Add(tip);
        tip.AddComponent<Plain>();
        world.MakeTemplate(template);
        return (world, template);
    }

    [Fact]
    public void A_destroyed_pooled_copy_comes_back_as_a_new_copy_of_the_template()
    {
        var (world, template) = ShotTemplate();
        var first = world.SpawnPooled(template, new Vector3(1, 0, 0), Quaternion.Identity);
        world.Step(Frame);
        var shot = first.GetComponent<Shot>()!;
        var tip = first.Transform.GetChild(0);
        // Name, tag, position and active state are all spoiled here, to show that reuse restores
        // each from the template.
        first.Tag = "Untagged";
        first.Name = "Spent";
        tip.LocalPosition = new Vector3(5, 5, 5);
        tip.SceneObject.SetActive(false);
        world.Destroy(first);
        world.Step(Frame);
        Assert.True(first.IsDestroyed);
        // Made after the first copy and before its reuse, so it can show that the reused copy
        // counts as the newer one.
        var between = world.CreateObject("Made between");

        var second = world.SpawnPooled(template, new Vector3(2, 0, 0), Quaternion.Identity);

        Assert.Same(first, second);
        Assert.Same(shot, second.GetComponent<Shot>());
        Assert.False(second.IsDestroyed);
        // Object and component are the same instances as before; the incarnation, now 1, is what
        // tells this life from the last.
        Assert.Equal((1, 1), (second.Incarnation, shot.Incarnation));
        Assert.Equal(("Shot", "Bullet"), (second.Name, second.Tag));
        Assert.True(tip.SceneObject.ActiveInHierarchy);
        // The tip's local offset is back to 0.5 along z, which added to the spawn position (2, 0,
        // 0) gives this.
        Assert.Equal(new Vector3(2, 0, 0.5f), tip.Position);
        Assert.True(second.Serial > between.Serial && shot.Serial > second.Serial);
        Assert.Equal(0f, shot.flown);
        Assert.Same(tip.SceneObject, shot.tip);
        Assert.Equal([tip.SceneObject], shot.parts);
        // The copy needs a list of its own; with a shared one, adding a part to a copy would
        // change the template.
        Assert.NotSame(template.GetComponent<Shot>()!.parts, shot.parts);
        // Fields are copied from the template again before OnCreated runs, so the count is the
        // template's plus one, however often the copy has been used. FirstFrame has not run yet in
        // this life.
        Assert.Equal((template.GetComponent<Shot>()!.created + 1, 0), (shot.created, shot.starts));

        world.Step(Frame);
        Assert.Equal(1, shot.starts);
        Assert.Equal(Frame, shot.flown, 5);
        Assert.Equal(Frame, tip.SceneObject.GetComponent<Plain>()!.flown, 5);
        // A reused copy takes its place at the end of the list, after objects made in the
        // meantime, as a new one would.
        Assert.Equal([between, second, tip.SceneObject], world.Objects.TakeLast(3));
        Assert.Same(shot, world.FindFirst<Shot>());
    }

    [Fact]
    public void Pooled_copies_spawned_and_destroyed_again_and_again_allocate_nothing()
    {
        var world = new World();
        var template = world.CreateObject("Nail");
        template.AddComponent<Plain>();
        world.CreateObject("Head", template.Transform).AddComponent<Plain>();
        world.MakeTemplate(template);
        // Two copies live at the same time, so the pool has to hold more than one. The second step
        // makes the destruction take effect, so both are back before the next cycle.
        void Cycle()
        {
            var a = world.SpawnPooled(template, Vector3.One, Quaternion.Identity);
            var b = world.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
            world.Step(Frame);
            world.Destroy(a);
            world.Destroy(b);
            world.Step(Frame);
        }
        // The first cycles make the copies and let the lists grow, so that the measurement sees
        // just the steady state.
        for (int i = 0; i < 4; i++) Cycle();

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++) Cycle();
        }));
        // The template and its head are left; no copy lingers in the world.
        Assert.Equal(2, world.Objects.Count);
    }

    public static TheoryData<string> MakeUpChanges() => ["component added", "component destroyed", "child added", "child destroyed", "destroyed later"];

    [Theory]
    [MemberData(nameof(MakeUpChanges))]
    public void A_copy_whose_make_up_changed_is_let_go_and_a_new_one_made(string change)
    {
        var (world, template) = ShotTemplate();
        var first = world.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        switch (change)
        {
            case "component added": first.AddComponent<Plain>(); break;
            case "component destroyed": world.Destroy(first.Transform.GetChild(0).SceneObject.GetComponent<Plain>()); break;
            case "child added": world.CreateObject("Extra", first.Transform); break;
            case "child destroyed": world.Destroy(first.Transform.GetChild(0).SceneObject); break;
            // The delay is shorter than one frame, so it has run out by the time the plain Destroy
            // below is called.
            default: world.Destroy(first, delay: 0.01f); break;
        }
        world.Step(Frame);
        world.Destroy(first);
        world.Step(Frame);

        var second = world.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);

        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        // The new copy has the template's single child and single component, with nothing left
        // over from the changed one.
        Assert.Equal(["Tip"], second.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal([typeof(Shot)], second.Components.Select(c => c.GetType()));
    }

    [Fact]
    public void A_tween_of_a_destroyed_pooled_copy_does_not_move_the_copy_made_from_it()
    {
        var (world, template) = ShotTemplate();
        var first = world.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        // The tween has most of its second left when the copy is destroyed. If it outlived that,
        // it would go on to drag the reused object toward x = 10.
        first.Transform.MoveTo(new Vector3(10, 0, 0), 1f);
        world.Step(Frame);
        world.Destroy(first);
        world.Step(Frame);

        var second = world.SpawnPooled(template, new Vector3(0, 3, 0), Quaternion.Identity);
        for (int i = 0; i < 10; i++) world.Step(Frame);

        Assert.Same(first, second);
        Assert.Equal(new Vector3(0, 3, 0), second.Transform.Position);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_copy_destroyed_with_the_object_it_was_put_under_is_not_kept()
    {
        var (world, template) = ShotTemplate();
        var holder = world.CreateObject("Holder");
        var first = world.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        first.Transform.SetParent(holder.Transform);
        // The copy goes down as a child of the holder, and the direct Destroy after it must not
        // put it back in the pool.
        world.Destroy(holder);
        world.Destroy(first);
        world.Step(Frame);

        var second = world.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);

        Assert.NotSame(first, second);
        Assert.Null(second.Transform.Parent);
    }
}

/*
 * Checks the life of a wood shaving: growth while scraping, release, flight and removal. Workshop
 * builds a template and a scraper in a bare world, Grow spawns a copy and steps it, and the tests
 * read its mesh, colliders and position. A mesh row is four vertices; the newest lies at the
 * origin and comes last in the array, while older rows are turned and pushed up along Y.
 * StopScraping ends growth, and the world must be stepped afterwards for the release to show. The
 * last two tests drive the same cycle through ScraperManager and ClickListener.
 */
using System.Numerics;
using DrillForge.Engine.Input;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Game.Drilling;

namespace DrillForge.Game.Tests.Drilling;

public class ShavingTests
{
    /// <summary>
    /// Seconds per world step. Growth lays one row a step, so this also sets the number of rows per
    /// second.
    /// </summary>
    const float Step = 0.02f;

    /// <summary>
    /// A zero turn counts as not given and becomes -10 degrees about X. A test that wants no turn
    /// therefore passes 1e-30, which differs from zero but rotates nothing measurable.
    /// </summary>
    static (World World, SceneObject Template, Transform Scraper) Workshop(float lifeSpan = 3f, Vector3 turn = default)
    {
        var world = new World();
        var scraper = world.CreateObject("Scraper").Transform;
        var template = world.CreateObject("Shaving");
        template.AddComponent<MeshRenderer>();
        var generator = template.AddComponent<MeshGenerator>();
        generator.unitLength = 0.3f;
        generator.thickness = 0.1f;
        generator.rotationEulerAngles = turn == default ? new Vector3(-10f, 0f, 0f) : turn;
        generator.spiralLifeSpan = lifeSpan;
        template.AddComponent<FollowScraper>();
        template.AddComponent<RigidBody>().isKinematic = true;
        template.AddComponent<BoxCollider>().isTrigger = true;
        // The template starts with its trigger box on and its capsule off, so the release test can
        // see the two change over.
        template.AddComponent<CapsuleCollider>().Enabled = false;
        world.MakeTemplate(template);
        return (world, template, scraper);
    }

    /// <summary>
    /// Runs one step more than asked: the first lays the starting strip of two rows, and each
    /// further step adds one. Zero steps thus gives 8 vertices, and 20 steps gives 4 × 22 = 88.
    /// </summary>
    static SceneObject Grow(World world, SceneObject template, Transform scraper, int steps)
    {
        var shaving = ShavingSpawner.SpawnAt(world, template, scraper);
        world.Step(Step);
        for (int i = 0; i < steps; i++) world.Step(Step);
        return shaving;
    }

    static Mesh MeshOf(SceneObject shaving) => shaving.GetComponent<MeshGenerator>()!.mesh!;

    [Theory]
    [InlineData(0, 8, 12)]
    [InlineData(1, 12, 24)]
    [InlineData(20, 88, 252)]
    public void A_shaving_grown_n_steps_has_4_n_plus_2_vertices_and_12_n_plus_1_indices(int steps, int vertices, int indices)
    {
        var (world, template, scraper) = Workshop();
        var mesh = MeshOf(Grow(world, template, scraper, steps));
        Assert.Equal(vertices, mesh.ActiveVertexCount);
        Assert.Equal(indices, mesh.ActiveIndexCount);
    }

    /// <summary>
    /// The partner is the vertex that fixes the centre together with vertex 0. The shortest strip
    /// uses its neighbour, 1; after 11 steps there are 52 vertices and it is 49, the second vertex
    /// of the newest row.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(11, 49)]
    public void The_release_puts_a_capsule_around_the_curl(int steps, int partner)
    {
        var (world, template, scraper) = Workshop();
        var shaving = Grow(world, template, scraper, steps);
        var v = MeshOf(shaving).Vertices;
        int count = MeshOf(shaving).ActiveVertexCount;

        shaving.GetComponent<MeshGenerator>()!.StopScraping();
        world.Step(Step);

        var capsule = shaving.GetComponent<CapsuleCollider>()!;
        var centre = (v[0] + v[partner]) * 0.5f;
        Assert.Equal(centre, capsule.center);
        // Count - 5 is the last vertex of the row before the newest: 3 of 8, or 47 of 52.
        Assert.Equal(Vector3.Distance(centre, v[count - 5]) - 0.05f, capsule.radius);
        Assert.True(capsule.Enabled);
        Assert.False(shaving.GetComponent<BoxCollider>()!.Enabled);
        Assert.Null(shaving.GetComponent<RigidBody>());
        Assert.False(shaving.GetComponent<FollowScraper>()!.Enabled);
    }

    /// <summary>
    /// The shaving ends at X = 1 or -1 however far out it began, and one exactly in the middle goes
    /// to the negative side.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f)]
    [InlineData(-0.3f, -1f)]
    [InlineData(0f, -1f)]
    public void A_released_shaving_jumps_to_the_side_it_is_on(float x, float side)
    {
        var (world, template, scraper) = Workshop();
        scraper.Position = new Vector3(x, 0f, 2f);
        var shaving = Grow(world, template, scraper, 3);
        shaving.GetComponent<MeshGenerator>()!.StopScraping();
        for (float t = 0f; t < 1.05f; t += Step) world.Step(Step);
        Assert.Equal(side, shaving.Transform.Position.X, 1e-4f);
        Assert.Equal(2.05f, shaving.Transform.Position.Z, 1e-4f);
    }

    /// <summary>
    /// Whichever ends first removes it. A span of 0.5 s runs out before the shrink is done; with 3
    /// s the shrink ends it between about 1.15 and 1.3 s after release.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.6f)]
    [InlineData(3f, 1.3f)]
    public void A_released_shaving_is_gone_after_its_life_span_or_its_shrink(float lifeSpan, float goneBy)
    {
        var (world, template, scraper) = Workshop(lifeSpan);
        var shaving = Grow(world, template, scraper, 2);
        shaving.GetComponent<MeshGenerator>()!.StopScraping();
        float t = 0f;
        // t runs on into the second loop, so both checks are timed from the same release.
        for (; t < goneBy - 0.15f; t += Step) world.Step(Step);
        Assert.True(shaving.IsAlive());
        for (; t < goneBy; t += Step) world.Step(Step);
        Assert.False(shaving.IsAlive());
    }

    [Fact]
    public void Without_a_turn_the_strip_grows_straight_along_y()
    {
        var (world, template, scraper) = Workshop(turn: new Vector3(0f, 0f, 1e-30f));
        var mesh = MeshOf(Grow(world, template, scraper, 5));
        for (int i = 0; i < mesh.ActiveVertexCount; i++)
        {
            var v = mesh.Vertices[i];
            // Within a row, even and odd vertices are the two edges across the width of 1; the
            // first pair lies on one face and the second pair 0.1 behind it, the template's
            // thickness.
            Assert.Equal(i % 2 == 0 ? 0f : 1f, v.X, 1e-5f);
            Assert.Equal(i % 4 < 2 ? 0f : 0.1f, v.Z, 1e-5f);
            if (i >= 4) Assert.True(v.Y < mesh.Vertices[i - 4].Y);
        }
    }

    [Fact]
    public void Each_step_turns_the_strip_about_its_origin_before_it_shifts_it_along_y()
    {
        var (world, template, scraper) = Workshop(turn: new Vector3(-10f, 0f, 0f));
        var mesh = MeshOf(Grow(world, template, scraper, 5));
        var v = mesh.Vertices;
        int newest = mesh.ActiveVertexCount - 4;

        // the row laid at the origin one step ago turned in place, then moved straight up; shifted first, it would
        // have swung off the y axis
        Assert.Equal(Vector3.Zero, v[newest]);
        Assert.Equal(0f, v[newest - 4].Z, 1e-6f);
        Assert.InRange(v[newest - 4].Y, 0.3f, 0.31f);
        // Two steps old, this row was already about 0.3 up when it was turned again, and 0.3 × sin
        // 10° swings it about 0.05 off the axis.
        Assert.True(Math.Abs(v[newest - 8].Z) > 0.01f);
    }

    [Fact]
    public void A_growing_shaving_keeps_its_offset_from_the_moving_scraper_and_its_starting_angles()
    {
        var (world, template, scraper) = Workshop();
        // Set on the template before spawning, so the shaving starts with these values. The
        // expected place is the scraper's plus this offset, for example 0.4 + 0.03 = 0.43 in X.
        template.GetComponent<FollowScraper>()!.offset = new Vector3(0.03f, -0.08f, -0.05f);
        template.GetComponent<MeshGenerator>()!.startingEulerAngles = new Vector3(0f, 235f, 0f);
        var shaving = Grow(world, template, scraper, 2);

        scraper.Position = new Vector3(0.4f, 0.2f, 1.5f);
        world.Step(Step);

        Assert.True(Vector3.Distance(new Vector3(0.43f, 0.12f, 1.45f), shaving.Transform.Position) < 1e-5f);
        // A quaternion and its negative are the same rotation, so a dot product near either 1 or
        // -1 passes.
        Assert.True(Quaternion.Dot(Euler.ToQuaternion(0f, 235f, 0f), shaving.Transform.Rotation) is > 0.9999f or < -0.9999f);
    }

    [Fact]
    public void Rows_are_laid_a_tenth_of_a_unit_further_apart_for_every_second_of_growth()
    {
        var (world, template, scraper) = Workshop(turn: new Vector3(0f, 0f, 1e-30f));
        var mesh = MeshOf(Grow(world, template, scraper, 100));
        var v = mesh.Vertices;
        // 100 steps give 102 rows and so 101 gaps. From the first gap to the last there are 100
        // increases, hence the division by rows - 2.
        int rows = mesh.ActiveVertexCount / 4, last = (rows - 1) * 4;
        float firstGap = v[0].Y - v[4].Y, lastGap = v[last - 4].Y - v[last].Y;

        // one row a step: each gap is 0.1 × 0.02 wider than the one before
        Assert.Equal(0.1f * Step, (lastGap - firstGap) / (rows - 2), 5);
        Assert.InRange(firstGap, 0.299f, 0.31f);
    }

    [Fact]
    public void The_scraper_manager_grows_one_shaving_while_the_scraper_touches_the_wood_and_releases_it_after()
    {
        using var level = new Runner.RunnerFixture();
        SceneObject shavingTemplate = null!;
        ScraperManager manager = null!;
        level.World.Build(() =>
        {
            var scraper = level.World.CreateObject("Scraper", level.Vehicle.Transform);
            level.World.CreateObject("Tip", scraper.Transform);
            level.Player.scraper = scraper.Transform;
            shavingTemplate = level.World.CreateObject("Shaving");
            shavingTemplate.AddComponent<MeshRenderer>();
            shavingTemplate.AddComponent<MeshGenerator>();
            level.World.MakeTemplate(shavingTemplate);
            manager = level.World.CreateObject("Shavings").AddComponent(new ScraperManager { spiralGeneratorTemplate = shavingTemplate });
            return [shavingTemplate, manager.SceneObject];
        });
        level.Frames(3);
        Assert.False(manager.scraperDown);
        Assert.Null(manager.spiralGenerator);

        level.Player.isSpiralDrillTrigger = true;
        level.Frames(3);
        // Kept in a local so that the check after the release looks at this same shaving, whatever
        // the manager refers to by then.
        var growing = manager.spiralGenerator!;
        Assert.True(manager.scraperDown);
        // Three frames of contact must still leave one shaving, not one for each frame.
        Assert.Single(level.World.FindAll<MeshGenerator>());
        Assert.True(growing.GetComponent<MeshGenerator>()!.scrape);

        level.Player.isSpiralDrillTrigger = false;
        level.Frames(1);
        Assert.False(manager.scraperDown);
        Assert.False(growing.GetComponent<MeshGenerator>()!.scrape);
    }

    [Fact]
    public void Two_presses_make_two_shavings_and_the_first_flies_off_while_the_second_grows()
    {
        var (world, template, scraper) = Workshop();
        scraper.Position = new Vector3(0f, 1f, 0f);
        var listener = world.CreateObject("Clicks").AddComponent<ClickListener>();
        listener.scraper = scraper;
        listener.spiralGeneratorTemplate = template;
        var finger = (VirtualPointer)PointerInput.Of(world).Device;

        finger.PressAt(Vector2.Zero);
        // The listener acts on input during a step, so each press and release gets its own.
        // Pressing brings the raised scraper from Y = 1 down to 0, and releasing puts it back.
        world.Step(Step);
        var first = listener.spiralGenerator!;
        Assert.Equal(0f, scraper.Position.Y);
        finger.Release();
        world.Step(Step);
        Assert.Equal(1f, scraper.Position.Y);
        finger.PressAt(Vector2.Zero);
        world.Step(Step);
        var second = listener.spiralGenerator!;
        // About 0.2 s, well short of the time a released shaving takes to vanish, so the first
        // must still be alive beside the second.
        for (int i = 0; i < 10; i++) world.Step(Step);

        Assert.NotSame(first, second);
        Assert.True(first.IsAlive() && second.IsAlive());
        Assert.False(first.GetComponent<MeshGenerator>()!.scrape);
        Assert.True(second.GetComponent<MeshGenerator>()!.scrape);
    }
}

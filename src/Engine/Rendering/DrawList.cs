using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Particles;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;

namespace DrillForge.Engine.Rendering;

/// <summary>
/// What the main camera's frame draws, worked out before anything is sent: the opaque meshes near to far in groups
/// that can go in one instanced call, then the see-through things and the world-space labels together far to near,
/// so that each blends over what lies behind it. A software driver pays for every triangle and draw call, so what
/// cannot show is left out (outside the view, or past the end of a fog the colour of the sky), round shapes small on
/// screen take their thinner mesh, and the static scenery of a scene comes as a few merged meshes. Reuses its
/// storage from frame to frame and walks the objects without allocating.
/// </summary>
public sealed class DrawList
{
    /// <summary>Frames after a scene load at which its scenery is merged: its objects have had their first frame by then.</summary>
    const int FramesBeforeMerging = 2;
    const float LabelStandOff = 4f;
    /// <summary>
    /// Round shapes that show a smaller radius than this on screen take their thinner mesh: a polygon of six or more
    /// sides then strays less than a pixel from the finer one.
    /// </summary>
    const float ThinnedBelowPixels = 6f;

    /// <summary>
    /// Near to far, so the depth test spares the driver the shading of hidden pixels. Depth is that of the far side of
    /// a thing's bounding sphere: the ground, the track and a drill slab are large and lie under everything else, and
    /// by their centres they came early and were shaded where gates, toys and the vehicle then covered them.
    /// </summary>
    static readonly Comparison<Item> NearFirst = (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);
    /// <summary>Far to near; among equal distances in the order the objects were walked, so nothing flickers.</summary>
    static readonly Comparison<SeeThroughItem> FarFirst = (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);

    readonly List<Item> _opaque = new();
    readonly List<SeeThroughItem> _seeThrough = new();
    readonly DrawGroups<GroupKey> _groups = new();
    readonly StaticScenery _scenery = new();
    World? _sceneryWorld;
    int _sceneryLoad = -1;
    int _framesSinceLoad;
    Vector3 _eye, _forward;
    float _pixelsAtUnitDepth, _near;

    /// <summary>A mesh to draw with its placement and look; depth is along the view, to the far side of its bounding sphere for opaque ones.</summary>
    public readonly record struct Item(float Depth, int Order, Mesh Mesh, Matrix4x4 Placement, Color Color, bool Lit, bool TwoSided);

    /// <summary>A see-through mesh, or a particle effect or label (<see cref="Drawn"/> set) that the backend draws its own way.</summary>
    public readonly record struct SeeThroughItem(float Depth, int Order, Item Mesh, Component? Drawn);

    /// <summary>What opaque draws must share to go in one instanced call.</summary>
    readonly record struct GroupKey(Mesh Mesh, Color Color, bool Lit, bool TwoSided);

    /// <summary>The camera of the last frame built; null when the world had none, and then nothing is listed.</summary>
    public Camera? Camera { get; private set; }

    public ViewVolume View { get; private set; }

    /// <summary>True while the frames since a scene load still do its work (its meshes sent, its scenery merged in the last).</summary>
    public bool FinishingSceneLoad { get; private set; }

    /// <summary>The opaque meshes near to far; <see cref="Group"/> gives them by group.</summary>
    public IReadOnlyList<Item> Opaque => _opaque;

    /// <summary>Groups of opaque meshes that share mesh, colour and state, each placed where its nearest member comes.</summary>
    public int GroupCount => _groups.Count;

    /// <summary>Indices into <see cref="Opaque"/> of the group's members, near to far.</summary>
    public ReadOnlySpan<int> Group(int group) => _groups.Items(group);

    /// <summary>The see-through things and labels, far to near.</summary>
    public IReadOnlyList<SeeThroughItem> SeeThrough => _seeThrough;

    /// <summary>Lists what the world's main camera shows this frame; false, with nothing listed, when there is no main camera.</summary>
    public bool Build(World world)
    {
        _opaque.Clear();
        _seeThrough.Clear();
        _groups.Clear();
        _groups.Close();
        Camera = Camera.FindMain(world);
        if (Camera is not { } camera) return false;

        var display = Display.Of(world);
        _eye = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _near = camera.nearClip;
        _pixelsAtUnitDepth = display.Height / 2f / MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        View = new ViewVolume(_eye, rotation, camera.fieldOfView, display.Aspect, camera.nearClip, camera.farClip, HidingDistance(world.FindFirst<SceneLighting>(), camera));

        KeepSceneryOf(world);
        var batches = _scenery.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            // by index: a read-only list's enumerator is boxed, 40 bytes a frame
            var batch = batches[i];
            if (!View.MaySee(batch.Centre, batch.Radius)) continue;
            // every member lies at least as deep as the near side of the batch's bounds
            var mesh = batch.FarMesh is { } far && ShowsSmallAt(Vector3.Dot(batch.Centre - _eye, _forward) - batch.Radius, batch.RoundRadius) ? far : batch.Mesh;
            _opaque.Add(ItemAt(mesh, batch.Centre, batch.Radius, Matrix4x4.Identity, Color.White, batch.Lit, batch.TwoSided, _opaque.Count));
        }

        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed) continue;
            var components = obj.Components;
            for (int k = 0; k < components.Count; k++)
            {
                // a live component is enabled on an active object, which is known without walking up its parents
                var c = components[k];
                if (c.IsActiveAndEnabled) Add(c);
            }
        }

        _opaque.Sort(NearFirst);
        foreach (var item in _opaque) _groups.Add(new GroupKey(item.Mesh, item.Color, item.Lit, item.TwoSided));
        _groups.Close();
        _seeThrough.Sort(FarFirst);
        return true;
    }

    void Add(Component c)
    {
        switch (c)
        {
            case MeshRenderer r when StaticScenery.IsMerged(r) || r.DrawnMesh is null:
                break;
            case MeshRenderer r:
                AddIfSeen(r.DrawnMesh!, r.Transform.LocalToWorld, r.DrawnColor, r.receiveLight, r.twoSided, c, r);
                break;
            case SpriteRenderer s:
                AddIfSeen(s.DrawnMesh, s.Transform.LocalToWorld, s.color, lit: false, twoSided: true, c);
                break;
            case ParticleEffect:
            case WorldText t when Shows(t) && View.MaySee(t.Transform.Position, LabelReach(t)):
                AddSeeThrough(c, default, drawn: c);
                break;
        }
    }

    /// <param name="shape">The renderer, when its mesh may be a round shape made in code that is drawn thinner far away.</param>
    void AddIfSeen(Mesh mesh, Matrix4x4 placement, Color color, bool lit, bool twoSided, Component owner, MeshRenderer? shape = null)
    {
        var (centre, radius) = ViewVolume.SphereAround(mesh.DrawBounds, placement);
        if (!View.MaySee(centre, radius)) return;
        if (shape?.FarMesh is { } far && ShowsSmall(centre, shape.ShapeRadius * ViewVolume.LargestScale(placement))) mesh = far;
        if (color.A >= 1f) _opaque.Add(ItemAt(mesh, centre, radius, placement, color, lit, twoSided, _opaque.Count));
        else AddSeeThrough(owner, new Item(0f, 0, mesh, placement, color, lit, twoSided), drawn: null);
    }

    /// <summary>See-through things go by the distance of their object's origin, as a player judges which is in front.</summary>
    void AddSeeThrough(Component at, Item mesh, Component? drawn) =>
        _seeThrough.Add(new SeeThroughItem(Vector3.Dot(at.Transform.Position - _eye, _forward), _seeThrough.Count, mesh, drawn));

    Item ItemAt(Mesh mesh, Vector3 centre, float radius, Matrix4x4 placement, Color color, bool lit, bool twoSided, int order) =>
        new(Vector3.Dot(centre - _eye, _forward) + radius, order, mesh, placement, color, lit, twoSided);

    bool ShowsSmall(Vector3 centre, float radius) => ShowsSmallAt(Vector3.Dot(centre - _eye, _forward), radius);

    bool ShowsSmallAt(float depth, float radius) => radius * _pixelsAtUnitDepth < ThinnedBelowPixels * MathF.Max(depth, _near);

    static bool Shows(WorldText label) => label.text.Length > 0 && label.color.A > 0f && label.fontSize > 0f;

    /// <summary>
    /// More than the distance from a label's centre to its farthest glyph (no glyph is wider than it is tall), and
    /// room for the label to stand a little behind the panel it names.
    /// </summary>
    static float LabelReach(WorldText label) => label.fontSize * MathF.Abs(label.Transform.LossyScale.Y) * label.text.Length + LabelStandOff;

    /// <summary>
    /// Past the fog's end everything shows in the fog colour; where that is the background colour too, nothing
    /// there can be told from the sky and need not be drawn. Labels take no fog, so one out there would float alone
    /// in the sky over its hidden panel; it goes with the panel.
    /// </summary>
    static float HidingDistance(SceneLighting? lighting, Camera camera)
    {
        if (lighting is null || lighting.fogEnd < lighting.fogStart) return float.PositiveInfinity;
        return lighting.fogColor.ShowsAs(camera.backgroundColor) ? lighting.fogEnd : float.PositiveInfinity;
    }

    /// <summary>Merges the scenery a little after each scene load, and takes out of the batches what has changed since.</summary>
    void KeepSceneryOf(World world)
    {
        if (!ReferenceEquals(world, _sceneryWorld) || world.ScenesLoaded != _sceneryLoad)
        {
            _scenery.Clear();
            _sceneryWorld = world;
            _sceneryLoad = world.ScenesLoaded;
            _framesSinceLoad = 0;
        }
        FinishingSceneLoad = ++_framesSinceLoad <= FramesBeforeMerging;
        if (_framesSinceLoad == FramesBeforeMerging) _scenery.Gather(world);
        else _scenery.Check();
    }

    /// <summary>Lets go of the merged scenery's meshes.</summary>
    public void Clear()
    {
        _scenery.Clear();
        _sceneryWorld = null;
        _sceneryLoad = -1;
    }
}

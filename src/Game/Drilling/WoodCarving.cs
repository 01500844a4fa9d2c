using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Drilling;

/// <summary>
/// What the player sees of drilled wood: a copy of the slab's grid into which every push of the deformer beside it
/// carves a round-bottomed channel as deep as the push and as wide as its inner ring. The depth of each vertex
/// follows its distance from the push, so walls and rims run smoothly between vertices instead of stepping from
/// one to the next; a carve only ever deepens, so the channel keeps one depth however often the drill passes, and
/// the cut shows the paler wood inside. Only the rows a push touches are recomputed and sent to the screen, and
/// only the stretch of slab around the drill is drawn in full detail; the rest shows every second vertex, and wood not
/// yet carved only the ends of its strips while its rows show under a pixel on screen (the grain changes slowly along
/// the slab, so nothing shows of the rows left out). The deformer keeps its own vertices for the pay-out; this copy is
/// only drawn. Listed after the deformer.
/// </summary>
public sealed class WoodCarving : Component
{
    /// <summary>Width over which a channel's wall falls from the rim to the floor, centred on the pushed disc's edge.</summary>
    public float wallWidth = 0.06f;
    /// <summary>Slab drawn in full detail behind (toward −z) and ahead of the latest push.</summary>
    public float detailBehind = 2.2f;
    public float detailAhead = 0.3f;
    public Color cutWood = new(0.96f, 0.84f, 0.64f);
    /// <summary>How much of the cut colour the channel's floor takes (the grain still shows through the rest).</summary>
    public float cutShare = 0.75f;

    /// <summary>Pushes closer than this many carve radii to the one before are joined into one sweep.</summary>
    const float SweepJoin = 3f;
    /// <summary>Uncarved strips lose their inner rows while rows at the slab's nearest point show smaller than this.</summary>
    const float FarRowPixels = 1f;

    Mesh? _surface;
    Vector3[] _rest = [];
    Color[] _grain = [];
    float[] _xs = [];
    float[] _zs = [];
    int _columns;
    MeshDeformer? _deformer;
    SlabTriangles? _triangles;
    SlabDetail[] _detail = [];
    bool[] _carved = [];
    bool _far;
    Vector3 _lastCenter;
    bool _hasLast;

    protected override void OnCreated()
    {
        var renderer = GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"'{Name}' has a {nameof(WoodCarving)} but no {nameof(MeshRenderer)} to draw the carved wood.");
        _deformer = GetComponent<MeshDeformer>();
        var slab = renderer.Mesh;
        _surface = slab.Clone();
        _surface.Name = slab.Name + " (carved)";
        if (_surface.Normals.Length < _surface.Vertices.Length) _surface.RecalculateNormals();
        if (_surface.Colors.Length < _surface.Vertices.Length) _surface.Colors = Enumerable.Repeat(Color.White, _surface.Vertices.Length).ToArray();
        _rest = (Vector3[])_surface.Vertices.Clone();
        _grain = (Color[])_surface.Colors.Clone();
        ReadGrid(_rest);
        _triangles = new SlabTriangles(_zs.Length, _columns, _rest);
        _detail = new SlabDetail[_triangles.StripCount];
        _carved = new bool[_triangles.StripCount];
        LayTriangles();
        renderer.Mesh = _surface;
    }

    protected override void OnActivated()
    {
        if (_deformer is not null) _deformer.Deformed += Carve;
    }

    protected override void OnDeactivated()
    {
        if (_deformer is not null) _deformer.Deformed -= Carve;
    }

    /// <summary>The grid as the slab lays it out: rows of equal z, one after another, each from left to right.</summary>
    void ReadGrid(Vector3[] v)
    {
        _columns = 1;
        while (_columns < v.Length && v[_columns].Z == v[0].Z) _columns++;
        int rows = v.Length / _columns;
        if (rows * _columns != v.Length || rows < 2 || _columns < 2)
            throw new InvalidOperationException($"'{Name}': {nameof(WoodCarving)} needs the grid of a wood slab, rows of equal z.");
        _xs = new float[_columns];
        _zs = new float[rows];
        for (int c = 0; c < _columns; c++) _xs[c] = v[c].X;
        for (int r = 0; r < rows; r++) _zs[r] = v[r * _columns].Z;
    }

    /// <summary>
    /// Carves the channel of one push into the drawn surface. A push close behind the one before carves the whole
    /// stretch between them, as the drill sweeps it, so a quick sideways drag leaves no scallops.
    /// </summary>
    public void Carve(DeformCall push)
    {
        if (_surface is null) return;
        float reach = push.InnerReach;
        var toLocal = Transform.WorldToLocal;
        var center = Vector3.Transform(push.Point, toLocal);
        float depth = -Vector3.TransformNormal(push.InnerDisplacement, toLocal).Y;
        if (!(reach > 0f) || !(depth > 0f)) return;
        float inner = MathF.Max(reach - wallWidth / 2f, 0f), radius = reach + wallWidth / 2f;
        var from = _hasLast && Vector3.Distance(_lastCenter, center) < SweepJoin * radius ? _lastCenter : center;
        _lastCenter = center;
        _hasLast = true;
        float minX = MathF.Min(from.X, center.X), maxX = MathF.Max(from.X, center.X);
        float minZ = MathF.Min(from.Z, center.Z), maxZ = MathF.Max(from.Z, center.Z);
        int c0 = FirstAtOrAbove(_xs, minX - radius), c1 = LastAtOrBelow(_xs, maxX + radius);
        int r0 = FirstAtOrAbove(_zs, minZ - radius), r1 = LastAtOrBelow(_zs, maxZ + radius);
        if (c0 > c1 || r0 > r1) return;

        var vertices = _surface.Vertices;
        var colors = _surface.Colors;
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
            {
                int i = r * _columns + c;
                float d = DistanceToStretch(_xs[c], _zs[r], from, center);
                if (!(d < radius)) continue;
                float share = WallShare(d, inner, radius);
                float floor = _rest[i].Y - depth * share;
                if (!(floor < vertices[i].Y)) continue;
                vertices[i].Y = floor;
                float cut = (_rest[i].Y - floor) / depth;
                colors[i] = Color.Lerp(_grain[i], cutWood, cutShare * MathF.Min(cut, 1f));
            }
        UpdateNormals(Math.Max(r0 - 1, 0), Math.Min(r1 + 1, _zs.Length - 1), Math.Max(c0 - 1, 0), Math.Min(c1 + 1, _columns - 1));
        int first = Math.Max(r0 - 1, 0) * _columns;
        _surface.MarkChanged(first, (Math.Min(r1 + 1, _zs.Length - 1) + 1) * _columns - first);
        for (int s = 0; s < _carved.Length; s++)
        {
            var (top, bottom) = _triangles!.Strip(s);
            _carved[s] |= top <= r1 && bottom >= r0;
        }
        FollowDetail(center.Z);
    }

    /// <summary>Looks after the camera has moved whether the slab's rows still show a pixel or more.</summary>
    protected override void LateFrame()
    {
        if (Camera.FindMain(World) is not { } camera || _zs.Length < 2) return;
        var eye = camera.Transform.Position;
        var nearest = Transform.TransformPoint(Vector3.Clamp(Transform.InverseTransformPoint(eye),
            new Vector3(_xs[0], 0f, _zs[0]), new Vector3(_xs[^1], 0f, _zs[^1])));
        float depth = MathF.Max(Vector3.Distance(eye, nearest), camera.nearClip);
        float pixelsAtUnitDepth = Display.Of(World).Height / 2f / MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        float rowPixels = (_zs[1] - _zs[0]) * MathF.Abs(Transform.LossyScale.Z) * pixelsAtUnitDepth / depth;
        bool far = rowPixels < FarRowPixels;
        if (far == _far) return;
        _far = far;
        FollowDetail(_hasLast ? _lastCenter.Z : float.NaN);
    }

    /// <summary>Full depth inside <paramref name="inner"/>, none from <paramref name="outer"/> on, a rounded fall between.</summary>
    static float WallShare(float d, float inner, float outer)
    {
        if (d <= inner) return 1f;
        float t = (d - inner) / (outer - inner);
        return 0.5f + 0.5f * MathF.Cos(MathF.PI * t);
    }

    /// <summary>
    /// Full detail for the strips near the drill (none before the first push, at a z of NaN); the triangles change
    /// only when that stretch or the distance does.
    /// </summary>
    void FollowDetail(float z)
    {
        bool changed = false;
        for (int s = 0; s < _detail.Length; s++)
        {
            var (first, last) = _triangles!.Strip(s);
            bool near = _zs[last] >= z - detailBehind && _zs[first] <= z + detailAhead;
            var detail = near ? SlabDetail.Full : _far && !_carved[s] ? SlabDetail.Far : SlabDetail.Half;
            changed |= detail != _detail[s];
            _detail[s] = detail;
        }
        if (changed) LayTriangles();
    }

    void LayTriangles()
    {
        _surface!.IndexCount = _triangles!.Build(_detail);
        _surface.Triangles = _triangles.Indices;
    }

    /// <summary>Smooth normals from the neighbours across and along, so the channel's walls shade round.</summary>
    void UpdateNormals(int r0, int r1, int c0, int c1)
    {
        var v = _surface!.Vertices;
        var normals = _surface.Normals;
        int last = _zs.Length - 1;
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
            {
                int i = r * _columns + c;
                var across = v[r * _columns + Math.Min(c + 1, _columns - 1)] - v[r * _columns + Math.Max(c - 1, 0)];
                var along = v[Math.Min(r + 1, last) * _columns + c] - v[Math.Max(r - 1, 0) * _columns + c];
                var n = Vector3.Cross(along, across);
                float length = n.Length();
                normals[i] = length > 1e-12f ? n / length : Vector3.UnitY;
            }
    }

    /// <summary>Distance across the slab from (x, z) to the stretch between two push centres.</summary>
    static float DistanceToStretch(float x, float z, Vector3 from, Vector3 to)
    {
        float dx = to.X - from.X, dz = to.Z - from.Z;
        float lengthSquared = dx * dx + dz * dz;
        float t = lengthSquared > 0f ? Math.Clamp(((x - from.X) * dx + (z - from.Z) * dz) / lengthSquared, 0f, 1f) : 0f;
        return MathF.Sqrt(Square(x - (from.X + t * dx)) + Square(z - (from.Z + t * dz)));
    }

    static float Square(float x) => x * x;

    static int FirstAtOrAbove(float[] sorted, float value)
    {
        int i = Array.BinarySearch(sorted, value);
        return i >= 0 ? i : ~i;
    }

    static int LastAtOrBelow(float[] sorted, float value)
    {
        int i = Array.BinarySearch(sorted, value);
        return i >= 0 ? i : ~i - 1;
    }
}

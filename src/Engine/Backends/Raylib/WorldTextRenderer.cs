using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.UI;
using Raylib_cs;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>
/// Draws world-space labels inside the 3D view: each line of a label is a row of glyph quads from the font atlas,
/// centred on the object's position in a plane that faces the camera, <c>fontSize</c> world units tall. Labels are
/// depth-tested against what is already drawn but write no depth, so the scene renderer draws them with the other
/// see-through things, far to near. Consecutive labels share one batch; <see cref="Flush"/> ends it.
/// </summary>
internal sealed unsafe class WorldTextRenderer
{
    const int Fallback = '?';
    /// <summary>How far a shadow stands from its text, as a share of the line height.</summary>
    const float ShadowShare = 0.06f;

    readonly TextFont _font;
    readonly Dictionary<int, int> _glyphOf = new();
    bool _batchOpen;

    public WorldTextRenderer(TextFont font)
    {
        _font = font;
        var native = font.Font;
        for (int i = 0; i < native.GlyphCount; i++) _glyphOf.TryAdd(native.Glyphs[i].Value, i);
    }

    public void Draw(WorldText label, Camera camera)
    {
        var native = _font.Font;
        var rotation = camera.Transform.Rotation;
        var eye = camera.Transform.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float depth = Vector3.Dot(label.Transform.Position - eye, forward);
        if (depth <= camera.nearClip * 2f || depth > camera.farClip) return;

        float spacing = TextFont.Spacing(native.BaseSize);
        float blockWidth = 0f;
        int lineCount = 0;
        foreach (var line in label.text.AsSpan().EnumerateLines())
        {
            blockWidth = MathF.Max(blockWidth, LineWidth(line, spacing));
            lineCount++;
        }
        float blockHeight = lineCount * native.BaseSize;

        // A label usually sits just in front of the panel it names, but a camera that looks down tilts the top of the
        // quad back into that panel. Drawing the quad nearer the eye and shrinking it to match keeps every pixel where
        // it was on screen while lifting it clear.
        float unitsPerTexel = label.fontSize * label.Transform.LossyScale.Y / native.BaseSize;
        float lift = MathF.Min(blockHeight * unitsPerTexel / 2f, depth - camera.nearClip * 2f);
        float toward = (depth - lift) / depth;
        var centre = eye + (label.Transform.Position - eye) * toward;
        unitsPerTexel *= toward;
        var right = Vector3.Transform(Vector3.UnitX, rotation) * unitsPerTexel;
        var down = -Vector3.Transform(Vector3.UnitY, rotation) * unitsPerTexel;
        var blockTopLeft = centre - right * (blockWidth / 2f) - down * (blockHeight / 2f);

        Open();
        Rlgl.SetTexture(native.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        if (label.shadowColor.A > 0f)
        {
            // the shadow fades with the text, so a label faded out leaves no shadow behind
            var shadow = label.shadowColor.WithAlpha(label.shadowColor.A * label.color.A);
            var offset = (right + down) * (native.BaseSize * ShadowShare);
            Glyphs(label.text, blockTopLeft + offset, right, down, blockWidth, spacing, shadow);
        }
        Glyphs(label.text, blockTopLeft, right, down, blockWidth, spacing, label.color);
        Rlgl.End();
    }

    void Glyphs(string text, Vector3 blockTopLeft, Vector3 right, Vector3 down, float blockWidth, float spacing, Rendering.Color tint)
    {
        var native = _font.Font;
        var color = GlConversion.ToRaylib(tint);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float top = 0f;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            float x = (blockWidth - LineWidth(line, spacing)) / 2f;
            foreach (var rune in line.EnumerateRunes())
            {
                int index = GlyphIndex(rune.Value);
                var glyph = native.Glyphs[index];
                var rec = native.Recs[index];
                if (rune.Value != ' ')
                {
                    float padding = native.GlyphPadding;
                    var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2f * padding, rec.Height + 2f * padding);
                    var corner = blockTopLeft + right * (x + glyph.OffsetX - padding) + down * (top + glyph.OffsetY - padding);
                    Quad(corner, right * source.Width, down * source.Height, source, native.Texture);
                }
                x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) + spacing;
            }
            top += native.BaseSize;
        }
    }

    /// <summary>Draws the labels batched so far and gives the 3D view back its depth writes and culling; false when there were none.</summary>
    public bool Flush()
    {
        if (!_batchOpen) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _batchOpen = false;
        return true;
    }

    void Open()
    {
        if (_batchOpen) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _batchOpen = true;
    }

    static void Quad(Vector3 topLeft, Vector3 across, Vector3 downward, Rectangle source, Texture2D atlas)
    {
        Rlgl.CheckRenderBatchLimit(4);
        float u0 = source.X / atlas.Width, u1 = (source.X + source.Width) / atlas.Width;
        float v0 = source.Y / atlas.Height, v1 = (source.Y + source.Height) / atlas.Height;
        Vertex(topLeft, u0, v0);
        Vertex(topLeft + downward, u0, v1);
        Vertex(topLeft + downward + across, u1, v1);
        Vertex(topLeft + across, u1, v0);
    }

    static void Vertex(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    /// <summary>Width of one line in atlas texels, spaced as the screen text is.</summary>
    float LineWidth(ReadOnlySpan<char> line, float spacing)
    {
        var native = _font.Font;
        float width = 0f;
        int count = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            int index = GlyphIndex(rune.Value);
            var advance = native.Glyphs[index].AdvanceX;
            width += advance == 0 ? native.Recs[index].Width : advance;
            count++;
        }
        return count == 0 ? 0f : width + (count - 1) * spacing;
    }

    int GlyphIndex(int codepoint) =>
        _glyphOf.TryGetValue(codepoint, out int index) ? index : _glyphOf.GetValueOrDefault(Fallback);
}

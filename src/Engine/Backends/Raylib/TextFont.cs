using System.Numerics;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>
/// The game's font (the TrueType file it ships) rasterised large and filtered smoothly, so one atlas serves every
/// size; raylib's built-in font where the file cannot be loaded.
/// </summary>
internal sealed class TextFont : IDisposable
{
    const int AtlasSize = 96;
    static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat([0xD7, 0xB0, 0x2022, 0x20AC]).ToArray();

    readonly bool _owned;

    public TextFont(string path)
    {
        if (File.Exists(path))
        {
            var font = RaylibApi.LoadFontEx(path, AtlasSize, Codepoints, Codepoints.Length);
            if (RaylibApi.IsFontValid(font) && font.Texture.Id != 0)
            {
                font.Texture = WithMipmaps(font.Texture);
                RaylibApi.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                IsTrueType = true;
                _owned = true;
                return;
            }
        }
        Font = RaylibApi.GetFontDefault();
    }

    /// <summary>
    /// The atlas again with its smaller sizes made on the CPU: a software driver makes them with a shader it first
    /// has to compile, about 80 ms of the start before the first frame.
    /// </summary>
    static Texture2D WithMipmaps(Texture2D texture)
    {
        var atlas = RaylibApi.LoadImageFromTexture(texture);
        RaylibApi.ImageMipmaps(ref atlas);
        var mipmapped = RaylibApi.LoadTextureFromImage(atlas);
        RaylibApi.UnloadImage(atlas);
        RaylibApi.UnloadTexture(texture);
        return mipmapped;
    }

    public Font Font { get; }

    /// <summary>False when raylib's built-in font stands in.</summary>
    public bool IsTrueType { get; }

    /// <summary>Gap between letters at a font size, in the same unit.</summary>
    public static float Spacing(float size) => size / 24f;

    public Vector2 Measure(string text, float size) => RaylibApi.MeasureTextEx(Font, text, size, Spacing(size));

    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color) =>
        RaylibApi.DrawTextEx(Font, text, topLeft, size, Spacing(size), color);

    public void Dispose()
    {
        if (_owned) RaylibApi.UnloadFont(Font);
    }
}

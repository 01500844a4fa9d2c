using System.Text;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;

namespace DrillForge.Game.UI;

/// <summary>
/// A short note at the bottom of the screen ("Screenshot saved: ..."). It shows for a few seconds of real time,
/// so it also fades while the game is paused, and a new note replaces the one showing. A long note (a scene file's
/// problem) wraps into lines, its plate growing upward, and stays for as long as it takes to read.
/// </summary>
public sealed class Toast : Component
{
    public SceneObject? note;
    public UiImage? background;
    public TextLabel? label;
    public float showSeconds = 2.5f;
    public float fadeSeconds = 0.4f;
    /// <summary>Characters a line holds before the note wraps.</summary>
    public int lineLength = 64;
    /// <summary>Reference pixels each wrapped line adds to the plate.</summary>
    public float lineHeight = 40f;

    const float ReadCharactersPerSecond = 20f;

    Color _backgroundColor, _labelColor;
    float _plateHeight, _labelHeight;
    float _left;

    public static Toast? In(World world) => world.FindFirst<Toast>();

    public string Text => label?.text ?? "";
    public bool IsShowing => note is not null && note.ActiveSelf;

    protected override void OnCreated()
    {
        _backgroundColor = background?.color ?? Color.Clear;
        _labelColor = label?.color ?? Color.White;
        _plateHeight = background?.size.Y ?? 0f;
        _labelHeight = label?.size.Y ?? 0f;
    }

    public void Show(string text)
    {
        var lines = Wrap(text, lineLength);
        float grown = (lines.Count - 1) * lineHeight;
        if (label is not null) (label.text, label.size.Y) = (string.Join('\n', lines), _labelHeight + grown);
        if (background is not null) background.size.Y = _plateHeight + grown;
        _left = Math.Max(showSeconds, text.Length / ReadCharactersPerSecond);
        note?.SetActive(true);
        Fade();
    }

    protected override void EveryFrame()
    {
        if (!IsShowing) return;
        _left -= World.Clock.UnscaledFrameTime;
        if (_left <= 0f) note!.SetActive(false);
        else Fade();
    }

    /// <summary>The words of <paramref name="text"/> in lines of at most <paramref name="length"/> characters (a longer word stands alone).</summary>
    internal static List<string> Wrap(string text, int length)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > length)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        lines.Add(line.ToString());
        return lines;
    }

    void Fade()
    {
        float share = fadeSeconds > 0f ? Math.Clamp(_left / fadeSeconds, 0f, 1f) : 1f;
        if (background is not null) background.color = _backgroundColor.WithAlpha(_backgroundColor.A * share);
        if (label is not null) label.color = _labelColor.WithAlpha(_labelColor.A * share);
    }
}

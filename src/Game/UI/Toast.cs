using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;

namespace DrillForge.Game.UI;

/// <summary>
/// A short note at the bottom of the screen ("Screenshot saved: ..."). It shows for a few seconds of real time,
/// so it also fades while the game is paused, and a new note replaces the one showing.
/// </summary>
public sealed class Toast : Component
{
    public SceneObject? note;
    public UiImage? background;
    public TextLabel? label;
    public float showSeconds = 2.5f;
    public float fadeSeconds = 0.4f;

    Color _backgroundColor, _labelColor;
    float _left;

    public static Toast? In(World world) => world.FindFirst<Toast>();

    public string Text => label?.text ?? "";
    public bool IsShowing => note is not null && note.ActiveSelf;

    protected override void OnCreated()
    {
        _backgroundColor = background?.color ?? Color.Clear;
        _labelColor = label?.color ?? Color.White;
    }

    public void Show(string text)
    {
        if (label is not null) label.text = text;
        _left = showSeconds;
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

    void Fade()
    {
        float share = fadeSeconds > 0f ? Math.Clamp(_left / fadeSeconds, 0f, 1f) : 1f;
        if (background is not null) background.color = _backgroundColor.WithAlpha(_backgroundColor.A * share);
        if (label is not null) label.color = _labelColor.WithAlpha(_labelColor.A * share);
    }
}

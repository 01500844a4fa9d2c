using System.Numerics;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.UI;

/// <summary>
/// The button that keys press (Tab moves on, Space or Enter presses): the buttons that can be pressed now, in
/// reading order (top to bottom, then left to right). A focused button that is gone or cannot be pressed any
/// more loses the focus.
/// </summary>
public sealed class ButtonFocus
{
    readonly List<UiElement> _elements = new();
    readonly List<(UiRect Rect, Button Button)> _order = new();

    public Button? Current { get; private set; }

    /// <summary>The focused button's rectangle in window pixels, or null when nothing has the focus.</summary>
    public UiRect? CurrentRect(World world, Vector2 windowSize, Transform? within = null)
    {
        // asked every frame; without a focus there is nothing to find
        if (Current is null) return null;
        Collect(world, windowSize, within);
        foreach (var (rect, button) in _order)
            if (button == Current) return rect;
        Current = null;
        return null;
    }

    /// <summary>
    /// Moves the focus to the next button (or the previous one, <paramref name="step"/> −1), round the end; with
    /// <paramref name="within"/>, only among the buttons under it (a menu over the game).
    /// </summary>
    public Button? Move(World world, Vector2 windowSize, int step = 1, Transform? within = null)
    {
        Collect(world, windowSize, within);
        if (_order.Count == 0) return Current = null;
        int at = _order.FindIndex(e => e.Button == Current);
        int next = at < 0 ? (step > 0 ? 0 : _order.Count - 1) : ((at + step) % _order.Count + _order.Count) % _order.Count;
        return Current = _order[next].Button;
    }

    public void Clear() => Current = null;

    void Collect(World world, Vector2 windowSize, Transform? within)
    {
        UiTree.CollectInDrawOrder(world, _elements);
        _order.Clear();
        foreach (var element in _elements)
        {
            if (element.SceneObject.GetComponent<Button>() is not { } button || !button.IsActiveAndEnabled || !button.interactable) continue;
            if (within is not null && !button.Transform.IsChildOf(within)) continue;
            var rect = element.GetWindowRect(windowSize);
            if (rect.Width <= 0f || rect.Height <= 0f) continue;
            _order.Add((rect, button));
        }
        _order.Sort((a, b) => a.Rect.Y != b.Rect.Y ? a.Rect.Y.CompareTo(b.Rect.Y) : a.Rect.X.CompareTo(b.Rect.X));
    }
}

using System.Numerics;
using DrillForge.Engine.Platform;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;

namespace DrillForge.Game.UI;

/// <summary>
/// The first-time hint of the drill: at a level's first drill door it shows <see cref="hint"/> once drilling starts,
/// until the player has swept the drill across a good part of the slab. That sweep marks the hint seen for good
/// (the window keeps it in the settings); a door left without a sweep shows it again at the next level's first door.
/// </summary>
public sealed class DrillHint : Component
{
    public const string HintName = "drill";

    /// <summary>Half a unit of the drill's travel at the drilling reach of 1300 pixels a unit.</summary>
    public const float SweepPixels = InputController.DrillingSensitivity / 2f;

    public SceneObject? hint;
    public InputArea? input;

    int _doors;
    float _swept;

    public bool Showing => hint is { ActiveSelf: true };

    protected override void OnActivated()
    {
        EventManager.AddHandler(GameEvent.OnSpiralDrill, OnSpiralDrill);
        EventManager.AddHandler(GameEvent.OnRun, Hide);
        if (input is not null) input.Dragged += OnDragged;
    }

    protected override void OnDeactivated()
    {
        EventManager.RemoveHandler(GameEvent.OnSpiralDrill, OnSpiralDrill);
        EventManager.RemoveHandler(GameEvent.OnRun, Hide);
        if (input is not null) input.Dragged -= OnDragged;
    }

    void OnSpiralDrill()
    {
        if (++_doors != 1 || SeenHints.Of(World).Has(HintName)) return;
        _swept = 0f;
        hint?.SetActive(true);
    }

    void OnDragged(Vector2 delta)
    {
        if (!Showing || PlayerController.In(World) is not { isSpiralDrill: true }) return;
        _swept += MathF.Abs(delta.X);
        if (_swept < SweepPixels) return;
        SeenHints.Of(World).Mark(HintName);
        Hide();
    }

    void Hide() => hint?.SetActive(false);
}

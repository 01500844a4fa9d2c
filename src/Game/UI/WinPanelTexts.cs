using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;

namespace DrillForge.Game.UI;

/// <summary>
/// The win panel's words for what happened in the level: praise for the drilling only when a drill area was
/// drilled, and the money the level brought in. Finish-line money and pop-ups still arrive for a second after the
/// panel opens, so the amount counts up from $0 as an effect of its own and settles on the level's final earnings,
/// instead of jumping by the last credits.
/// </summary>
public sealed class WinPanelTexts : Component
{
    public TextLabel? cheerLabel;
    public TextLabel? earnedLabel;
    public string drilledCheer = "Great drilling!";
    public string runCheer = "Nice run!";
    /// <summary>How long the amount takes to count up to what the level had earned when the panel opened.</summary>
    public float countSeconds = 1.2f;
    /// <summary>The slowest count, money a second, so credits after an empty start still roll in.</summary>
    public float leastCountRate = 100f;

    bool _drilled;
    float _moneyAtStart;
    float _counted;
    float _countRate = float.NaN;
    float _written = float.NaN;
    GameData? _data;

    protected override void OnActivated()
    {
        EventManager.AddHandler(GameEvent.OnSpiralDrill, OnSpiralDrill);
        EventManager.AddHandler(GameEvent.OnFinish, OnFinish);
    }

    protected override void OnDeactivated()
    {
        EventManager.RemoveHandler(GameEvent.OnSpiralDrill, OnSpiralDrill);
        EventManager.RemoveHandler(GameEvent.OnFinish, OnFinish);
    }

    protected override void FirstFrame()
    {
        _data = GameManager.In(World)?.data;
        _moneyAtStart = _data?.totalMoney ?? 0f;
    }

    void OnSpiralDrill() => _drilled = true;

    float Earned => _data is null ? 0f : MathF.Max(_data.totalMoney - _moneyAtStart, 0f);

    void OnFinish()
    {
        if (cheerLabel is not null) cheerLabel.text = _drilled ? drilledCheer : runCheer;
        // every finish block the vehicle touches ends the level again: the count starts at the first only
        if (!float.IsNaN(_countRate)) return;
        _counted = 0f;
        _countRate = MathF.Max(Earned / MathF.Max(countSeconds, 1e-3f), leastCountRate);
        Write(0f);
    }

    protected override void EveryFrame()
    {
        if (earnedLabel is null || !earnedLabel.SceneObject.ActiveInHierarchy) return;
        _counted = MathF.Min(_counted + _countRate * World.Clock.FrameTime, Earned);
        Write(_counted);
    }

    void Write(float amount)
    {
        if (earnedLabel is null) return;
        // the panel stays up for seconds: the label is written anew only when the shown number moves
        float shown = MathF.Round(amount, MidpointRounding.AwayFromZero);
        if (shown == _written) return;
        _written = shown;
        earnedLabel.text = "+$" + NumberFormats.Whole(shown);
    }
}

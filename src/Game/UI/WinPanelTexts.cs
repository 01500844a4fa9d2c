using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;

namespace DrillForge.Game.UI;

/// <summary>
/// The win panel's words for what happened in the level: praise for the drilling only when a drill area was
/// drilled, and the money the level has brought in so far (finish-line money keeps arriving after the panel opens).
/// </summary>
public sealed class WinPanelTexts : Component
{
    public TextLabel? cheerLabel;
    public TextLabel? earnedLabel;
    public string drilledCheer = "Great drilling!";
    public string runCheer = "Nice run!";

    bool _drilled;
    float _moneyAtStart;
    float _shownEarned = float.NaN;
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

    void OnFinish()
    {
        if (cheerLabel is not null) cheerLabel.text = _drilled ? drilledCheer : runCheer;
        ShowEarned();
    }

    protected override void EveryFrame()
    {
        if (earnedLabel is not null && earnedLabel.SceneObject.ActiveInHierarchy) ShowEarned();
    }

    void ShowEarned()
    {
        if (earnedLabel is null || _data is null) return;
        float earned = MathF.Max(_data.totalMoney - _moneyAtStart, 0f);
        // the panel stays up for seconds: the label is written anew only when the money moved
        if (earned == _shownEarned) return;
        _shownEarned = earned;
        earnedLabel.text = "+$" + NumberFormats.Whole(earned);
    }
}

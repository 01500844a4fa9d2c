/*
 * Turns scene changes into one LevelVisit per runner level started. A scene above the workshop's
 * index opens a visit, and the workshop closes it.
 */
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;

namespace DrillForge.BalanceReport;

/// <summary>Watches the scene changes of a run and notes the record at each: a runner level starts, the workshop opens.</summary>
public sealed class BalanceRecorder
{
    const int WorkshopIndex = 1;
    readonly World _world;
    readonly GameData _data;
    readonly List<LevelVisit> _visits = [];

    public BalanceRecorder(World world, GameData data)
    {
        _world = world;
        _data = data;
        // Scenes loaded before this point leave no visit, so the recorder must exist before the
        // run starts.
        world.SceneLoaded += SceneLoaded;
    }

    public IReadOnlyList<LevelVisit> Visits => _visits;

    void SceneLoaded(int index, string name)
    {
        var last = _visits.LastOrDefault();
        // Once a visit has its end time, loading the workshop again leaves it unchanged.
        if (index == WorkshopIndex && last is { Finished: false })
        {
            last.EndTime = _world.Clock.GameTime;
            last.MoneyAtWorkshop = _data.totalMoney;
        }
        else if (index > WorkshopIndex)
        {
            // With 100 at the start, 250 on arrival and 180 here, the visit shows 150 earned and
            // 70 spent.
            if (last is { Finished: true, MoneyAfterWorkshop: null }) last.MoneyAfterWorkshop = _data.totalMoney;
            _visits.Add(new LevelVisit
            {
                Level = _data.levelCount,
                BuildIndex = index,
                StartTime = _world.Clock.GameTime,
                MoneyAtStart = _data.totalMoney,
                FirePowerLevel = _data.FirePowerLevel,
                FireRateLevel = _data.FireRateLevel,
                FireRangeLevel = _data.FireRangeLevel,
                IncomeLevel = _data.IncomeLevel,
            });
        }
    }
}

using System.Numerics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;
using DrillForge.Game.UI;

namespace DrillForge.Game.Runner;

/// <summary>
/// The HUD money icon's swell when money flies into it. A swell already running is left alone, so a burst of
/// arrivals never leaves the icon bigger than it rests.
/// </summary>
internal static class MoneyCounterPunch
{
    const float PunchBelow = 0.8f;
    const float Duration = 0.5f;

    public static void Play(World world)
    {
        var icon = UIManager.In(world)?.moneyIconPos;
        if (icon is not null && icon.LocalScale.X < PunchBelow) icon.PunchScale(Vector3.One, Duration);
    }
}

using System.Numerics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;
using DrillForge.Game.UI;

namespace DrillForge.Game.Runner;

/// <summary>
/// The HUD money icon's swell when money flies into it. The icon rests below full size and swells toward it.
/// A new swell first ends the one still running on the resting scale, so a burst of arrivals never leaves the
/// icon at some size caught mid-swell.
/// </summary>
internal static class MoneyCounterPunch
{
    const float PunchBelow = 0.8f;
    const float Duration = 0.5f;

    /// <summary>A landed finish pile: swells the icon only while it is small.</summary>
    public static void PlayWhenSmall(World world)
    {
        var icon = UIManager.In(world)?.moneyIconPos;
        if (icon is not null && icon.LocalScale.X < PunchBelow) Swell(world, icon);
    }

    /// <summary>A toy's money: swells the icon every time.</summary>
    public static void Play(World world)
    {
        if (UIManager.In(world)?.moneyIconPos is { } icon) Swell(world, icon);
    }

    static void Swell(World world, Transform icon)
    {
        world.Tweens.KillTarget(icon, complete: true);
        icon.PunchScale(Vector3.One, Duration);
    }
}

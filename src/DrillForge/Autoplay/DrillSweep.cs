using System.Numerics;
using DrillForge.Game.Runner;
using DrillForge.Game.UI;

namespace DrillForge.Autoplay;

/// <summary>
/// The built-in player's hand while the vehicle drills: it drags the vehicle from one side of the slab to the other
/// and back, so the scraper cuts across the whole wood while the vehicle crawls along it.
/// </summary>
public sealed class DrillSweep
{
    /// <summary>How far to either side the sweep turns, inside the drilling steering limit of 1.</summary>
    const float Reach = 0.92f;
    const float TurnSlack = 0.02f;
    const float MaxDragPerFrame = 24f;

    float _direction = 1f;

    public void Steer(Finger finger, PlayerController player, Vector2 windowSize)
    {
        float x = player.Transform.Position.X;
        // turn a little before the end: the last drag step rarely lands on it exactly
        if (x >= Reach - TurnSlack) _direction = -1f;
        else if (x <= -Reach + TurnSlack) _direction = 1f;
        float dx = Math.Clamp((_direction * Reach - x) * InputController.DrillingSensitivity, -MaxDragPerFrame, MaxDragPerFrame);
        if (MathF.Abs(dx) >= 1f) finger.DragBy(MathF.Round(dx), windowSize);
    }
}

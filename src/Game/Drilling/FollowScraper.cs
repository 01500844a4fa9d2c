using System.Numerics;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Drilling;

/// <summary>Keeps a growing shaving at the scraper, <see cref="offset"/> away in world space.</summary>
public sealed class FollowScraper : Component
{
    public Transform? scraper;
    public Vector3 offset;

    protected override void EveryFrame()
    {
        if (scraper is null || !scraper.SceneObject.IsAlive()) return;
        Transform.Position = scraper.Position + offset;
    }
}

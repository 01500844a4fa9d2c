using System.Numerics;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Drilling;

/// <summary>Starting and releasing shavings, shared by the vehicle's scraper manager and the mouse driver.</summary>
public static class ShavingSpawner
{
    /// <summary>A copy of <paramref name="template"/> at the scraper, unrotated, told to follow it.</summary>
    public static SceneObject SpawnAt(World world, SceneObject template, Transform scraper)
    {
        var shaving = world.Spawn(template, scraper.Position, Quaternion.Identity);
        var follow = shaving.GetComponent<FollowScraper>();
        if (follow is not null) follow.scraper = scraper;
        return shaving;
    }

    /// <summary>Releases <paramref name="shaving"/> unless it is already gone.</summary>
    public static void Release(SceneObject? shaving)
    {
        if (shaving.IsAlive()) shaving.GetComponent<MeshGenerator>()?.StopScraping();
    }
}

using DrillForge.Engine.Scene;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Drilling;

/// <summary>
/// Starts a shaving at the vehicle's scraper when the scraper touches the wood and releases it when the contact
/// ends. It reads the contact from the vehicle's <see cref="PlayerController.isSpiralDrillTrigger"/>.
/// </summary>
public sealed class ScraperManager : InstanceManager<ScraperManager>
{
    public PlayerController? playerController;
    public Transform? scraper;
    [Required] public SceneObject spiralGeneratorTemplate = null!;
    public SceneObject? spiralGenerator;
    public bool scraperDown;

    /// <summary>Shavings of a drill area alive at once: the one growing and those still falling away.</summary>
    const int ShavingsAtOnce = 3;

    /// <summary>Rows of the longest shavings (a row each physics step: about 20 s of scraping).</summary>
    const int LongShavingRows = 1024;

    protected override void OnCreated()
    {
        playerController = World.FindFirst<PlayerController>();
        // at the scene load, not while the first shavings grow
        ShavingBuffers.Of(World).Reserve(ShavingsAtOnce, LongShavingRows);
    }

    protected override void FirstFrame()
    {
        if (playerController?.scraper is { ChildCount: > 0 } vehicleScraper) scraper = vehicleScraper.GetChild(0);
    }

    protected override void EveryFrame()
    {
        if (playerController is null || scraper is null) return;
        if (!scraperDown && playerController.isSpiralDrillTrigger)
        {
            scraperDown = true;
            spiralGenerator = ShavingSpawner.SpawnAt(World, spiralGeneratorTemplate, scraper);
        }
        else if (scraperDown && !playerController.isSpiralDrillTrigger)
        {
            scraperDown = false;
            ShavingSpawner.Release(spiralGenerator);
        }
    }
}

using System.Numerics;
using DrillForge.Engine.Input;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Drilling;

/// <summary>
/// Stand-alone shaving driver: pressing the mouse button lowers the scraper by one unit and starts a shaving
/// there; releasing it raises the scraper again and lets the shaving go.
/// </summary>
public sealed class ClickListener : Component
{
    static readonly Vector3 ScraperTravel = new(0f, 1f, 0f);

    [Required] public Transform scraper = null!;
    [Required] public SceneObject spiralGeneratorTemplate = null!;
    public SceneObject? spiralGenerator;
    public bool scraperDown;

    protected override void EveryFrame()
    {
        var pointer = PointerInput.Of(World);
        if (pointer.WentDown && !scraperDown)
        {
            scraper.Position -= ScraperTravel;
            scraperDown = true;
            spiralGenerator = ShavingSpawner.SpawnAt(World, spiralGeneratorTemplate, scraper);
        }
        else if (pointer.WentUp && scraperDown)
        {
            scraper.Position += ScraperTravel;
            scraperDown = false;
            ShavingSpawner.Release(spiralGenerator);
        }
    }
}

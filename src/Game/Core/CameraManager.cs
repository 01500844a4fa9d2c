/*
 * Switches level cameras by polling. The event handlers only record the phase in cMCamEnum; the
 * repeating CamControl call reads it, picks the matching camera and passes it to CamUpdate. A
 * phase change therefore shows at the next tick, and of two changes between ticks only the later
 * counts.
 */
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Core;

/// <summary>Keeps the virtual camera of the current level phase the only active one.</summary>
public sealed class CameraManager : InstanceManager<CameraManager>
{
    public CMCam cMCamEnum = CMCam.CmRun;
    public SceneObject? CmRun;
    public SceneObject? CMDrillBefore;
    public SceneObject? CMDrill;
    [Required] public SceneObject? mainCam;
    public float delayCamDuration = 1f;
    /// <summary>
    /// CamUpdate touches only the cameras in this list, so a phase camera left out of it is never
    /// switched on here.
    /// </summary>
    public List<SceneObject> CamList = new();

    protected override void FirstFrame() => InvokeRepeating(nameof(CamControl), 0.1f, 0.1f);

    protected override void OnActivated()
    {
        EventManager.AddHandler(GameEvent.OnRun, OnRun);
        EventManager.AddHandler(GameEvent.OnSpiralDrillBefore, OnSpiralDrillBefore);
        EventManager.AddHandler(GameEvent.OnSpiralDrill, OnSpiralDrill);
    }

    protected override void OnDeactivated()
    {
        EventManager.RemoveHandler(GameEvent.OnRun, OnRun);
        EventManager.RemoveHandler(GameEvent.OnSpiralDrillBefore, OnSpiralDrillBefore);
        EventManager.RemoveHandler(GameEvent.OnSpiralDrill, OnSpiralDrill);
    }

    void OnRun() => cMCamEnum = CMCam.CmRun;
    void OnSpiralDrillBefore() => cMCamEnum = CMCam.CMDrillBefore;
    void OnSpiralDrill() => cMCamEnum = CMCam.CMDrill;

    public void CamControl()
    {
        var brain = mainCam?.GetComponent<CameraBrain>();
        // Set before the switch below, and again on each tick, so a changed delayCamDuration is
        // picked up while running.
        if (brain is not null) brain.DefaultBlendDuration = delayCamDuration;
        var picked = cMCamEnum switch
        {
            CMCam.CmRun => CmRun,
            CMCam.CMDrillBefore => CMDrillBefore,
            CMCam.CMDrill => CMDrill,
            _ => null,
        };
        // An undefined phase value leaves the cameras as they are. A defined phase whose camera
        // field is null goes on, and CamUpdate then switches off every live camera in the list.
        if (picked is null && !Enum.IsDefined(cMCamEnum)) return;
        CamUpdate(picked);
    }

    public void CamUpdate(SceneObject? activeCam)
    {
        foreach (var cam in CamList)
            if (cam.IsAlive()) cam.SetActive(cam == activeCam);
    }
}

/*
 * Drives the carrier forward while the level runs and switches the vehicle between running with
 * fire and drilling without it. Touching a drill door broadcasts OnSpiralDrillBefore, whose
 * handler here stops the vehicle, and schedules the unloading that ends in OnSpiralDrill. Touching
 * the exit volume broadcasts OnRun, which brings the vehicle back to its running pose. The flags
 * isSpiralDrillBefore and isSpiralDrill carry the phase between these steps: while either is up,
 * EveryFrame holds fire and further door contacts are ignored. OnCreated must have found the
 * GameManager before FirstFrame and EveryFrame use it.
 */
using System.Numerics;
using DrillForge.Engine.Animation;
using DrillForge.Engine.Particles;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;
using DrillForge.Game.Core;

namespace DrillForge.Game.Runner;

/// <summary>
/// The player's drilling vehicle and the level's record of its fighting stats and drill-phase state.
/// It sits on a carrier object that it drives forward; its first child is the drill head. What it does at a drill
/// area, from unloading the batteries to the last push into the wood, is in PlayerController.DrillPhase.cs.
/// </summary>
public sealed partial class PlayerController : InstanceManager<PlayerController>
{
    const string FireParameter = "Fire";
    /// <summary>
    /// Scales playerSpeed into world units per second: the 3 set after a drill area moves the
    /// carrier 1.5 a second.
    /// </summary>
    const float ForwardSpeedFactor = 0.5f;
    const float DoorStopWait = 1.2f;
    const float ReturnDuration = 1.2f;
    const float DrillHeadStraightenDuration = 0.8f;
    const float SpeedAfterDrillArea = 3f;
    const float WoodSwapDelay = 3f;
    const float WoodSwapDuration = 1f;
    static readonly Vector3 RunAngles = new(0f, 180f, 0f);

    public bool isSpiralDrillBefore;
    public bool isSpiralDrill;
    public bool isSpiralDrillTrigger;
    public float fireRate = 1f;
    public float fireRange = 1f;
    public float firePower = 1f;
    public float playerSpeed;
    /// <summary>
    /// Seconds added to DoorStopWait between reaching the door and unloading the bed; 0.5 here
    /// gives a wait of 1.7.
    /// </summary>
    public float batteryBedOffDuration;
    public int spiralAreaCount;
    public int spiralDoorLevel;
    public float meshDeformRadius;
    public float meshDeformRadiusPos;
    [Required] public List<SceneObject> drillHeadList = new();
    [Required] public List<SceneObject> drillBackList = new();
    [Required] public List<SceneObject> drillUnderList = new();
    public Transform? batteryBed;
    public Transform? batteryBedParent;
    public Transform? scraper;
    public Vector3 spiralDrillAreaPos;
    public ParticleEffect? fanParticle;
    public ParticleEffect? drilWoodParticle;
    [Required] public Animator fireAnimator = null!;
    public Animator? fanAnimator;
    public GameManager? manager;

    Transform DrillHead => Transform.GetChild(0);

    protected override void OnCreated() => manager = World.FindFirst<GameManager>();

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

    protected override void FirstFrame()
    {
        // The stat levels index the value lists directly, whereas ActivateLevelObject subtracts 1
        // for the parts. Level 1 therefore reads entry 1 of a value list but shows part 0, and
        // each value list needs an entry at its level's index.
        var data = manager!.data;
        firePower = data.firePowerValueList[data.FirePowerLevel];
        fireRate = data.fireRateValueList[data.FireRateLevel];
        fireRange = data.fireRangeValueList[data.FireRangeLevel];
        ActivateLevelObject();
    }

    protected override void EveryFrame()
    {
        if (!manager!.isStart || manager.isFinishLine)
        {
            if (fanAnimator is not null) fanAnimator.Enabled = false;
            fireAnimator.SetParameter(FireParameter, false);
            fanParticle?.Stop();
            return;
        }

        // Cleared on each frame of the drill phase, because Fire sets the parameter again on each
        // running frame. The fan is not touched here, unlike in the branch above.
        if (isSpiralDrill || isSpiralDrillBefore) fireAnimator.SetParameter(FireParameter, false);
        else Fire();

        // Moving the carrier takes the vehicle along and leaves its local pose to the drill
        // tweens; a vehicle without a parent moves itself.
        var carrier = Transform.Parent ?? Transform;
        var position = carrier.Position;
        position.Z += playerSpeed * ForwardSpeedFactor * World.Clock.FrameTime;
        carrier.Position = position;
    }

    protected override void TriggerEnter(Collider other) => Entered(other.SceneObject);

    internal void Entered(SceneObject other)
    {
        if (other.CompareTag(Tags.SpiralDrillDoor)) ReachedDrillDoor();
        else if (other.CompareTag(Tags.SpiralAreaExit)) LeftDrillArea(other.Transform);
    }

    void ReachedDrillDoor()
    {
        // a vehicle already stopped at its door (batteries handed onto it can touch the door again) stays with that area
        if (isSpiralDrillBefore || isSpiralDrill) return;
        // OnSpiralDrillBefore below answers this by raising isSpiralDrillBefore, the flag that the
        // guard above tests at the next contact.
        EventManager.Broadcast(GameEvent.OnSpiralDrillBefore);
        Invoke(nameof(SpiralDrillBeforeDelay), batteryBedOffDuration + DoorStopWait);
    }

    void LeftDrillArea(Transform exitVolume)
    {
        EventManager.Broadcast(GameEvent.OnRun);
        isSpiralDrillTrigger = false;
        if (exitVolume.Parent is { } wood) SwapDrilledWood(wood);
    }

    /// <summary>
    /// The drilled wood, deformation and all, takes the place of its holder's second child, so the
    /// player sees the result of the drilling behind the vehicle.
    /// </summary>
    static void SwapDrilledWood(Transform wood)
    {
        var holder = wood.Parent;
        // Swaps only when the wood is its holder's first child and a second one exists to give up
        // its place; any other layout is left as it is.
        if (holder is null || holder.ChildCount < 2 || holder.GetChild(0) != wood) return;
        var replaced = holder.GetChild(1);
        var target = replaced.Position;
        // The wood waits 3 seconds, is hidden by each update of its one-second move, and reappears
        // at the target as the replaced piece goes dark, so the player does not see it travel.
        wood.MoveTo(target, WoodSwapDuration)
            .SetDelay(WoodSwapDelay)
            .OnUpdate(() => wood.SceneObject.SetActive(false))
            .OnComplete(() =>
            {
                wood.SceneObject.SetActive(true);
                replaced.SceneObject.SetActive(false);
            });
    }

    void ActivateLevelObject()
    {
        var data = manager!.data;
        CheckLevelObject(drillHeadList, data.FireRateLevel - 1);
        CheckLevelObject(drillBackList, data.FireRangeLevel - 1);
        CheckLevelObject(drillUnderList, data.FirePowerLevel - 1);
    }

    /// <summary>Shows the variant of the level; a level beyond the list shows the last one.</summary>
    static void CheckLevelObject(List<SceneObject> objectList, int lvl) => PartVariants.ShowOnly(objectList, lvl);

    /// <summary>
    /// Runs on every frame outside the drill phase, so a stat changed by a gate takes effect on the
    /// next frame: a fireRate of 2 plays the firing animation at double speed. The drill head is
    /// also held straight here.
    /// </summary>
    void Fire()
    {
        DrillHead.LocalRotation = Quaternion.Identity;
        fireAnimator.speed = fireRate;
        if (fanAnimator is not null)
        {
            fanAnimator.speed = fireRate;
            fanAnimator.Enabled = true;
        }
        fanParticle?.Play();
        fireAnimator.SetParameter(FireParameter, true);
    }

    void OnSpiralDrillBefore()
    {
        playerSpeed = 0f;
        isSpiralDrillBefore = true;
    }

    /// <summary>
    /// Clears the waiting flag at once but keeps isSpiralDrill up until the return move ends, 1.2
    /// seconds later. Until then the vehicle holds fire and ignores doors; only on completion does
    /// playerSpeed become 3.
    /// </summary>
    void OnRun()
    {
        scraper?.SceneObject.SetActive(false);
        isSpiralDrillBefore = false;
        isSpiralDrillTrigger = false;
        var position = Transform.Position;
        // The landing point is taken from the position at this moment: from z 40 the vehicle
        // settles at z 41, centred and at height 0.
        Transform.MoveTo(new Vector3(0f, 0f, position.Z + 1f), ReturnDuration).OnComplete(() =>
        {
            isSpiralDrill = false;
            playerSpeed = SpeedAfterDrillArea;
        });
        Transform.RotateTo(RunAngles, ReturnDuration);
        DrillHead.LocalRotateTo(Quaternion.Identity, DrillHeadStraightenDuration);
    }
}

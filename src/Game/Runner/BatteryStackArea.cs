using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;
using DrillForge.Game.Core;

namespace DrillForge.Game.Runner;

/// <summary>
/// The stack in front of a drill area: every battery rolling in along the rail gets a bed of its own on a
/// growing tower and fills the door's bar. When the vehicle reaches this area's door, up to 15 beds jump onto
/// the vehicle, which learns where to drill and how long unloading takes.
/// </summary>
public sealed class BatteryStackArea : Component
{
    internal const int MostHandedOver = 15;
    const float PulseScale = 1.1f;
    const float PulseUp = 0.1f;
    const float PulseDown = 0.05f;
    const float BedScale = 2f;
    const float BatteryOnBedScale = 0.5f;
    const float FillPerBattery = 0.06f;
    const float HandOverDelay = 0.4f;
    const float BedStretchPerBattery = 0.27f;
    const float FullBedStretch = 5.05f;
    const float BedStretchDuration = 0.1f;
    const float UnloadPerBattery = 0.1f;
    const float FullUnload = 1.5f;
    const float BedJumpPower = 1f;
    const float BedJumpDuration = 0.5f;
    const float BedJumpDelay = 0.5f;
    const float BedInterval = 0.05f;
    const float BedTurnDuration = 1f;
    const float BedGrowDuration = 0.6f;
    const float VehicleBedY = 0.015f;
    const float VehicleBedBehind = 0.11f;
    static readonly Vector3 BedSpawnAngles = new(-90f, 0f, 0f);
    static readonly Vector3 BedLocalPosition = new(0f, 0.85f, -0.07f);
    static readonly Vector3 BatteryOnBedAngles = new(90f, 0f, -90f);
    static readonly Vector3 BatteryOnBedPosition = new(-0.0525f, 0.02f, 0f);
    // boxed once: the event hands it over as an object
    static readonly object KnockVolume = 0.6f;

    public bool isBatteryPlayerStack;
    public int positionCount;
    public PlayerController? playerController;

    protected override void OnCreated() => playerController = World.FindFirst<PlayerController>();

    protected override void OnActivated() => EventManager.AddHandler(GameEvent.OnSpiralDrillBefore, OnSpiralDrillBefore);
    protected override void OnDeactivated() => EventManager.RemoveHandler(GameEvent.OnSpiralDrillBefore, OnSpiralDrillBefore);

    protected override void TriggerEnter(Collider other) => Entered(other.SceneObject);

    internal void Entered(SceneObject other)
    {
        if (!other.CompareTag(Tags.Battery)) return;
        Transform.ScaleTo(PulseScale, PulseUp).SetEase(Ease.Flash).OnComplete(() => Transform.ScaleTo(1f, PulseDown));
        // A battery without the component was placed by hand; it stacks like one that was never stacked.
        var battery = other.GetComponent<Battery>();
        if (battery is null || !battery.isBatteryStack) BuildBed(other);
        if (battery is not null) battery.isBatteryStack = true;
        var door = SpiralDrillDoor.In(World);
        if (door is not null && door.positionCount == positionCount)
        {
            door.UpdatePercent();
            door.sliderFillAmount += FillPerBattery;
        }
    }

    void BuildBed(SceneObject battery)
    {
        var template = GameManager.In(World)?.batteryBedTemplate;
        if (template is null) return;
        var bed = World.Spawn(template, Transform.Position, Euler.ToQuaternion(BedSpawnAngles), Transform).Transform;
        bed.LocalScale = new Vector3(BedScale);
        bed.LocalPosition = BedLocalPosition;

        var cell = battery.Transform;
        cell.SetParent(bed, keepWorldPose: true);
        cell.LocalScale = new Vector3(BatteryOnBedScale);
        cell.LocalRotation = Euler.ToQuaternion(BatteryOnBedAngles);
        cell.LocalPosition = BatteryOnBedPosition;

        int n = Transform.ChildCount;
        float z0 = Transform.GetChild(0).LocalPosition.Z;
        bed.LocalMoveTo(new Vector3(0f, TowerHeight(n), z0), n / 10f).SetEase(Ease.Flash)
            .OnUpdate(() =>
            {
                cell.LocalScale = new Vector3(BatteryOnBedScale);
                if (bed.ChildCount > 0) bed.GetChild(0).LocalRotation = Euler.ToQuaternion(BatteryOnBedAngles);
            })
            .OnComplete(() => SettleBattery(bed));
        SettleBattery(bed);
    }

    static void SettleBattery(Transform bed)
    {
        if (bed.ChildCount > 0) bed.GetChild(0).LocalScale = new Vector3(BatteryOnBedScale);
    }

    /// <summary>Local height of the bed that makes the area's child count <paramref name="n"/>: 0.099 a bed.</summary>
    internal static float TowerHeight(int n) => ((n - 2) * 0.22f + 1.6f) * 0.45f;

    void OnSpiralDrillBefore()
    {
        var player = playerController;
        if (player is null || positionCount != player.spiralAreaCount || isBatteryPlayerStack) return;
        isBatteryPlayerStack = true;
        player.batteryBedOffDuration = UnloadDuration(Transform.ChildCount);
        player.spiralDrillAreaPos = Transform.Position + new Vector3(0f, 0f, DrillSpotOffset(World.ActiveSceneIndex));
        Invoke(nameof(DelayStack), HandOverDelay);
    }

    /// <summary>Seconds the vehicle allows for unloading <paramref name="n"/> batteries.</summary>
    internal static float UnloadDuration(int n) => n > MostHandedOver - 1 ? FullUnload : UnloadPerBattery * n;

    /// <summary>Length (local z scale) of the vehicle's bed holding <paramref name="n"/> batteries.</summary>
    internal static float BedStretch(int n) => n > MostHandedOver - 1 ? FullBedStretch : 1f + BedStretchPerBattery * n;

    /// <summary>How far past its stack area a drill area's wood is drilled, by the level's build index.</summary>
    internal static float DrillSpotOffset(int buildIndex) => buildIndex switch
    {
        6 => 0.85f,
        7 => 0.6f,
        9 or 11 or 13 => 0.55f,
        _ => 0.45f,
    };

    void DelayStack()
    {
        var player = playerController!;
        int n = Transform.ChildCount;
        if (player.batteryBed is { } vehicleBed)
            vehicleBed.ScaleZTo(BedStretch(n), BedStretchDuration).OnComplete(() => player.spiralAreaCount++);
        else
            player.spiralAreaCount++;

        var beds = Transform.Children.ToArray();
        for (int i = 0; i < beds.Length; i++)
        {
            if (i >= MostHandedOver) World.Destroy(beds[i].SceneObject);
            else HandOver(beds[i], i, player);
        }
    }

    static void HandOver(Transform bed, int i, PlayerController player)
    {
        bed.LocalRotation = Euler.ToQuaternion(BatteryOnBedAngles);
        var vehicle = player.Transform.Position;
        var onVehicle = new Vector3(vehicle.X, VehicleBedY, vehicle.Z - VehicleBedBehind - BedInterval * i);
        // each landing knocks, so the stop at the door is heard bed by bed
        bed.JumpTo(onVehicle, BedJumpPower, 1, BedJumpDuration).SetDelay(BedJumpDelay + BedInterval * i)
            .OnComplete(() =>
            {
                bed.LocalScale = Vector3.One;
                EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.BedKnock, KnockVolume);
            });
        bed.RotateTo(Vector3.Zero, BedTurnDuration);
        bed.ScaleTo(1f, BedGrowDuration).SetDelay(BedInterval * i).OnComplete(() =>
        {
            bed.SetParent(player.batteryBedParent, keepWorldPose: true);
            bed.LocalScale = Vector3.One;
        });
    }
}

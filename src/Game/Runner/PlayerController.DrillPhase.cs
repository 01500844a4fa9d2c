using System.Collections;
using System.Numerics;
using DrillForge.Engine.Audio;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Scheduling;
using DrillForge.Engine.Time;
using DrillForge.Engine.Tweening;
using DrillForge.Game.Core;
using DrillForge.Game.Drilling;

namespace DrillForge.Game.Runner;

/// <summary>
/// The drill phase: at the door the batteries on the vehicle slide into its bed, each with a soft knock, and the bed
/// shrinks away, then the vehicle tilts over the wood and, every physics step, pushes the wood in just behind the
/// scraper tip.
/// </summary>
public sealed partial class PlayerController
{
    /// <summary>Spread over the batteries on the bed; an empty bed waits as long as one battery would.</summary>
    const float FirstUnloadWait = 0.05f;
    const float SlideBase = 0.1f;
    const float SlidePerBattery = 0.1f;
    const float ShrinkPerBattery = 0.1f;
    const float ShrinkBase = 0.05f;
    const int FullBed = 15;
    const float FullBedShrink = 1.55f;
    const float DrillingSpeed = 0.4f;
    const float DrillStartHeight = 0.4f;
    const float DrillStartDuration = 1f;
    const float DrillRayLength = 1000f;
    const float HeightOverWood = 0f;
    const float HeightOffWood = 0.5f;
    const float PushStepInset = 0.01f;
    const float PushStrength = -1f;
    const float PushStepStrength = -0.9f;
    const float DrillHeadStraightenRate = 2.5f;
    const float ShavingHeight = 0.05f;
    // boxed once: the event hands it over as an object, asked at every physics step while drilling
    static readonly object GnawingVolume = 0.7f;
    // softer than a bed's landing knock: the batteries going in carry on the beds' knocks until the drill starts
    static readonly object SlideInVolume = 0.35f;
    static readonly Vector3 DrillStartAngles = new(-60f, 180f, 0f);
    static readonly Quaternion TiltOverWood = Euler.ToQuaternion(-35f, 180f, 0f);
    static readonly Quaternion TiltOffWood = Euler.ToQuaternion(-55f, 180f, 0f);
    static readonly Vector3 ShavingOffset = new(0f, -0.08f, -0.05f);

    int returnCount;

    void SpiralDrillBeforeDelay() => StartRoutine(StackComplete());

    /// <summary>Slides the batteries on the bed into it one after another, shrinks the bed, then starts drilling.</summary>
    IEnumerator StackComplete()
    {
        returnCount = batteryBedParent?.ChildCount ?? 0;
        yield return Wait.Seconds(FirstUnloadWaitFor(returnCount));
        if (batteryBed is null || batteryBedParent is null)
        {
            // a vehicle built without a bed has nothing to unload
            EventManager.Broadcast(GameEvent.OnSpiralDrill);
            yield break;
        }
        for (int i = 0; i < returnCount && batteryBedParent.ChildCount > 0; i++)
        {
            var battery = batteryBedParent.GetChild(0);
            var batteryObject = battery.SceneObject;
            battery.MoveZTo(batteryBed.Position.Z, SlideDuration(i)).DestroyOnComplete(batteryObject).OnComplete(KnockSlidIn);
            battery.SetParent(null, keepWorldPose: true);
        }
        batteryBed.ScaleZTo(0f, BedShrinkDuration(returnCount)).OnComplete(() => EventManager.Broadcast(GameEvent.OnSpiralDrill));
    }

    static void KnockSlidIn() => EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.BedKnock, SlideInVolume);

    /// <summary>The wait before the first slide: 0.05 s shared by the batteries, 0.05 s for an empty bed.</summary>
    public static float FirstUnloadWaitFor(int batteries) => FirstUnloadWait / Math.Max(batteries, 1);

    public static float SlideDuration(int battery) => SlidePerBattery * battery + SlideBase;

    public static float BedShrinkDuration(int batteries) =>
        batteries < FullBed ? ShrinkPerBattery * batteries + ShrinkBase : FullBedShrink;

    void OnSpiralDrill()
    {
        if (isSpiralDrill) return;
        Transform.MoveTo(new Vector3(0f, DrillStartHeight, spiralDrillAreaPos.Z), DrillStartDuration);
        Transform.RotateTo(DrillStartAngles, DrillStartDuration);
        playerSpeed = DrillingSpeed;
        scraper?.SceneObject.SetActive(true);
        isSpiralDrill = true;
        RaycastSettings();
    }

    void RaycastSettings()
    {
        if (DrillSettings.TryForDoorLevel(spiralDoorLevel, out var row))
            SpatulaSetings(row.DeformRadius, row.BlendShapeValue, row.RadiusPos, row.ScaleX, row.OffsetX);
    }

    void SpatulaSetings(float deformRadius, float blendShapeValue, float radiusPos, float scaleX, float offsetX)
    {
        meshDeformRadius = deformRadius;
        var spatula = scraper?.SceneObject.GetComponent<MeshRenderer>();
        if (spatula is not null) spatula.Mesh.BlendWeight = blendShapeValue;
        meshDeformRadiusPos = radiusPos;
        var template = ScraperManager.In(World)?.spiralGeneratorTemplate;
        if (template is null) return;
        template.Transform.LocalScale = new Vector3(scaleX, ShavingHeight, ShavingHeight);
        var follow = template.GetComponent<FollowScraper>();
        if (follow is not null) follow.offset = ShavingOffset with { X = offsetX };
    }

    protected override void PhysicsStep()
    {
        if (isSpiralDrill) SpiralDrillRay();
    }

    /// <summary>One drill step: over wood the vehicle sinks and tilts onto it and pushes it in; over anything else it lifts.</summary>
    void SpiralDrillRay()
    {
        if (scraper is not { ChildCount: > 0 }) return;
        var origin = scraper.GetChild(0).Position - new Vector3(0f, 0f, meshDeformRadiusPos);
        if (!PhysicsWorld.Of(World).Raycast(new Ray(origin, -Vector3.UnitY), out var hit, DrillRayLength)) return;
        float t = Math.Clamp(GameClock.FixedStep, 0f, 1f);
        var gnawing = World.FindWithTag(Tags.AudioManager)?.GetComponent<AudioSource>();
        if (hit.Collider.SceneObject.CompareTag(Tags.SpiralArea))
        {
            isSpiralDrillTrigger = true;
            Approach(HeightOverWood, TiltOverWood, t);
            drilWoodParticle?.Play();
            hit.Collider.GetComponent<MeshDeformer>()?.Deform(
                hit.Point, meshDeformRadius, meshDeformRadius - PushStepInset, PushStrength, PushStepStrength, Vector3.UnitY);
            if (gnawing is not null && !gnawing.IsPlaying)
                EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.GnawingWood, GnawingVolume);
        }
        else
        {
            Approach(HeightOffWood, TiltOffWood, t);
            drilWoodParticle?.Stop();
            isSpiralDrillTrigger = false;
            gnawing?.Stop();
        }
    }

    void Approach(float height, Quaternion tilt, float t)
    {
        var position = Transform.Position;
        Transform.Position = position with { Y = position.Y + (height - position.Y) * t };
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, tilt, t);
    }

    protected override void LateFrame()
    {
        if (!isSpiralDrill) return;
        float t = Math.Clamp(DrillHeadStraightenRate * World.Clock.FrameTime, 0f, 1f);
        DrillHead.LocalRotation = Quaternion.Slerp(DrillHead.LocalRotation, Quaternion.Identity, t);
    }
}

using System.Numerics;
using DrillForge.Engine.Particles;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.UI;

namespace DrillForge.Game.Runner;

/// <summary>
/// A gate on the track: nails raise its amount, driving through it adds the amount (scaled per stat,
/// bounded above) to one of the vehicle's fighting stats. Gates under one "DoorParent" exclude each other.
/// </summary>
public sealed class FeatureDoor : Component
{
    const float DestroyAfterPass = 1f;

    public float doorAmount;
    [Required] public WorldText doorAmountText = null!;
    [Required] public WorldText doorTypeText = null!;
    public DoorType doorType;
    [Required] public SceneObject redObject = null!;
    [Required] public SceneObject greenObject = null!;
    public ParticleEffect? greenParticle;
    public ParticleEffect? redParticle;

    readonly HitPunch _hitPunch = new();

    protected override void FirstFrame()
    {
        CheckColor();
        CheckStartDoorType();
    }

    protected override void TriggerEnter(Collider other) => Entered(other.SceneObject, other.Bounds);

    /// <summary>An object met at its own position, without extent.</summary>
    internal void Entered(SceneObject other) => Entered(other, (other.Transform.Position, other.Transform.Position));

    void Entered(SceneObject other, (Vector3 Min, Vector3 Max) bounds)
    {
        if (other.CompareTag(Tags.Bullet)) NailHit(other);
        else if (other.CompareTag(Tags.Player)) PlayerPassed(bounds);
    }

    void NailHit(SceneObject nail)
    {
        EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.PopClip, GameSounds.FullVolume);
        doorAmount += PlayerController.In(World)!.firePower;
        CheckColor();
        nail.Tag = Tags.Untagged;
        CheckStartDoorType();
        _hitPunch.Play(Transform);
        World.Destroy(nail);
    }

    void PlayerPassed((Vector3 Min, Vector3 Max) vehicle)
    {
        var parent = Transform.Parent;
        if (parent is not null && parent.SceneObject.CompareTag(Tags.DoorParent))
        {
            // The group's colliders go only at the end of the frame, so a vehicle straddling two of its
            // gates meets both in one step; a gate that already falls belongs to a group already passed.
            if (GetComponent<RigidBody>() is { useGravity: true }) return;
            var passed = GatePassage.PassedGate(parent, this, vehicle);
            foreach (var gate in parent.Children.ToArray())
            {
                World.Destroy(gate.SceneObject.GetComponent<Collider>());
                if (gate.SceneObject.GetComponent<RigidBody>() is { } body) body.useGravity = true;
            }
            passed.Apply();
            return;
        }
        if (GetComponent<RigidBody>() is { } ownBody) ownBody.useGravity = true;
        Apply();
    }

    void Apply()
    {
        CheckTriggerDoorType();
        Invoke(nameof(DestroyDelay), DestroyAfterPass);
    }

    /// <summary>The amount as a whole number, with a plus sign in front of a positive one.</summary>
    internal static string AmountLabel(float amount)
    {
        var number = NumberFormats.Whole(amount);
        return amount > 0f ? "+" + number : number;
    }

    void CheckColor()
    {
        redObject.SetActive(doorAmount < 0f);
        greenObject.SetActive(doorAmount >= 0f);
    }

    void CheckStartDoorType()
    {
        var label = doorType switch
        {
            DoorType.FireRangeDoor => "Range",
            DoorType.FireRateDoor => "Fire Rate",
            DoorType.FirePowerDoor => "Power",
            _ => null,
        };
        if (label is not null) doorTypeText.text = label;
        doorAmountText.text = AmountLabel(doorAmount);
    }

    void CheckTriggerDoorType()
    {
        if (redObject.ActiveInHierarchy) redParticle?.Play();
        else greenParticle?.Play();

        var player = PlayerController.In(World)!;
        float before = StatOf(player);
        switch (doorType)
        {
            case DoorType.FirePowerDoor: player.firePower = Applied(doorType, player.firePower, doorAmount); break;
            case DoorType.FireRateDoor: player.fireRate = Applied(doorType, player.fireRate, doorAmount); break;
            case DoorType.FireRangeDoor: player.fireRange = Applied(doorType, player.fireRange, doorAmount); break;
        }
        doorAmountText.text = AmountLabel(doorAmount);
        if (Enum.IsDefined(doorType)) GatePopup.Show(this, player, before, StatOf(player));
    }

    /// <summary>
    /// The stat a gate of <paramref name="type"/> showing <paramref name="amount"/> leaves the vehicle with: the amount
    /// scaled per stat, within the stat's upper bound. No lower bound: a red gate can take a stat to zero or below.
    /// </summary>
    public static float Applied(DoorType type, float stat, float amount) =>
        Enum.IsDefined(type) ? MathF.Min(stat + amount / Divisor(type), UpperBound(type)) : stat;

    /// <summary>How much of a gate's amount makes one unit of its stat.</summary>
    public static float Divisor(DoorType type) => type switch
    {
        DoorType.FireRateDoor => 25f,
        DoorType.FireRangeDoor => 100f,
        _ => 50f,
    };

    /// <summary>The highest value a gate can take its stat to.</summary>
    public static float UpperBound(DoorType type) => type == DoorType.FireRangeDoor ? 3f : 5f;

    float StatOf(PlayerController player) => doorType switch
    {
        DoorType.FirePowerDoor => player.firePower,
        DoorType.FireRateDoor => player.fireRate,
        _ => player.fireRange,
    };

    void DestroyDelay() => World.Destroy(SceneObject);
}

using DrillForge.Engine.Particles;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;

namespace DrillForge.Game.Runner;

/// <summary>
/// The door of a drill area: its bar fills with the batteries stacked in front of it and its level rises each
/// time the bar is full. The vehicle passing through takes the level as its drill level; the door then vanishes.
/// Nails that hit it are swallowed.
/// </summary>
public sealed class SpiralDrillDoor : InstanceManager<SpiralDrillDoor>
{
    const float BarRate = 3f;
    const float LevelUpAt = 0.99f;
    const float PunchSwell = 1.2f;
    const float PunchDuration = 1f;
    const float DestroyAfterPass = 0.5f;

    public ParticleEffect? particle;
    public int level;
    public float sliderFillAmount;
    public int positionCount;
    [Required] public WorldText lvlText = null!;
    [Required] public FillBar sliderImage = null!;
    int? _labelledLevel;
    bool _passed;

    protected override void FirstFrame()
    {
        UpdatePercent();
        positionCount = PositionOf(Transform);
    }

    /// <summary>The drill area a door belongs to: 0 when it is its parent's first child (or has no parent), else 1.</summary>
    public static int PositionOf(Transform door) => door.Parent is not { } parent || parent.GetChild(0) == door ? 0 : 1;

    protected override void EveryFrame() => UpdatePercent();

    /// <summary>Moves the bar toward its target and levels the door up once the bar is full.</summary>
    public void UpdatePercent()
    {
        float t = Math.Clamp(BarRate * World.Clock.FrameTime, 0f, 1f);
        float fill = sliderImage.fillAmount;
        sliderImage.fillAmount = fill + (sliderFillAmount - fill) * t;
        if (_labelledLevel != level)
        {
            // the label changes only with the level; a new string every frame was garbage
            lvlText.text = "Level " + level;
            _labelledLevel = level;
        }
        if (sliderImage.fillAmount < LevelUpAt) return;
        level++;
        sliderFillAmount = 0f;
        sliderImage.fillAmount = 0f;
        Transform.PunchScale(Transform.LocalScale * PunchSwell, PunchDuration);
        particle?.Play();
    }

    protected override void TriggerEnter(Collider other) => Entered(other.SceneObject);

    internal void Entered(SceneObject other)
    {
        if (other.CompareTag(Tags.Player)) PlayerPassed();
        if (other.CompareTag(Tags.Bullet)) World.Destroy(other);
    }

    void PlayerPassed()
    {
        // the level-up punch shrinks the trigger off a vehicle stopped at its edge and back onto it: that is no
        // second pass, and the level written stays the one the vehicle passed at
        if (_passed) return;
        _passed = true;
        particle?.Play();
        Invoke(nameof(DestroyDelay), DestroyAfterPass);
        var player = PlayerController.In(World);
        if (player is not null && positionCount == player.spiralAreaCount) player.spiralDoorLevel = level;
    }

    void DestroyDelay() => World.Destroy(SceneObject);
}

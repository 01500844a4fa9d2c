using DrillForge.Engine.Particles;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;

namespace DrillForge.Game.Workshop;

/// <summary>A drill part on the merge board, picked with the finger and dropped on a slot or an upgrade target.</summary>
public sealed class Box : Component
{
    const float BackDuration = 0.3f;

    MergeManager? mergeManager;

    public BoxLevel boxLevelEnum;
    public SlotController? CurrentSlotController;
    public bool _isHolding;
    public float holdingTime;
    public ParticleEffect? mergeParticle;

    /// <summary>Its slot still holds it: it is on the board, not merged or fed away.</summary>
    public bool IsOnBoard => CurrentSlotController.IsAlive() && CurrentSlotController.CurrentBox == SceneObject;

    protected override void OnCreated() => mergeManager = World.FindFirst<MergeManager>();

    // while a box is held, rays and presses pass through every box
    protected override void EveryFrame() =>
        SceneObject.Layer = mergeManager is not null && mergeManager.CurrentBox.IsAlive() ? Layers.IgnoreRaycast : Layers.Box;

    protected override void PointerPressed()
    {
        if (mergeManager is null) return;
        mergeManager.CurrentBox = SceneObject;
        // a box caught while it springs home or lands follows the finger, not the spring
        World.Tweens.KillTarget(Transform);
    }

    protected override void PointerReleased()
    {
        _isHolding = false;
        holdingTime = 0f;
    }

    public void BackToSlotLocation()
    {
        if (CurrentSlotController.IsAlive())
            Transform.MoveTo(CurrentSlotController.RestPosition, BackDuration).SetEase(Ease.Spring);
    }
}

using System.Numerics;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Workshop;

/// <summary>One slot of the merge board; it holds at most one box, which rests on its stack point.</summary>
public sealed class SlotController : Component
{
    MergeManager? mergeManager;

    public SceneObject? CurrentBox;
    [Required] public Transform? StackPoint;

    /// <summary>Where a box on this slot rests.</summary>
    public Vector3 RestPosition => (StackPoint ?? Transform).Position;

    protected override void OnCreated() => mergeManager = World.FindFirst<MergeManager>();

    /// <summary>This slot and the box point at each other.</summary>
    public void SetBoxProperties(SceneObject box)
    {
        CurrentBox = box;
        var component = box.GetComponent<Box>();
        if (component is not null) component.CurrentSlotController = this;
    }

    public void ClearBoxProperties() => CurrentBox = null;

    /// <summary>
    /// Merges the held box with this slot's box into one of the next level (two of the top level give one of the
    /// top level), which lands on <paramref name="slotController"/>.
    /// </summary>
    public void Merge(SlotController slotController)
    {
        var held = mergeManager?.CurrentBox;
        if (mergeManager is null || !held.IsAlive() || held.GetComponent<Box>() is not { } heldBox) return;
        World.Destroy(held);
        World.Destroy(CurrentBox);
        int number = Math.Min((int)heldBox.boxLevelEnum + 1, (int)BoxLevel.Level8);
        var merged = World.Spawn(mergeManager.AllBoxTemplates[number], Transform.Position, Quaternion.Identity);
        merged.GetComponent<Box>()?.mergeParticle?.Play();
        slotController.SetBoxProperties(merged);
        mergeManager.AllBoxes.Add(merged);
        merged.Transform.Position = slotController.RestPosition;
    }
}

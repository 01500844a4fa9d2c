using System.Numerics;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;
using DrillForge.Game.Core;

namespace DrillForge.Game.Runner;

/// <summary>A money pile of the finish line: picked up by the vehicle, it flies to the HUD and pays when it lands.</summary>
public sealed class FinishMoney : Component
{
    const float PickUpScale = 0.5f;
    const float FlightDuration = 0.5f;
    const float ShrinkDelay = 0.2f;
    const float ShrinkDuration = 0.6f;

    public float moneyCount;

    protected override void TriggerEnter(Collider other) => Entered(other.SceneObject);

    internal void Entered(SceneObject other)
    {
        if (other.CompareTag(Tags.Player)) PickedUp();
    }

    void PickedUp()
    {
        var manager = GameManager.In(World)!;
        var target = manager.targetUIObject!;
        var parent = Transform.Parent;
        // A pile already on its way to the counter pays once, however often the vehicle meets it.
        if (parent == target) return;
        if (parent is not null) World.Destroy(parent.SceneObject);

        Transform.LocalScale = new Vector3(PickUpScale);
        Transform.SetParent(target, keepWorldPose: true);

        Transform.LocalMoveTo(Vector3.Zero, FlightDuration).SetEase(Ease.Linear).OnComplete(() => Landed(manager));
        Transform.ScaleTo(Vector3.Zero, ShrinkDuration).SetDelay(ShrinkDelay);
    }

    void Landed(GameManager manager)
    {
        manager.data.totalMoney += moneyCount;
        MoneyCounterPunch.PlayWhenSmall(World);
    }
}

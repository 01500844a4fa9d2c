/*
 * Contacts are sorted by tag: the player's broadcasts OnFinish, while a nail's subtracts the
 * vehicle's firePower from amaount. Below BurstBelow, Burst hides the block and destroys its
 * collider, which opens the way past it. FinishBatteryParent sets the starting amaount and label.
 */
using DrillForge.Engine.Animation;
using DrillForge.Engine.Particles;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.UI;

namespace DrillForge.Game.Runner;

/// <summary>A finish-line block: nails wear its counter down until it bursts; touching it while it stands ends the level.</summary>
public sealed class FinishBattery : Component
{
    const float BurstBelow = 1f;

    public float amaount;
    [Required] public WorldText amaountText = null!;
    [Required] public FinishMoney Money = null!;
    public ParticleEffect? expParticle;

    readonly HitPunch _hitPunch = new();

    protected override void TriggerEnter(Collider other) => Entered(other.SceneObject);

    internal void Entered(SceneObject other)
    {
        if (other.CompareTag(Tags.Bullet)) NailHit(other);
        else if (other.CompareTag(Tags.Player)) EventManager.Broadcast(GameEvent.OnFinish);
    }

    void NailHit(SceneObject nail)
    {
        _hitPunch.Play(Transform);
        amaount -= PlayerController.In(World)!.firePower;
        // With firePower 2, a counter of 3 drops to 1 and is shown; the next nail makes it -1, so
        // the label stays at 1 and the block bursts.
        if (amaount >= BurstBelow) amaountText.text = NumberFormats.Whole(amaount);
        // Destruction waits for the end of the frame, so clearing the tag stops this nail counting
        // on a second block meanwhile.
        nail.Tag = Tags.Untagged;
        World.Destroy(nail);
        if (amaount < BurstBelow) Burst();
    }

    void Burst()
    {
        expParticle?.Play();
        EventManager.Broadcast(GameEvent.OnPlaySound, GameSounds.PopClip);
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Enabled = false;
        var animator = GetComponent<Animator>();
        if (animator is not null) animator.Enabled = true;
        World.Destroy(GetComponent<Collider>());
    }
}

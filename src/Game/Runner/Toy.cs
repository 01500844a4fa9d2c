/*
 * Turns nail contacts into damage, loose fragments, batteries and money. A nail passes from
 * Entered to TriggerBullet, which lowers count and then picks Chip, for a toy that still holds
 * together, or BreakUp. FirstFrame must run before the first hit, since it hides the fragments and
 * stores the starting count that sets how much they shrink per chip. The effects run on as tweens
 * after the hit, and the money is credited by one of them, not by the hit itself.
 */
using System.Numerics;
using DrillForge.Engine.Particles;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.UI;

namespace DrillForge.Game.Runner;

/// <summary>
/// A target on the track. Each nail costs it the whole part of the vehicle's fire power, chips five fragments off
/// and throws out batteries; at zero it falls apart, drops a battery and pays 50 through a pop-up and a money icon
/// flying to the HUD. A movable toy slides from side to side between two reference points.
/// </summary>
public sealed class Toy : Component, IDataChecked
{
    internal const int FragmentsPerChip = 5;
    internal const float ChipShrink = 0.2f;
    /// <summary>
    /// Works together with ChipShrink: fragments that start at scale 1 and lose 0.2 over the toy's
    /// starting count arrive at this limit about when the count runs out.
    /// </summary>
    internal const float BreakUpScale = 0.8f;
    const float SlideReference = 0.8f;
    /// <summary>
    /// Half-width of the turning zones around x -0.8 and 0.8, so they span -1 to -0.6 and 0.6 to 1.
    /// One frame's step must not leap across a zone, or the toy does not turn there.
    /// </summary>
    const float SlideWindow = 0.2f;
    const float BreakUpMoney = 50f;
    const float ChipFadeDuration = 5f;
    const float BreakUpFadeDuration = 4f;
    const float FragmentJumpY = 0.2f;
    const float FragmentJumpPower = 0.3f;
    const float FragmentJumpDuration = 0.3f;
    const float BatteryJumpPower = 0.3f;
    const float BatteryJumpDuration = 0.4f;
    const float PopUpFontSize = 0.2f;
    const float PopUpRise = 0.4f;
    const float PopUpRiseDuration = 1f;
    const float PopUpShrinkDelay = 0.8f;
    const float PopUpShrinkDuration = 1f;
    const float PopUpFadeDelay = 0.7f;
    const float PopUpFadeDuration = 1f;
    const float MoneyIconScale = 1.5f;
    const float MoneyIconFlight = 0.5f;
    const float MoneyIconShrinkDelay = 0.4f;
    const float MoneyIconShrinkDuration = 0.6f;
    static readonly Vector3 PopUpOffset = new(0f, 1f, 0f);

    public Transform? meshParent;
    [Required] public Transform fragsParent = null!;
    public ParticleEffect? hitParticle;
    public bool isMovable;
    public float speed;
    public float count;
    public bool isLeft;
    [Required] public WorldText countText = null!;

    /// <summary>
    /// Damage gathered since batteries were last thrown; Chip throws once it reaches 1 and then
    /// resets it.
    /// </summary>
    float triggerCount;
    float firstCount;
    bool _broken;
    readonly HitPunch _hitPunch = new();

    protected override void FirstFrame()
    {
        ShowIntact(true);
        fragsParent.SceneObject.SetActive(false);
        countText.text = NumberFormats.Whole(count);
        firstCount = count;
    }

    protected override void EveryFrame()
    {
        // Breaking the toy hides the label's parent, which also ends the slide here.
        if (!isMovable || !countText.SceneObject.ActiveInHierarchy) return;
        var position = Transform.Position;
        if (MathF.Abs(position.X + SlideReference) < SlideWindow) isLeft = true;
        if (MathF.Abs(position.X - SlideReference) < SlideWindow) isLeft = false;
        // The step follows the toy's own right axis, not world x. For a toy turned half around
        // about y, isLeft therefore means moving toward positive x, away from the zone at -0.8
        // that set it.
        float step = (isLeft ? -speed : speed) * World.Clock.FrameTime;
        Transform.Position = position + Transform.Right * step;
    }

    protected override void TriggerEnter(Collider other) => Entered(other.SceneObject);

    internal void Entered(SceneObject other)
    {
        // The collider of a broken toy goes only at the end of the frame; nails meeting it before then pass.
        if (_broken || !other.CompareTag(Tags.Bullet)) return;
        // Destroying the nail takes effect later, so dropping its tag first keeps a second toy met
        // in the same step from counting it too.
        other.Tag = Tags.Untagged;
        TriggerBullet();
        World.Destroy(other);
        if (hitParticle is not null)
        {
            hitParticle.Transform.Position = other.Transform.Position;
            hitParticle.Play();
        }
    }

    void TriggerBullet()
    {
        EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.PopClip, GameSounds.FullVolume);
        ShowIntact(false);
        if (!fragsParent.SceneObject.ActiveInHierarchy) fragsParent.SceneObject.SetActive(true);

        int damage = Damage();
        count -= damage;
        // The label does not go below 1 while the toy stands: a count of 0.4 still reads "1".
        countText.text = count >= 1f ? NumberFormats.Whole(count) : "1";
        if (count <= 0f)
        {
            countText.Transform.Parent?.SceneObject.SetActive(false);
            World.Destroy(GetComponent<Collider>());
            _broken = true;
        }
        triggerCount += damage;
        _hitPunch.Play(Transform);

        // A holder emptied by earlier break-ups has nothing left to chip.
        bool chips = fragsParent.ChildCount > 0 && fragsParent.GetChild(0).LocalScale.X > BreakUpScale && count > 0f;
        // The toy falls apart when its count is used up, its holder is empty, or its first
        // fragment has shrunk to 0.8 or less. With a count of 10, damage 1 and fragments at scale
        // 1, the ninth hit leaves them at 0.82 and the tenth brings the count to 0.
        if (chips) Chip();
        else BreakUp();
    }

    /// <summary>
    /// The cast drops the fraction: power 2.9 costs the toy 2, and 0.9 costs it nothing. The world
    /// must hold a PlayerController.
    /// </summary>
    int Damage() => (int)PlayerController.In(World)!.firePower;

    void ShowIntact(bool shown)
    {
        if (meshParent is not null) meshParent.SceneObject.SetActive(shown);
        else if (GetComponent<MeshRenderer>() is { } renderer) renderer.Enabled = shown;
    }

    void Chip()
    {
        // The loss per chip is the same whatever the damage: a starting count of 10 takes 0.02 off
        // each remaining fragment.
        var shrink = new Vector3(ChipShrink / firstCount);
        for (int i = 0; i < fragsParent.ChildCount; i++) fragsParent.GetChild(i).LocalScale -= shrink;
        // KnockOff moves its fragment out of the holder, so ChildCount falls with each pass, no
        // fragment is drawn twice, and a holder with three left gives up just three.
        for (int i = 0; i < FragmentsPerChip && fragsParent.ChildCount > 0; i++)
            KnockOff(fragsParent.GetChild(World.Random.Next(fragsParent.ChildCount)));
        // Damage 0 leaves triggerCount at 0 and throws nothing; damage 2 throws two batteries.
        if (triggerCount < 1f) return;
        for (int i = 0; i < Damage(); i++) ThrowBattery();
        triggerCount = 0f;
    }

    void KnockOff(Transform fragment)
    {
        var piece = fragment.SceneObject;
        fragment.ScaleTo(Vector3.Zero, ChipFadeDuration).SetEase(Ease.OutSine).DestroyOnComplete(piece);
        piece.AddComponent<RigidBody>();
        var from = fragment.Position;
        var landing = new Vector3(from.X + World.Random.Range(-0.1f, 0.1f), FragmentJumpY, from.Z + World.Random.Range(-0.5f, -0.01f));
        fragment.JumpTo(landing, FragmentJumpPower, 1, FragmentJumpDuration).SetEase(Ease.Linear);
        // Leaving the toy keeps the fragment clear of the toy's punch and slide, and of the later
        // shrinking in Chip; the kept world pose avoids a visible jump.
        fragment.SetParent(GameManager.In(World)?.toysPieceParent, keepWorldPose: true);
    }

    void ThrowBattery()
    {
        var battery = SpawnBattery();
        if (battery is null) return;
        // A solid collider lets the thrown battery meet other bodies instead of passing through
        // them as a trigger.
        if (battery.GetComponent<Collider>() is { } collider) collider.isTrigger = false;
        var body = battery.AddComponent<RigidBody>();
        var from = battery.Transform.Position;
        var landing = from + new Vector3(World.Random.Range(-0.1f, 0.1f), World.Random.Range(0.2f, 1f), World.Random.Range(-1.2f, -0.65f));
        // The jump places the battery; pushes it met on the way (batteries thrown from one point overlap) end with it.
        battery.Transform.JumpTo(landing, BatteryJumpPower, 1, BatteryJumpDuration).SetEase(Ease.Linear)
            .OnUpdate(() => body.AddTorque(new Vector3(World.Random.Range(-100f, 100f), World.Random.Range(50f, 300f), World.Random.Range(-100f, 100f))))
            .OnComplete(() => body.Velocity = Vector3.Zero);
    }

    /// <summary>
    /// Gives null when there are no battery templates; ThrowBattery then stops, and BreakUp does
    /// not use the result.
    /// </summary>
    SceneObject? SpawnBattery()
    {
        var templates = GameManager.In(World)!.batteryTemplateList;
        if (templates.Count == 0) return null;
        var template = templates[World.Random.Next(templates.Count)];
        return World.Spawn(template, Transform.Position, Quaternion.Identity);
    }

    void BreakUp()
    {
        foreach (var fragment in fragsParent.Children)
        {
            var piece = fragment.SceneObject;
            // A fragment that already has a body keeps it and does not get a second.
            if (piece.GetComponent<RigidBody>() is null) piece.AddComponent<RigidBody>();
            fragment.ScaleTo(Vector3.Zero, BreakUpFadeDuration).SetEase(Ease.OutSine).DestroyOnComplete(piece);
        }
        SpawnBattery();
        ShowPopUp();
        SendMoneyIcon();
    }

    void ShowPopUp()
    {
        var manager = GameManager.In(World)!;
        if (manager.popUpTemplate is null) return;
        // pop-ups and icons are held only by their own tweens, which end with them: pooled copies serve again
        var popUp = World.SpawnPooled(manager.popUpTemplate, Transform.Position + PopUpOffset, Quaternion.Identity);
        // The template must carry its WorldText on the first child of its first child.
        var label = popUp.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<WorldText>()!;
        label.text = "$" + NumberFormats.Whole(BreakUpMoney);
        label.fontSize = PopUpFontSize;
        var data = manager.data;
        // The 50 is credited when the rise ends, after 1 second, so the payment depends on the
        // pop-up. The shrink runs from 0.8 to 1.8 seconds, which leaves the pop-up alive until the
        // credit is done.
        popUp.Transform.MoveYTo(popUp.Transform.Position.Y + PopUpRise, PopUpRiseDuration).SetEase(Ease.Flash)
            .OnComplete(() => data.totalMoney += BreakUpMoney);
        // A spent pop-up goes once it has shrunk away.
        popUp.Transform.ScaleTo(Vector3.Zero, PopUpShrinkDuration).SetDelay(PopUpShrinkDelay).DestroyOnComplete(popUp);
        label.ColorTo(new Color(0f, 0f, 0f, 1f), PopUpFadeDuration).SetDelay(PopUpFadeDelay);
    }

    void SendMoneyIcon()
    {
        var manager = GameManager.In(World)!;
        if (manager.moneyTemplate is null || manager.targetUIObject is null) return;
        var icon = World.SpawnPooled(manager.moneyTemplate, Transform.Position, Quaternion.Identity);
        icon.Transform.LocalScale = new Vector3(MoneyIconScale);
        // With the HUD target as parent, local zero is the target itself, so the icon still
        // arrives if the target moves during the flight.
        icon.Transform.SetParent(manager.targetUIObject, keepWorldPose: true);
        icon.Transform.LocalMoveTo(Vector3.Zero, MoneyIconFlight).SetEase(Ease.Linear).OnComplete(() => MoneyCounterPunch.Play(World));
        // The shrink begins at 0.4 seconds, just before the flight ends at 0.5, and removes the
        // icon at 1; the counter's punch thus starts while the icon is still visible.
        icon.Transform.ScaleTo(Vector3.Zero, MoneyIconShrinkDuration).SetDelay(MoneyIconShrinkDelay).DestroyOnComplete(icon);
    }

    public IEnumerable<(string? Field, string Problem)> DataProblems() => ToyFragmentCheck.Problems(this);
}

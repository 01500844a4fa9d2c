using DrillForge.Engine.Cameras;
using DrillForge.Engine.Input;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;
using DrillForge.Game.Core;
using DrillForge.Game.UI;

namespace DrillForge.Game.Workshop;

/// <summary>
/// The merge board: what happens when the held box is let go (moved, merged, fed to a stat or sent back), the
/// list of boxes on the board and its regular save.
/// </summary>
public sealed class MergeManager : InstanceManager<MergeManager>, IDataChecked
{
    const float MoveDuration = 0.2f;
    const float MergeVolume = 0.4f;
    const float RejectVolume = 0.4f;
    const float UpgradeVolume = 0.2f;

    public GameData data = GameRecord.Current;
    public SceneObject? CurrentBox;
    public bool _isHoldingBox;
    public bool _canMerge = true;
    /// <summary>Entry i is the template of the box whose level number is i + 1.</summary>
    [Required] public List<SceneObject> AllBoxTemplates = new();
    /// <summary>Every box on the board, in the order the boxes were created.</summary>
    public List<SceneObject> AllBoxes = new();

    /// <summary>
    /// One template per level, in level order: a merge or a purchase looks its template up by the level. And the scene's
    /// Add comes first.
    /// </summary>
    public IEnumerable<(string? Field, string Problem)> DataProblems()
    {
        // the board is restored by the Add's answer to OnStart, which it can only hear once it is enabled
        if (World.FindFirst<Add>() is { } adder && adder.Serial > Serial)
            yield return (null, $"comes before the Add on \"{adder.Name}\", which then misses the start and restores no saved boxes; put the Add first");
        int levels = Enum.GetValues<BoxLevel>().Length;
        if (AllBoxTemplates.Count != levels)
            yield return (nameof(AllBoxTemplates), $"needs {levels} templates, one per box level, but has {AllBoxTemplates.Count}");
        for (int i = 0; i < AllBoxTemplates.Count; i++)
        {
            var box = AllBoxTemplates[i]?.GetComponent<Box>();
            if (box is null) yield return (nameof(AllBoxTemplates), $"entry {i} has no Box");
            else if ((int)box.boxLevelEnum != i)
                yield return (nameof(AllBoxTemplates), $"entry {i} is a {box.boxLevelEnum} box; it must be {(BoxLevel)i}");
        }
    }

    protected override void OnCreated()
    {
        InvokeRepeating(nameof(SaveBoxes), 1f, 0.5f);
        SaveManager.Of(World).LoadData(data);
        EventManager.Broadcast(GameEvent.OnStart);
    }

    /// <summary>The regular save leaves up to half a second unsaved; quitting keeps it.</summary>
    protected override void OnQuit() => SaveBoxes();

    protected override void EveryFrame()
    {
        MergeCheck();
        AllBoxes.RemoveAll(static box => !box.IsAlive());
    }

    /// <summary>Handles the release of the held box in the frame the pointer comes up.</summary>
    public void MergeCheck()
    {
        var input = PointerInput.Of(World);
        if (!input.WentUp || !CurrentBox.IsAlive()) return;
        var boxInHand = CurrentBox.GetComponent<Box>();
        if (boxInHand is not null) Release(boxInHand, Camera.FindMain(World)?.ScreenPointToRay(input.Position));
        CurrentBox = null;
    }

    void Release(Box boxInHand, Ray? pointerRay)
    {
        if (pointerRay is not { } ray)
        {
            boxInHand.BackToSlotLocation();
            return;
        }
        var physics = PhysicsWorld.Of(World);
        if (physics.Raycast(ray, out var slotHit, layerMask: 1 << Layers.Slot)
            && slotHit.Collider.GetComponent<SlotController>() is { } slot)
            ReleaseOnSlot(boxInHand, slot);
        else if (physics.Raycast(ray, out _, layerMask: 1 << Layers.FireRate)) Upgrade(ref data.FireRateLevel, boxInHand, "FIRE RATE");
        else if (physics.Raycast(ray, out _, layerMask: 1 << Layers.Power)) Upgrade(ref data.FirePowerLevel, boxInHand, "POWER");
        else if (physics.Raycast(ray, out _, layerMask: 1 << Layers.Range)) Upgrade(ref data.FireRangeLevel, boxInHand, "RANGE");
        else boxInHand.BackToSlotLocation();
    }

    static void ReleaseOnSlot(Box boxInHand, SlotController slot)
    {
        var slotBox = slot.CurrentBox.IsAlive() ? slot.CurrentBox.GetComponent<Box>() : null;
        if (!slot.CurrentBox.IsAlive())
        {
            boxInHand.CurrentSlotController?.ClearBoxProperties();
            slot.SetBoxProperties(boxInHand.SceneObject);
            boxInHand.Transform.MoveTo(slot.RestPosition, MoveDuration).SetEase(Ease.Spring);
        }
        else if (slotBox is not null && slotBox != boxInHand && slotBox.boxLevelEnum == boxInHand.boxLevelEnum)
        {
            boxInHand.CurrentSlotController?.ClearBoxProperties();
            slot.Merge(slot);
            EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.SmartMenuPopUp, MergeVolume);
        }
        else boxInHand.BackToSlotLocation();
    }

    /// <summary>
    /// Feeds the held box to a stat: a box below the stat is refused; one at the stat raises it a level; one above
    /// it takes the stat to the box's level and gives the stat's old part back to the board as a box.
    /// </summary>
    void Upgrade(ref int UpgradeLevelType, Box boxInHand, string statName)
    {
        int boxNumber = (int)boxInHand.boxLevelEnum;
        int statLevel = UpgradeLevelType;
        if (statLevel >= boxNumber + 2)
        {
            boxInHand.BackToSlotLocation();
            EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.BubblePop, RejectVolume);
            Toast.In(World)?.Show(RefusalText(statName, statLevel));
            return;
        }
        if (statLevel == boxNumber + 1) UpgradeLevelType = boxNumber + 2;
        else
        {
            EventManager.Broadcast(GameEvent.OnAddBox, statLevel - 1, boxInHand.SceneObject);
            UpgradeLevelType = boxNumber + 1;
        }
        boxInHand.CurrentSlotController?.ClearBoxProperties();
        World.Destroy(CurrentBox);
        EventManager.Broadcast(GameEvent.OnUpgrade);
        EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.BrightUpgrade, UpgradeVolume);
    }

    /// <summary>Why a stat sends a box back: it takes boxes of its own level number and up, and none past the top box.</summary>
    internal static string RefusalText(string statName, int statLevel) =>
        statLevel > Enum.GetValues<BoxLevel>().Length ? statName + " is at its top level" : $"{statName} needs a level {statLevel} box or higher";

    /// <summary>
    /// Writes the board's box levels into the record, in board order, and saves it. A box counts only while its slot
    /// still holds it: one merged or fed away in this frame is not destroyed until the frame ends, and must not be
    /// saved beside the box that replaced it.
    /// </summary>
    void SaveBoxes()
    {
        data.AllBoxes.Clear();
        foreach (var boxObject in AllBoxes)
        {
            var box = boxObject.IsAlive() ? boxObject.GetComponent<Box>() : null;
            if (box is not null && box.IsOnBoard) data.AllBoxes.Add(box.boxLevelEnum);
        }
        SaveManager.Of(World).SaveData(data);
    }
}

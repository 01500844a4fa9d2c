using System.Numerics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;
using DrillForge.Game.Core;

namespace DrillForge.Game.Workshop;

/// <summary>
/// Puts new boxes on the board: bought, given back by an upgrade, or restored from the save when the workshop
/// opens. Each springs out of this object's spot (or the given one) onto the first free slot of the list.
/// Must come before the merge manager in the scene, so that it hears the manager's start.
/// </summary>
public sealed class Add : InstanceManager<Add>
{
    const float JumpPower = 0.2f;
    const float JumpDuration = 0.2f;
    const float PopVolume = 0.8f;

    MergeManager? mergeManager;
    GameData? data;

    /// <summary>Every slot of the board, in the order free slots are filled.</summary>
    [Required] public List<SlotController> AllSlotControllers = new();

    protected override void OnCreated()
    {
        mergeManager = World.FindFirst<MergeManager>();
        data = mergeManager?.data;
    }

    protected override void OnActivated()
    {
        EventManager.AddHandler(GameEvent.OnAddBox, OnAddBox);
        EventManager.AddHandler(GameEvent.OnStart, OnStart);
    }

    protected override void OnDeactivated()
    {
        EventManager.RemoveHandler(GameEvent.OnAddBox, OnAddBox);
        EventManager.RemoveHandler(GameEvent.OnStart, OnStart);
    }

    protected override void EveryFrame()
    {
        if (mergeManager is not null) mergeManager._canMerge = CanMerge();
    }

    bool CanMerge() => AvailableSlot() is not null;

    SlotController? AvailableSlot()
    {
        foreach (var slot in AllSlotControllers)
            if (slot.IsAlive() && !slot.CurrentBox.IsAlive()) return slot;
        return null;
    }

    /// <summary>A box of level number <paramref name="value"/> + 1 springs from <paramref name="SpawnPosition"/> onto the first free slot; nothing when the board is full.</summary>
    void OnAddBox(object value, object SpawnPosition)
    {
        if (mergeManager is null || AvailableSlot() is not { } slot) return;
        // levels come from the game's own senders; anything else has no template and makes no box
        if (value is not int number || number < 0 || number >= mergeManager.AllBoxTemplates.Count) return;
        if (SpawnPosition is not SceneObject spawn || !spawn.IsAlive()) return;
        var copy = World.Spawn(mergeManager.AllBoxTemplates[number], spawn.Transform.Position, Quaternion.Identity);
        slot.SetBoxProperties(copy);
        copy.Transform.JumpTo(slot.RestPosition, JumpPower, 1, JumpDuration);
        mergeManager.AllBoxes.Add(copy);
        EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.PopUpClip, PopVolume);
    }

    void OnStart()
    {
        if (data is null) return;
        int left = 0;
        foreach (var level in data.AllBoxes)
        {
            if (AvailableSlot() is null) left++;
            else OnAddBox((int)level, SceneObject);
        }
        // the board is saved as it stands, so what does not fit on it is gone: the player hears of it once
        if (left > 0)
            World.Errors.WriteLine($"DrillForge: the saved game holds {data.AllBoxes.Count} boxes, more than the {AllSlotControllers.Count} slots of the board; the last {left} were left out.");
    }
}

/*
 * Builds a working merge workshop in memory and lets tests play it by finger and by frame. The
 * constructor prepares the save folder, the event recorder, the data and the pointer first, then
 * creates the scene's objects in one Build callback. After that nothing moves until Frames or
 * Seconds steps the world; Give, Fill and Drag do so themselves, so time has passed when they
 * return. Everything broadcast is kept in Broadcasts, which Sounds and Count search. The event bus
 * and its observer are static, so two living fixtures would disturb each other.
 */
using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Input;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.Tests.Core;
using DrillForge.Game.Workshop;

namespace DrillForge.Game.Tests.Workshop;

/// <summary>
/// A headless workshop seen from straight above: a row of slots along x at z = 0, the three upgrade targets in a
/// row at z = 3, the drag plane under everything, the drill display, and a finger on the pointer path. Built
/// with <see cref="Add"/> before the merge manager, as the scene has it. Disposing clears the static bus.
/// </summary>
internal sealed class WorkshopFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public const float SlotSpacing = 1.2f;
    public const float TargetsZ = 3f;

    readonly SaveFolder _saves;

    public WorkshopFixture(int slots = 4, IEnumerable<BoxLevel>? savedBoxes = null, int parts = 8)
    {
        _saves = new SaveFolder();
        EventManager.Clear();
        // Each payload is copied into its own array, so the record stays as it was at the time of
        // the broadcast.
        EventManager.BroadcastObserver = (e, values) => Broadcasts.Add((e, values.ToArray()));
        World = new World { Errors = Told };
        Data = new GameData
        {
            totalMoney = 1000f,
            FireRateLevel = 1,
            FirePowerLevel = 1,
            FireRangeLevel = 1,
            incomePriceList = [100f, 150f],
            addBoxPriceList = [50f, 60f],
            AllBoxes = savedBoxes?.ToList() ?? new List<BoxLevel>(),
        };
        _saves.Store(Data);
        _saves.Install(World);
        PointerInput.Of(World).Device = Pointer;
        World.Build(() =>
        {
            var camera = World.CreateObject("Main Camera");
            // Depth 1.5 is midway between the slots at z = 0 and the targets at z = 3, which keeps
            // both rows in view from above.
            camera.Transform.Position = new Vector3(0f, 12f, 1.5f);
            camera.Transform.Rotation = Euler.ToQuaternion(90f, 0f, 0f);
            camera.AddComponent<Camera>();

            var templates = World.CreateObject("Templates");
            // A template's index in the list equals its level number, which is how a request for
            // level 0 comes to mean the Box_1 template.
            for (int n = 0; n < 8; n++) Templates.Add(BoxTemplate((BoxLevel)n, templates.Transform));

            var adder = World.CreateObject("Add");
            adder.Transform.Position = new Vector3(-4f, 0f, -2f);
            Add = adder.AddComponent<Add>();
            // Added from left to right; this order decides which slot counts as the first free
            // one.
            for (int i = 0; i < slots; i++) Add.AllSlotControllers.Add(Slot(i, slots));

            var managers = World.CreateObject("MergeManager");
            Manager = managers.AddComponent<MergeManager>();
            Manager.data = Data;
            Manager.AllBoxTemplates = Templates;
            managers.AddComponent<MovementController>();

            // Centred 0.05 below zero and 0.1 thick, so its upper face lies exactly at y = 0.
            var plane = Collider("DragPlane", new Vector3(0f, -0.05f, 0f), new Vector3(40f, 0.1f, 40f), Layers.RayPlane);
            FireRateTarget = Target("FireRate", Layers.FireRate, -2f);
            PowerTarget = Target("Power", Layers.Power, 0f);
            RangeTarget = Target("Range", Layers.Range, 2f);
            var drill = World.CreateObject("Drill");
            drill.Transform.Position = new Vector3(0f, 0f, 6f);
            Drill = drill.AddComponent<Cylinder>();
            Drill.TextFireRate = Label(FireRateTarget);
            Drill.TextPower = Label(PowerTarget);
            Drill.TextRange = Label(RangeTarget);
            Drill.drillHeadList = Parts(drill, "Head", parts);
            Drill.drillBackList = Parts(drill, "Back", parts);
            Drill.drillUnderList = Parts(drill, "Under", parts);
            // Nine materials, indices 0 to 8, with red rising in steps of an eighth so that they
            // can be told apart.
            for (int i = 0; i <= 8; i++) Drill.colorList.Add(new Material(new Color(i / 8f, 0f, 0f), $"Level{i}"));
            // Lists the objects created without a parent; snap points, labels, drill parts and
            // templates hang below them.
            return [camera, templates, adder, .. Add.AllSlotControllers.Select(c => c.SceneObject), managers, plane, FireRateTarget, PowerTarget, RangeTarget, drill];
        });
    }

    public World World { get; }

    /// <summary>What the game told the player on stderr.</summary>
    public StringWriter Told { get; } = new();
    public GameData Data { get; }
    public VirtualPointer Pointer { get; } = new();
    /// <summary>
    /// Set inside the Build callback. A get-only property cannot be assigned from a lambda, hence
    /// the private setter.
    /// </summary>
    public Add Add { get; private set; } = null!;
    public MergeManager Manager { get; private set; } = null!;
    public Cylinder Drill { get; private set; } = null!;
    public List<SceneObject> Templates { get; } = new();
    public SceneObject FireRateTarget { get; private set; } = null!;
    public SceneObject PowerTarget { get; private set; } = null!;
    public SceneObject RangeTarget { get; private set; } = null!;
    public List<(GameEvent Event, object[] Values)> Broadcasts { get; } = new();
    /// <summary>The save file's text once the saves asked for so far are written.</summary>
    public string SavedText() => _saves.SavedText();

    public IReadOnlyList<SlotController> Slots => Add.AllSlotControllers;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Step(Frame);
    }

    /// <summary>
    /// Rounds to the nearest frame, so a quotient just under a whole number does not lose one: 0.3
    /// s gives 18 frames and 1.1 s gives 66.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>A box of <paramref name="level"/> bought onto the first free slot; returns it once it has landed.</summary>
    public SceneObject? Give(BoxLevel level)
    {
        EventManager.Broadcast(GameEvent.OnAddBox, (int)level, Add.SceneObject);
        // Read straight after the broadcast, which relies on the manager handling it at once and
        // adding new boxes at the end of its list.
        var box = Manager.AllBoxes.LastOrDefault();
        Seconds(0.3f);
        return box;
    }

    /// <summary>
    /// Takes 18 frames per box. On an empty board the levels land in slots 0, 1, 2 and so on, in
    /// the order given.
    /// </summary>
    public void Fill(params BoxLevel[] levels)
    {
        foreach (var level in levels) Give(level);
    }

    /// <summary>
    /// A slot that still refers to a destroyed box counts as empty, so both cases give null.
    /// </summary>
    public BoxLevel? LevelOn(int slot) => Slots[slot].CurrentBox is { } box && box.IsAlive() ? box.GetComponent<Box>()!.boxLevelEnum : null;

    public BoxLevel?[] Board() => Slots.Select((_, i) => LevelOn(i)).ToArray();

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.FindMain(World)!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on the box of <paramref name="slot"/>, drags in steps to <paramref name="to"/> and lets go there.</summary>
    public void Drag(int slot, Vector3 to, int steps = 20)
    {
        // Boxes have their origin at the bottom; 0.3 higher is the centre of the collider.
        var from = ScreenOf(Slots[slot].CurrentBox!.Transform.Position + new Vector3(0f, 0.3f, 0f));
        var end = ScreenOf(to);
        Pointer.PressAt(from);
        // The press gets a frame of its own before the finger moves. With the 20 default steps and
        // the release frame a drag lasts 22 frames, about 0.37 s, well beyond the tap time in
        // which a box stays put.
        Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would give 0 until the last step and turn
            // the drag into a jump.
            Pointer.MoveTo(Vector2.Lerp(from, end, i / (float)steps));
            Frames(1);
        }
        Pointer.Release();
        Frames(1);
    }

    public void DragToSlot(int from, int to) => Drag(from, Slots[to].Transform.Position);

    public void DragTo(int from, SceneObject target) => Drag(from, target.Transform.Position);

    /// <summary>
    /// Evaluated when enumerated, so it reflects the broadcasts recorded up to then. A payload
    /// holds the sound and its volume.
    /// </summary>
    public IEnumerable<object[]> Sounds() => Broadcasts.Where(b => b.Event == GameEvent.OnPlaySoundVolume).Select(b => b.Values);

    public int Count(GameEvent e) => Broadcasts.Count(b => b.Event == e);

    SceneObject BoxTemplate(BoxLevel level, Transform parent)
    {
        var template = World.CreateObject($"Box_{(int)level + 1}", parent);
        template.Layer = Layers.Box;
        var box = template.AddComponent<Box>();
        box.boxLevelEnum = level;
        var collider = template.AddComponent<BoxCollider>();
        collider.size = new Vector3(0.6f);
        // Half the box's height, so the collider stands on the object's origin.
        collider.center = new Vector3(0f, 0.3f, 0f);
        // Comes last, once the level, layer and collider that copies need are in place.
        World.MakeTemplate(template);
        return template;
    }

    SlotController Slot(int index, int count)
    {
        // Centres the row on x = 0: four slots lie at -1.8, -0.6, 0.6 and 1.8, three at -1.2, 0
        // and 1.2.
        float x = (index - (count - 1) / 2f) * SlotSpacing;
        var slot = Collider($"Slot_{index + 1}", new Vector3(x, 0f, 0f), new Vector3(1f, 0.1f, 1f), Layers.Slot);
        var stack = World.CreateObject("StackPoint", slot.Transform);
        // Half the slot's thickness of 0.1, so boxes rest on its upper face.
        stack.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var controller = slot.AddComponent<SlotController>();
        controller.StackPoint = stack.Transform;
        return controller;
    }

    SceneObject Target(string name, int layer, float x)
    {
        var target = Collider(name + "Target", new Vector3(x, 0f, TargetsZ), new Vector3(1.2f, 0.4f, 1.2f), layer);
        // Must stay the first child, as tests reach it through GetChild(0).
        var snap = World.CreateObject("SnapPoint", target.Transform);
        snap.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var plate = World.CreateObject("Plate", target.Transform);
        plate.AddComponent<SpriteRenderer>();
        World.CreateObject("Level", plate.Transform).AddComponent<WorldText>();
        return target;
    }

    /// <summary>
    /// Depends on the names Plate and Level given in Target; renaming either there would make this
    /// lookup fail.
    /// </summary>
    static WorldText Label(SceneObject target) => target.Transform.Find("Plate/Level")!.SceneObject.GetComponent<WorldText>()!;

    SceneObject Collider(string name, Vector3 position, Vector3 size, int layer)
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = position;
        obj.Layer = layer;
        obj.AddComponent<BoxCollider>().size = size;
        return obj;
    }

    List<SceneObject> Parts(SceneObject drill, string part, int count) =>
        Enumerable.Range(1, count).Select(i => World.CreateObject($"{part}_{i}", drill.Transform)).ToList();

    public void Dispose()
    {
        EventManager.Clear();
        // The observer is static and captures this fixture, so left in place it would go on
        // recording later tests' broadcasts here.
        EventManager.BroadcastObserver = null;
        _saves.Dispose();
    }
}

/*
 * Runs the vehicle of build-list scene 2 into its gates and checks that the pop-up a gate puts up
 * stays inside the screen and covers no gate or drill door sign. The constructor loads the scene
 * and starts the run; the test then moves the player in front of one gate after another and steps
 * the world itself. BoxesRect and LabelRect project signs and label to screen rectangles through
 * Bounds, and Overlap compares them. The event manager and the current game record are static
 * state, so they are set up before the scene loads, and Dispose clears the events again.
 */
using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;
using DrillForge.Game.Tests.Core;

namespace DrillForge.Game.Tests.Runner;

/// <summary>A gate's pop-up as the run camera of the shipped level 1 shows it, at each gate the vehicle passes.</summary>
public sealed class GatePopupViewTests : IDisposable
{
    // the game font's mean advance is about 0.6 of its line height; a little more keeps the estimate on the safe side
    const float AdvanceShare = 0.65f;

    readonly SaveFolder _saves = new();
    readonly World _world;

    /// <summary>
    /// xUnit builds a new instance for each theory row, so each row gets a freshly loaded world.
    /// The order matters: events are cleared and the game record is set before the scene loads, and
    /// one frame runs before play is switched on.
    /// </summary>
    public GatePopupViewTests()
    {
        EventManager.Clear();
        _world = new World(GameScenes.CreateLoader(null).LoadBuildList());
        _saves.Install(_world);
        GameRecord.Current = InitialGameData.Load(InitialGameData.DefaultPath);
        _world.LoadSceneNow(2);
        _world.Step(1f / 60f);
        // the vehicle drives on as in play, so the gate passed falls behind it
        GameManager.In(_world)!.isStart = true;
    }

    public void Dispose()
    {
        EventManager.Clear();
        _saves.Dispose();
    }

    /// <summary>
    /// Each row holds the gate's type, label and amount, then the value the matching stat has
    /// before the pass. One row is a gain and two are losses, the last from a stat as low as 0.2.
    /// </summary>
    public static TheoryData<DoorType, string, float, float> Texts => new()
    {
        { DoorType.FirePowerDoor, "Power", 100f, 1f },
        { DoorType.FireRateDoor, "Fire Rate", -10f, 1f },
        { DoorType.FireRangeDoor, "Range", -30f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_pop_up_stays_on_screen_and_clear_of_every_sign_in_view_while_it_lasts(DoorType type, string name, float amount, float before)
    {
        var player = PlayerController.In(_world)!;
        // Copied to a list because the loop steps the world, which may change what a live search
        // returns.
        var doors = _world.FindAll<FeatureDoor>().ToList();
        Assert.NotEmpty(doors);
        foreach (var door in doors)
        {
            // a pair falls together when one of its gates is passed
            if (door.GetComponent<Collider>() is null) continue;
            (door.doorType, door.doorTypeText.text, door.doorAmount) = (type, name, amount);
            // Set again for each gate, so that what an earlier pass did to the stat does not carry
            // over.
            SetStat(player, type, before);
            // the vehicle drives up to the gate in its lane
            player.Transform.Position = door.Transform.Position with { Y = player.Transform.Position.Y, Z = door.Transform.Position.Z - 1.2f };
            // Gives the gate up to 60 frames, one second, and stops at the first frame with a
            // pop-up; if none comes, the count check below reports 0.
            for (int i = 0; i < 60 && !_world.FindAll<GatePopup>().Any(); i++) _world.Step(1f / 60f);
            var popups = _world.FindAll<GatePopup>().ToList();
            Assert.True(popups.Count == 1, $"passing the gate at {door.Transform.Position} put up {popups.Count} pop-ups; player {player.Transform.Position}");
            var popup = popups[0].GetComponent<WorldText>()!;

            // Samples every 0.1 s and stops 0.1 s short of the pop-up's life, so it still exists
            // at each sample. The six steps of 1/60 s at the end of the body keep the world in
            // time with age.
            for (float age = 0f; age < GatePopup.Seconds - 0.1f; age += 0.1f)
            {
                var camera = Camera.FindMain(_world)!;
                var shown = LabelRect(camera, popup);
                var screen = Display.Of(_world).Size;
                Assert.True(shown.Min.X >= 0f && shown.Max.X <= screen.X && shown.Min.Y >= 0f && shown.Max.Y <= screen.Y,
                    $"at {door.Transform.Position} \"{popup.text}\" reaches {shown} on a {screen} screen");
                foreach (var (sign, rect) in SignsInView(camera))
                    Assert.False(Overlap(shown, rect), $"at {door.Transform.Position}, {age:0.0} s in, \"{popup.text}\" {shown} covers {sign} {rect}");
                for (int i = 0; i < 6; i++) _world.Step(1f / 60f);
            }
            // The loop ends at most 0.1 s before the pop-up's time is up, so 0.2 s more takes it
            // past its end. It must be gone here, or the next gate would count two.
            _world.Step(0.2f);
            Assert.Empty(_world.FindAll<GatePopup>());
        }
    }

    /// <summary>
    /// The default case is the fire range, so a door type added later would set the range until it
    /// gets a case of its own.
    /// </summary>
    static void SetStat(PlayerController player, DoorType type, float value)
    {
        switch (type)
        {
            case DoorType.FirePowerDoor: player.firePower = value; break;
            case DoorType.FireRateDoor: player.fireRate = value; break;
            default: player.fireRange = value; break;
        }
    }

    /// <summary>Each gate's shown look and each drill door's sign, where they stand in front of the camera.</summary>
    IEnumerable<(string Name, (Vector2 Min, Vector2 Max) Rect)> SignsInView(Camera camera)
    {
        foreach (var gate in _world.FindAll<FeatureDoor>())
        {
            var look = gate.greenObject.ActiveInHierarchy ? gate.greenObject : gate.redObject;
            if (BoxesRect(camera, look) is { } rect) yield return ($"the gate at {gate.Transform.Position}", rect);
        }
        foreach (var door in _world.FindAll<SpiralDrillDoor>())
            if (door.Transform.Find("Sign") is { } sign && BoxesRect(camera, sign.SceneObject) is { } rect)
                yield return ($"the drill door at {door.Transform.Position}", rect);
    }

    /// <summary>Where the boxes under <paramref name="root"/> show on screen; what a passed gate has sunk below the track does not.</summary>
    static (Vector2 Min, Vector2 Max)? BoxesRect(Camera camera, SceneObject root)
    {
        // Corners of all boxes go into one list, so the result is a single rectangle around the
        // whole sign, gaps between its boxes included.
        var corners = new List<Vector3>();
        foreach (var box in root.GetComponentsInChildren<MeshRenderer>())
        {
            // The eight corners are turned into world space and then reduced to an axis-aligned
            // box, so a rotated box counts as somewhat larger than it is, never smaller.
            var world = Enumerable.Range(0, 8).Select(i => box.Transform.TransformPoint(box.size / 2f * Corner(i))).ToList();
            var (min, max) = (world.Aggregate(Vector3.Min), world.Aggregate(Vector3.Max));
            // Cuts the box at the track: one reaching from -0.5 to 1.5 is measured from 0 to 1.5,
            // and one that ends at or below 0 is skipped.
            min.Y = MathF.Max(min.Y, TrackTop);
            if (max.Y <= min.Y) continue;
            // Corner gives -1 or 1 on each axis; adding one and halving makes that 0 or 1, which
            // picks the min or the max of the cut box.
            corners.AddRange(Enumerable.Range(0, 8).Select(i => camera.WorldToScreenPoint(Vector3.Lerp(min, max, (Corner(i) + Vector3.One) / 2f))));
        }
        // One corner at or before the near plane drops the whole sign, since its projection would
        // give no usable rectangle.
        return corners.Count == 0 || corners.Any(c => c.Z <= camera.nearClip) ? null : Bounds(corners);
    }

    const float TrackTop = 0f;

    /// <summary>
    /// Bits 0, 1 and 2 of the index pick the sign of X, Y and Z: 0 gives (-1, -1, -1) and 5 gives
    /// (1, -1, 1).
    /// </summary>
    static Vector3 Corner(int i) => new((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);

    static (Vector2 Min, Vector2 Max) LabelRect(Camera camera, WorldText label)
    {
        // The size is an estimate from the longest line: at font size 0.2, two lines of up to 9
        // characters make 0.4 high and 0.2 * 0.65 * 9 = 1.17 wide. The rectangle is spanned along
        // the camera's right and up, as for a label that faces it, with its centre on the label's
        // position.
        var lines = label.text.Split('\n');
        float height = label.fontSize * lines.Length, width = label.fontSize * AdvanceShare * lines.Max(l => l.Length);
        var (right, up, centre) = (camera.Transform.Right * (width / 2f), camera.Transform.Up * (height / 2f), label.Transform.Position);
        return Bounds([.. new[] { centre - right - up, centre - right + up, centre + right - up, centre + right + up }.Select(camera.WorldToScreenPoint)]);
    }

    /// <summary>
    /// Drops the depth. Min and Max throw on an empty list, so callers must pass at least one
    /// point.
    /// </summary>
    static (Vector2 Min, Vector2 Max) Bounds(IReadOnlyList<Vector3> points) =>
        (new Vector2(points.Min(p => p.X), points.Min(p => p.Y)), new Vector2(points.Max(p => p.X), points.Max(p => p.Y)));

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}

/*
 * Checks how boxes on the workshop board merge, move, spring home, get saved and get loaded. The
 * tests build their own WorkshopFixture, fill slots from the left, play a finger gesture through
 * the virtual pointer and then step the world at 60 frames a second before looking at the board.
 * Timing is part of what is asserted: a return flight needs about 0.3 s, so a check made one frame
 * after release sees the box still under way. The fixture must be disposed, because the event bus
 * it listens on is static and shared with other tests.
 */
using System.Numerics;
using System.Text.Json;
using DrillForge.Game.Core;
using DrillForge.Game.Workshop;
using static DrillForge.Game.Workshop.BoxLevel;

namespace DrillForge.Game.Tests.Workshop;

public class MergeBoardTests
{
    /// <summary>
    /// Covers the ordinary step up and the ceiling: two Level8 boxes still become a single box,
    /// which stays at Level8 because there is no higher level.
    /// </summary>
    [Theory]
    [InlineData(Level3, Level4)]
    [InlineData(Level1, Level2)]
    [InlineData(Level8, Level8)]
    public void Two_equal_boxes_merge_into_one_of_the_next_level_on_the_target_slot(BoxLevel level, BoxLevel merged)
    {
        using var shop = new WorkshopFixture();
        shop.Fill(level, level);

        shop.DragToSlot(0, 1);

        Assert.Equal([null, merged, null, null], shop.Board());
        shop.Frames(1);
        Assert.Single(shop.Manager.AllBoxes);
        Assert.Equal(shop.Slots[1].RestPosition, shop.Slots[1].CurrentBox!.Transform.Position);
        Assert.Contains(shop.Sounds(), s => s is [GameSounds.SmartMenuPopUp, 0.4f]);
        Assert.Null(shop.Manager.CurrentBox);
    }

    [Fact]
    public void A_box_let_go_over_an_empty_slot_moves_there_and_frees_its_own()
    {
        using var shop = new WorkshopFixture();
        shop.Fill(Level2);

        shop.DragToSlot(0, 3);
        shop.Seconds(0.3f);

        Assert.Equal([null, null, null, Level2], shop.Board());
        Assert.Equal(shop.Slots[3], shop.Slots[3].CurrentBox!.GetComponent<Box>()!.CurrentSlotController);
        Assert.True(Vector3.Distance(shop.Slots[3].RestPosition, shop.Slots[3].CurrentBox!.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// Slot 0 holds Level2 and slot 1 holds Level3, so index 0 tests a drop on the box's own slot
    /// and index 1 a drop on a box it cannot merge with.
    /// </summary>
    [Theory]
    [InlineData(0)]   // its own slot
    [InlineData(1)]   // a slot holding a box of another level
    public void A_box_let_go_over_its_own_slot_or_another_level_springs_back_within_0_3_s(int targetSlot)
    {
        using var shop = new WorkshopFixture();
        shop.Fill(Level2, Level3);
        var box = shop.Slots[0].CurrentBox!;

        // The offset of 0.3 stays inside the slot, whose half width is 0.5, yet lets the box go
        // away from its rest point. Without it the drop on its own slot would have no visible way
        // back.
        shop.Drag(0, shop.Slots[targetSlot].Transform.Position + new Vector3(0.3f, 0f, 0.3f));
        // Drag ends one frame after the release, so this proves the return is spread over frames
        // and is not a jump.
        Assert.NotEqual(shop.Slots[0].RestPosition, box.Transform.Position);
        shop.Seconds(0.3f);

        Assert.Equal([Level2, Level3, null, null], shop.Board());
        Assert.True(Vector3.Distance(shop.Slots[0].RestPosition, box.Transform.Position) < 1e-3f);
        Assert.DoesNotContain(shop.Sounds(), s => s is [GameSounds.SmartMenuPopUp, _]);
    }

    [Fact]
    public void A_box_let_go_over_nothing_but_the_floor_springs_back()
    {
        using var shop = new WorkshopFixture();
        shop.Fill(Level2);
        var box = shop.Slots[0].CurrentBox!;

        // The slots lie at z = 0 and the upgrade targets at z = 3, so at z = -3 the finger has
        // just the drag plane beneath it.
        shop.Drag(0, new Vector3(0f, 0f, -3f));
        shop.Seconds(0.3f);

        Assert.Equal(shop.Slots[0].RestPosition, box.Transform.Position);
        Assert.Equal(Level2, shop.LevelOn(0));
    }

    [Fact]
    public void A_tap_of_a_tenth_of_a_second_never_moves_the_box_and_the_release_sends_it_home()
    {
        using var shop = new WorkshopFixture();
        shop.Fill(Level1);
        var box = shop.Slots[0].CurrentBox!;
        var rest = box.Transform.Position;
        var onBox = shop.ScreenOf(rest + new Vector3(0f, 0.3f, 0f));

        shop.Pointer.PressAt(onBox);
        shop.Frames(1);
        // The finger strays over slot 2 for four frames while the press is still young: 5 frames
        // are about 0.083 s, and the sixth, back on the box, brings it to 0.1 s. The box must
        // ignore the movement for that whole time.
        shop.Pointer.MoveTo(shop.ScreenOf(shop.Slots[2].Transform.Position));
        shop.Frames(4);
        Assert.Equal(rest, box.Transform.Position);
        shop.Pointer.MoveTo(onBox);
        shop.Frames(1);
        shop.Pointer.Release();
        shop.Frames(1);

        Assert.Equal(rest, box.Transform.Position);
        // The hold timer has to be back at zero after the release, or the next press would begin
        // with time already counted.
        Assert.Equal(0f, box.GetComponent<Box>()!.holdingTime);
        Assert.Equal([Level1, null, null, null], shop.Board());
        Assert.Null(shop.Manager.CurrentBox);
    }

    [Fact]
    public void A_dragged_box_floats_at_0_3_and_never_nearer_than_z_minus_4_5_while_x_follows_the_finger()
    {
        using var shop = new WorkshopFixture();
        shop.Fill(Level1);
        var box = shop.Slots[0].CurrentBox!;

        shop.Pointer.PressAt(shop.ScreenOf(box.Transform.Position + new Vector3(0f, 0.3f, 0f)));
        shop.Frames(1);
        // Aims at z = -5, half a unit past the limit, so the expected -4.5 can come from the clamp
        // alone and not from the finger's position.
        shop.Pointer.MoveTo(shop.ScreenOf(new Vector3(1f, 0f, -5f)));
        shop.Seconds(0.5f);

        var p = box.Transform.Position;
        Assert.Equal(0.3f, p.Y, 3);
        Assert.Equal(-4.5f, p.Z, 3);
        // One decimal is enough here, whereas the height and the clamped depth are fixed values
        // and are compared to three.
        Assert.Equal(1f, p.X, 1);
        Assert.True(shop.Manager._isHoldingBox);
    }

    [Fact]
    public void Over_an_upgrade_target_the_held_box_is_drawn_to_the_snap_point()
    {
        using var shop = new WorkshopFixture();
        shop.Fill(Level1);
        var box = shop.Slots[0].CurrentBox!;

        shop.Pointer.PressAt(shop.ScreenOf(box.Transform.Position + new Vector3(0f, 0.3f, 0f)));
        shop.Frames(1);
        // The target is 1.2 wide, so 0.4 off its centre is still over it. The box must then sit on
        // the snap point and not under the finger.
        shop.Pointer.MoveTo(shop.ScreenOf(shop.PowerTarget.Transform.Position + new Vector3(0.4f, 0f, 0.4f)));
        shop.Seconds(0.5f);

        // Child 0 is the snap point because the fixture creates it before the plate; swapping
        // those two would make this compare with the wrong object.
        Assert.True(Vector3.Distance(shop.PowerTarget.Transform.GetChild(0).Position, box.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void While_a_box_is_held_every_box_is_out_of_reach_of_rays_and_presses()
    {
        using var shop = new WorkshopFixture();
        shop.Fill(Level1, Level2);
        var other = shop.Slots[1].CurrentBox!;
        Assert.Equal(Engine.Scene.Layers.Box, other.Layer);

        shop.Pointer.PressAt(shop.ScreenOf(shop.Slots[0].CurrentBox!.Transform.Position + new Vector3(0f, 0.3f, 0f)));
        shop.Frames(2);

        // The box in slot 1 was never touched, which shows that the layer change reaches boxes
        // other than the held one.
        Assert.Equal(Engine.Scene.Layers.IgnoreRaycast, other.Layer);
        shop.Pointer.Release();
        shop.Frames(2);
        Assert.Equal(Engine.Scene.Layers.Box, other.Layer);
    }

    [Fact]
    public void The_board_is_saved_as_its_box_levels_in_the_order_the_boxes_were_made()
    {
        using var shop = new WorkshopFixture();
        shop.Fill(Level1, Level1, Level3);

        // No save is asked for here: 66 frames pass, and by then the board is expected to be in
        // the file by itself.
        shop.Seconds(1.1f);

        var saved = JsonDocument.Parse(shop.SavedText()).RootElement.GetProperty("AllBoxes");
        // Levels are written as enum numbers, which start at 0: Level1 is 0 and Level3 is 2.
        Assert.Equal([0, 0, 2], saved.EnumerateArray().Select(e => e.GetInt32()));
    }

    [Fact]
    public void A_save_in_the_frame_of_a_merge_holds_the_merged_box_and_not_the_two_it_replaced()
    {
        using var shop = new WorkshopFixture();
        shop.Fill(Level2, Level2, Level1);
        // The gesture is written out by hand because Drag steps the release frame itself, which
        // would leave no moment between the release and that frame to schedule the save.
        shop.Pointer.PressAt(shop.ScreenOf(shop.Slots[0].CurrentBox!.Transform.Position + new Vector3(0f, 0.3f, 0f)));
        shop.Frames(1);
        shop.Pointer.MoveTo(shop.ScreenOf(shop.Slots[1].Transform.Position));
        shop.Frames(10);
        shop.Pointer.Release();

        // the save falls due in the release frame, after the merge has replaced the two boxes
        shop.Manager.Invoke("SaveBoxes", 0f);
        shop.World.Step(WorkshopFixture.Frame);

        // The two Level2 boxes are gone from the list and their Level3 result stands at the end,
        // after the Level1 box that was made before it.
        Assert.Equal([Level1, Level3], shop.Data.AllBoxes);
    }

    [Fact]
    public void Saved_boxes_spring_onto_the_first_slots_in_list_order_when_the_workshop_opens()
    {
        using var shop = new WorkshopFixture(slots: 4, savedBoxes: [Level1, Level1, Level3]);
        shop.Seconds(0.3f);

        Assert.Equal([Level1, Level1, Level3, null], shop.Board());
        // One pop is expected for each of the three restored boxes.
        Assert.Equal(3, shop.Sounds().Count(s => s is [GameSounds.PopUpClip, 0.8f]));
        Assert.Equal(1, shop.Count(GameEvent.OnStart));
    }

    [Fact]
    public void Saved_boxes_beyond_the_board_are_dropped_and_gone_from_the_next_save()
    {
        using var shop = new WorkshopFixture(slots: 3, savedBoxes: [Level1, Level2, Level3, Level4, Level5]);
        shop.Seconds(1.1f);

        Assert.Equal([Level1, Level2, Level3], shop.Board());
        // After 66 frames the data holds just the three boxes that found a slot, so the dropped
        // ones do not return at the next load.
        Assert.Equal([Level1, Level2, Level3], shop.Data.AllBoxes);
        Assert.False(shop.Manager._canMerge);
        Assert.Equal("DrillForge: the saved game holds 5 boxes, more than the 3 slots of the board; the last 2 were left out.",
            shop.Told.ToString().TrimEnd());
    }

    [Fact]
    public void A_bought_box_goes_to_the_first_free_slot_and_the_free_slot_flag_follows_the_board()
    {
        using var shop = new WorkshopFixture(slots: 3);
        // Equal to the level of the box fed below, so that box raises the stat by one and no old
        // part comes back to fill the slot it leaves.
        shop.Data.FirePowerLevel = 2;
        shop.Fill(Level1, Level2, Level3);
        Assert.False(shop.Manager._canMerge);

        shop.DragTo(1, shop.PowerTarget);
        shop.Frames(1);
        Assert.Equal([Level1, null, Level3], shop.Board());
        Assert.True(shop.Manager._canMerge);

        shop.Give(Level5);
        Assert.Equal([Level1, Level5, Level3], shop.Board());
        Assert.False(shop.Manager._canMerge);
        // The board is full again, so this request must leave the count at three.
        shop.Give(Level1);
        Assert.Equal(3, shop.Manager.AllBoxes.Count);
    }

    /// <summary>
    /// The templates have indices 0 to 7, so -1 and 8 are the nearest values outside on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void A_box_request_of_a_level_without_a_template_makes_no_box(int level)
    {
        using var shop = new WorkshopFixture();
        EventManager.Broadcast(GameEvent.OnAddBox, level, shop.Add.SceneObject);
        shop.Frames(1);
        Assert.Empty(shop.Manager.AllBoxes);
    }

    [Fact]
    public void A_box_caught_while_it_springs_home_follows_the_finger()
    {
        using var shop = new WorkshopFixture();
        shop.Fill(Level1);
        var box = shop.Slots[0].CurrentBox!;
        shop.Drag(0, new Vector3(0f, 0f, -3f));

        // Presses where the box is now, one frame into its flight home, and not at its slot.
        shop.Pointer.PressAt(shop.ScreenOf(box.Transform.Position + new Vector3(0f, 0.3f, 0f)));
        shop.Frames(1);
        shop.Pointer.MoveTo(shop.ScreenOf(new Vector3(2f, 0f, -2f)));
        // Rounds to 13 frames. A return flight that kept running after the catch would pull the
        // box towards slot 0 at x = -1.8, far outside the tolerance of 0.3 around x = 2.
        shop.Seconds(0.22f);

        Assert.Equal(new Vector3(2f, 0.3f, -2f), box.Transform.Position, new Vector3Near(0.3f));
    }

    /// <summary>
    /// Compares positions by distance, with the tolerance itself still counting as equal.
    /// </summary>
    sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// A constant, because vectors that count as equal within a tolerance can have different
        /// components, and equal items must share a hash code.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

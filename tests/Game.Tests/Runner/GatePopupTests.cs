/*
 * Checks the text that pops up when the vehicle passes a gate, first as a plain function of the
 * stat before and after, then on a gate built from the shipped prefab. The second test follows the
 * pop-up from its birth on the vehicle until its time is up.
 */
using DrillForge.Engine.Rendering;
using DrillForge.Engine.UI;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Tests.Runner;

public class GatePopupTests
{
    /// <summary>
    /// The amount is rounded and signed, so 13.6 reads +14 and 0 has no sign. The stat before
    /// decides too: from 3, +100 still shows its amount while +150 says max. At zero the text warns
    /// instead, with words of its own for each stat.
    /// </summary>
    [Theory]
    [InlineData(DoorType.FirePowerDoor, "Power", 10f, 1f, "Power +10")]
    [InlineData(DoorType.FirePowerDoor, "Power", 13.6f, 1f, "Power +14")]
    [InlineData(DoorType.FireRateDoor, "Fire Rate", -10f, 1f, "Fire Rate -10")]
    [InlineData(DoorType.FireRangeDoor, "Range", 5f, 1f, "Range +5")]
    [InlineData(DoorType.FireRangeDoor, "Range", 7f, 1.2f, "Range +7")]
    [InlineData(DoorType.FirePowerDoor, "Power", 0f, 1f, "Power 0")]
    [InlineData(DoorType.FirePowerDoor, "Power", 100f, 3f, "Power +100")]
    [InlineData(DoorType.FirePowerDoor, "Power", 150f, 3f, "Power max")]
    [InlineData(DoorType.FirePowerDoor, "Power", 20f, 5f, "Power max")]
    [InlineData(DoorType.FireRangeDoor, "Range", 60f, 2.5f, "Range max")]
    [InlineData(DoorType.FireRateDoor, "Fire Rate", -25f, 1f, "Fire Rate 0:\nno more nails!")]
    [InlineData(DoorType.FireRateDoor, "Fire Rate", -50f, 1f, "Fire Rate 0:\nno more nails!")]
    [InlineData(DoorType.FirePowerDoor, "Power", -50f, 0.5f, "Power 0:\nnails do no harm!")]
    [InlineData(DoorType.FireRangeDoor, "Range", -30f, 0.2f, "Range 0:\nnails vanish at once!")]
    public void The_pop_up_says_the_amount_as_the_sign_shows_it_or_what_a_stat_at_its_top_or_at_zero_means(
        DoorType type, string name, float amount, float before, string text)
    {
        // The stat after the gate comes from the gate's own rule, so a change to that rule or its
        // limits shows up here as a wrong text.
        float after = FeatureDoor.Applied(type, before, amount);
        Assert.Equal(text, GatePopup.Text(type, name, amount, before, after));
    }

    [Theory]
    [InlineData(12f, "Power +12", "#1DB954")]
    [InlineData(13.6f, "Power +14", "#1DB954")]
    [InlineData(-12f, "Power -12", "#E63946")]
    public void Passing_a_gate_pops_what_its_sign_says_with_the_vehicle_in_the_gates_colour_and_it_goes(float amount, string text, string color)
    {
        using var f = new RunnerFixture();
        var door = GateBadgeTests.ShippedGate(f, amount);
        f.Frames(1);

        door.Entered(f.Vehicle);
        f.Frames(1);

        var popup = Assert.Single(f.World.FindAll<GatePopup>().ToList());
        var label = popup.GetComponent<WorldText>()!;
        Assert.Equal(f.Vehicle.Transform, popup.Transform.Parent);
        Assert.Equal(text, label.text);
        Assert.Equal(Color.FromHex(color), label.color);
        // Cutting off the name leaves "+12", which must match the sign on the gate, so the two
        // roundings cannot drift apart.
        Assert.Equal(door.doorAmountText.text, text["Power ".Length..]);
        // The extra tenth of a second carries the clock past the pop-up's lifetime.
        f.Seconds(GatePopup.Seconds + 0.1f);
        Assert.Empty(f.World.FindAll<GatePopup>().ToList());
    }
}

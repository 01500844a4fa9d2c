/*
 * Equips a runner fixture with the objects that toys and stack areas spawn from, and with the bed
 * the vehicle stacks batteries on. AddPickups has to run before PlaceBattery, which spawns from
 * the first entry of the battery list it fills.
 */
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;

namespace DrillForge.Game.Tests.Runner;

/// <summary>What toys and stack areas spawn, as the level's templates: a battery, a bed, a pop-up and a money icon; and the vehicle's battery bed.</summary>
internal static class PickupTemplates
{
    public static void AddPickups(this RunnerFixture f)
    {
        var world = f.World;
        // Everything is made in one Build call, which gets back the root objects; the card, the
        // label and the vehicle's bed hang under a parent and are not returned.
        world.Build(() =>
        {
            var battery = world.CreateObject("Battery");
            battery.Tag = Tags.Battery;
            battery.AddComponent(new BoxCollider { isTrigger = true, size = new(0.2f, 0.32f, 0.2f) });
            battery.AddComponent<Battery>();
            world.MakeTemplate(battery);
            f.Manager.batteryTemplateList = [battery];

            var bed = world.CreateObject("BatteryBed");
            bed.AddComponent(new MeshRenderer { shape = MeshShape.Box });
            world.MakeTemplate(bed);
            f.Manager.batteryBedTemplate = bed;

            // The toy tests reach the text as the first child of the first child, so the nesting
            // of card and label must stay as it is.
            var popUp = world.CreateObject("PopUp");
            var card = world.CreateObject("Card", popUp.Transform);
            world.CreateObject("Label", card.Transform).AddComponent<WorldText>();
            world.MakeTemplate(popUp);
            f.Manager.popUpTemplate = popUp;

            var money = world.CreateObject("Money");
            world.MakeTemplate(money);
            f.Manager.moneyTemplate = money;

            // Not a template but an object in the scene, found by its tag: the pieces chipped off
            // a toy become its children.
            var pieces = world.CreateObject("Pieces");
            pieces.Tag = Tags.ToysPieceParent;

            var vehicleBed = world.CreateObject("VehicleBed", f.Vehicle.Transform);
            f.Player.batteryBed = vehicleBed.Transform;
            f.Player.batteryBedParent = world.CreateObject("Stack", vehicleBed.Transform).Transform;
            return [battery, bed, popUp, money, pieces];
        });
    }

    /// <summary>A battery standing at <paramref name="z"/> on the track, placed by the level.</summary>
    public static Battery PlaceBattery(this RunnerFixture f, float z, float x = 0f)
    {
        var battery = f.World.Spawn(f.Manager.batteryTemplateList[0], new(x, 0f, z), System.Numerics.Quaternion.Identity);
        return battery.GetComponent<Battery>()!;
    }
}

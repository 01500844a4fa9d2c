using System.Numerics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;

namespace DrillForge.Game.Runner;

/// <summary>
/// What a gate just gave, in the sign's own terms ("Power +14" from a sign showing "+14"), or what a stat at zero or
/// below means for the nails, floating up in the gate's colour. It rides with the vehicle in the empty stretch of
/// track between the vehicle and the run camera, so it covers neither the gate just passed nor the signs ahead. It
/// rises, fades and goes.
/// </summary>
public sealed class GatePopup : Component
{
    public const float Seconds = 1.4f;
    const float FadeSeconds = 0.5f;
    // in the vehicle's frame, whose +z faces the run camera: low and toward the camera, the label stands on the track
    // below the vehicle on screen
    const float Height = 0.5f;
    const float TowardCamera = 2f;
    const float Rise = 0.4f;
    const float FontSize = 0.2f;
    // a line of this many characters at the full font size fills about three quarters of the run view's width
    const int LongestFullSizeLine = 16;

    WorldText? _label;
    Color _color;
    float _age;

    /// <summary>Puts up the pop-up of <paramref name="door"/>, just applied: the vehicle's stat went from <paramref name="before"/> to <paramref name="after"/>.</summary>
    public static void Show(FeatureDoor door, PlayerController player, float before, float after)
    {
        var obj = door.World.CreateObject("GatePopup", player.Transform);
        obj.Transform.LocalPosition = PlaceAt(0f);
        string text = Text(door.doorType, door.doorTypeText.text, door.doorAmount, before, after);
        obj.AddComponent(new WorldText
        {
            text = text,
            fontSize = FontSize * MathF.Min(1f, (float)LongestFullSizeLine / text.Split('\n').Max(line => line.Length)),
            color = ColorOf(door),
        });
        obj.AddComponent<GatePopup>();
    }

    /// <summary>
    /// What the pop-up says: the stat's name and the amount as the gate's sign shows it. A stat taken to zero or below
    /// says what that does to the nails, on a line of its own; a good gate that offered more than the stat could take
    /// says the stat is at its top.
    /// </summary>
    public static string Text(DoorType type, string statName, float amount, float before, float after)
    {
        if (after <= 0f)
        {
            string effect = type switch
            {
                DoorType.FireRateDoor => "no more nails!",
                DoorType.FireRangeDoor => "nails vanish at once!",
                _ => "nails do no harm!",
            };
            return $"{statName} 0:\n{effect}";
        }
        if (amount > 0f && before + amount / FeatureDoor.Divisor(type) > FeatureDoor.UpperBound(type)) return $"{statName} max";
        return $"{statName} {FeatureDoor.AmountLabel(amount)}";
    }

    /// <summary>
    /// The colour of the look the gate shows now, green or red: its first solid part (the see-through panel's light
    /// tint reads poorly over the track), else its first part made opaque.
    /// </summary>
    static Color ColorOf(FeatureDoor door)
    {
        var look = door.greenObject.ActiveInHierarchy ? door.greenObject : door.redObject;
        Color? first = null;
        foreach (var part in look.Transform.Children)
        {
            if (part.SceneObject.GetComponent<MeshRenderer>() is not { } renderer) continue;
            if (renderer.color.A >= 1f) return renderer.color;
            first ??= renderer.color.WithAlpha(1f);
        }
        return first ?? Color.White;
    }

    static Vector3 PlaceAt(float age) => new(0f, Height + Rise * age / Seconds, TowardCamera);

    protected override void OnCreated()
    {
        _label = GetComponent<WorldText>();
        _color = _label?.color ?? Color.White;
    }

    protected override void EveryFrame()
    {
        _age += World.Clock.FrameTime;
        if (_age >= Seconds)
        {
            World.Destroy(SceneObject);
            return;
        }
        Transform.LocalPosition = PlaceAt(_age);
        if (_label is not null) _label.color = _color.WithAlpha(Math.Clamp((Seconds - _age) / FadeSeconds, 0f, 1f));
    }
}

using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Physics;

/// <summary>
/// Press and release on colliders: a press picks the nearest collider on the pointer's ray and hands
/// <see cref="Component.PointerPressed"/> to the components of its object; the release goes to that same object,
/// wherever the pointer is by then.
/// </summary>
public sealed class ColliderPointer(PhysicsWorld physics)
{
    SceneObject? _pressed;
    int _pressedIncarnation;

    /// <summary>The object that got the last press and has not had its release yet.</summary>
    public SceneObject? Pressed => StillPressed(_pressed) ? _pressed : null;

    // a pooled object made new since the press is not the one pressed
    bool StillPressed(SceneObject? target) => target.IsAlive() && target.Incarnation == _pressedIncarnation;

    /// <summary>Returns the collider that took the press, or null when the ray met none.</summary>
    public Collider? Press(Ray ray)
    {
        _pressed = null;
        var collider = physics.PickForPointer(ray);
        if (collider is null) return null;
        _pressed = collider.SceneObject;
        _pressedIncarnation = _pressed.Incarnation;
        Deliver(_pressed, pressed: true);
        return collider;
    }

    public void Release()
    {
        var target = _pressed;
        _pressed = null;
        if (StillPressed(target)) Deliver(target!, pressed: false);
    }

    static void Deliver(SceneObject target, bool pressed)
    {
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (pressed) c.PointerPressed();
            else c.PointerReleased();
        }
    }
}

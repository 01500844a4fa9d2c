using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Physics;

internal enum TriggerPhase { Enter, Stay, Exit }

/// <summary>Hands trigger and contact calls to the enabled components of one object, in their order on the object.</summary>
internal static class PhysicsMessages
{
    public static void Trigger(SceneObject receiver, Collider other, TriggerPhase phase)
    {
        var components = receiver.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (phase)
            {
                case TriggerPhase.Enter: c.TriggerEnter(other); break;
                case TriggerPhase.Stay: c.TriggerStay(other); break;
                default: c.TriggerExit(other); break;
            }
        }
    }

    public static void ContactStay(SceneObject receiver, Contact contact)
    {
        var components = receiver.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled) c.ContactStay(contact);
        }
    }
}

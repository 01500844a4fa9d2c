using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Physics;

internal enum TriggerPhase { Enter, Stay, Exit }

/// <summary>Hands trigger and contact calls to the enabled components of one object, in their order on the object.</summary>
internal static class PhysicsMessages
{
    public static void Trigger(SceneObject receiver, Collider other, TriggerPhase phase)
    {
        // most pairs last many steps, and hardly a class has a stay call
        if (phase == TriggerPhase.Stay && receiver.TriggerStayListeners == 0) return;
        var components = receiver.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            switch (phase)
            {
                case TriggerPhase.Enter: if (c.IsActiveAndEnabled) c.TriggerEnter(other); break;
                case TriggerPhase.Stay: if (c.Listens(Hook.TriggerStay)) c.TriggerStay(other); break;
                default: if (c.IsActiveAndEnabled) c.TriggerExit(other); break;
            }
        }
    }

    /// <summary>Whether a contact-stay call to <paramref name="receiver"/> would reach any component.</summary>
    public static bool WantsContactStay(SceneObject receiver) => receiver.ContactStayListeners > 0;

    public static void ContactStay(SceneObject receiver, Contact contact)
    {
        var components = receiver.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.Listens(Hook.ContactStay)) c.ContactStay(contact);
        }
    }
}

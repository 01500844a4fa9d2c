using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Scheduling;

namespace DrillForge.Engine.UI;

/// <summary>
/// Makes the <see cref="UiElement"/> on its object clickable. A click is a press and a release on the same button
/// while it is interactable. Code subscribes to <see cref="Clicked"/>; scene data binds <see cref="clickTarget"/>, an
/// object, and <see cref="clickMethod"/>, a parameterless method of the first of its components that has one by
/// that name.
/// </summary>
public sealed class Button : Component
{
    public bool interactable = true;
    public SceneObject? clickTarget;
    public string clickMethod = "";
    /// <summary>Multiplies the colours of the button and everything on it while it is not interactable.</summary>
    public Color disabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);

    public event Action? Clicked;

    /// <summary>The element whose rectangle takes the presses.</summary>
    public UiElement? Element => SceneObject.GetComponent<UiElement>();

    /// <summary>Runs the click handlers as a click of the pointer would, if the button is interactable.</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        if (clickTarget.IsAlive() && clickMethod.Length > 0) CallBoundMethod(clickTarget);
        Clicked?.Invoke();
    }

    void CallBoundMethod(SceneObject target)
    {
        foreach (var component in target.Components)
        {
            if (component.IsDestroyed || MethodCalls.TryFind(component.GetType(), clickMethod) is not { } call) continue;
            call(component);
            return;
        }
        throw new MissingMethodException($"Button '{Name}': no component of '{target.Name}' has a parameterless method '{clickMethod}'.");
    }
}

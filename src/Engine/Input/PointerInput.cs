using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;

namespace DrillForge.Engine.Input;

/// <summary>
/// Hands the pointer to the game at the input stage of each frame. A press goes to the topmost UI element that
/// blocks the pointer (and the button it belongs to), else to the input area, else to the collider that the main
/// camera sees under the pointer, whose components get <see cref="Component.PointerPressed"/>. Drags and the release
/// go where the press went. Game code also reads the raw state here: position, held, went down, went up.
/// While the game is paused only buttons take the pointer (a pause menu's), and the state keeps its last value.
/// </summary>
public sealed class PointerInput : IFrameSystem
{
    readonly World _world;
    readonly List<UiElement> _elements = new();
    Button? _pressedButton;
    InputArea? _pressedArea;
    bool _paused;
    bool _heldWhilePaused;
    Button? _pausedButton;
    ColliderPointer? _colliders;

    public PointerInput(World world, IPointerDevice device)
    {
        _world = world;
        Device = device;
    }

    /// <summary>The finger; the built-in player swaps in its own.</summary>
    public IPointerDevice Device { get; set; }

    /// <summary>Told the finger's position and whether it touches, as the input stage reads them once a frame (a recording keeps them).</summary>
    public Action<Vector2, bool>? DeviceRead { get; set; }

    /// <summary>Window pixel of the pointer as of this frame.</summary>
    public Vector2 Position { get; private set; }
    public bool IsHeld { get; private set; }
    /// <summary>The button went down in this frame.</summary>
    public bool WentDown { get; private set; }
    /// <summary>The button came up in this frame.</summary>
    public bool WentUp { get; private set; }
    /// <summary>Movement of the held pointer in this frame, in window pixels.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>The world's pointer input, added with a <see cref="VirtualPointer"/> on first use.</summary>
    public static PointerInput Of(World world) => world.GetOrAddSystem(w => new PointerInput(w, new VirtualPointer()));

    void IFrameSystem.Input()
    {
        if (_world.Clock.TimeScale == 0f)
        {
            PausedInput();
            return;
        }
        _paused = false;
        var (position, down) = ReadDevice();
        WentDown = down && !IsHeld;
        WentUp = !down && IsHeld;
        Delta = down && IsHeld ? position - Position : Vector2.Zero;
        Position = position;
        IsHeld = down;

        if (WentDown) Press(position);
        else if (down && Delta != Vector2.Zero && _pressedArea.IsAlive() && _pressedArea.IsActiveAndEnabled) _pressedArea.Drag(Delta);
        if (WentUp) Release(position);
    }

    (Vector2 Position, bool Down) ReadDevice()
    {
        var position = Device.Position;
        bool down = Device.IsDown;
        DeviceRead?.Invoke(position, down);
        return (position, down);
    }

    void IFrameSystem.SceneUnloaded()
    {
        ForgetPress();
        _colliders = null;
    }

    /// <summary>A press and release on one button clicks it; a finger already down when the pause began is no press.</summary>
    void PausedInput()
    {
        if (!_paused) (_paused, _heldWhilePaused, _pausedButton) = (true, IsHeld, null);
        var (position, down) = ReadDevice();
        if (down && !_heldWhilePaused) _pausedButton = TopmostBlockingElement(position) is { } element ? PressableButton(element) : null;
        if (!down && _heldWhilePaused)
        {
            var button = _pausedButton;
            _pausedButton = null;
            if (ReleasedOn(button, position)) button!.Click();
        }
        _heldWhilePaused = down;
    }

    void Press(Vector2 position)
    {
        ForgetPress();
        var element = TopmostBlockingElement(position);
        if (element is not null)
        {
            _pressedButton = PressableButton(element);
            return;
        }
        var area = LastInWorldOrder(LiveComponents<InputArea>.In(_world));
        if (area is not null)
        {
            _pressedArea = area;
            area.Press();
            return;
        }
        var camera = Camera.FindMain(_world);
        var physics = _world.GetSystem<PhysicsWorld>();
        if (camera is null || physics is null) return;
        _colliders ??= new ColliderPointer(physics);
        _colliders.Press(camera.ScreenPointToRay(position));
    }

    static Button? PressableButton(UiElement element)
    {
        var button = element.SceneObject.GetComponentInParent<Button>();
        return button is not null && button.IsActiveAndEnabled && button.interactable ? button : null;
    }

    bool ReleasedOn(Button? button, Vector2 position) =>
        button.IsAlive() && button.Element is { } element && element.IsActiveAndEnabled && element.GetWindowRect(WindowSize).Contains(position);

    void Release(Vector2 position)
    {
        if (ReleasedOn(_pressedButton, position)) _pressedButton!.Click();
        if (_pressedArea.IsAlive() && _pressedArea.IsActiveAndEnabled) _pressedArea.Release();
        _colliders?.Release();
        ForgetPress();
    }

    /// <summary>The live area that comes last in the world's objects and their components.</summary>
    static InputArea? LastInWorldOrder(IReadOnlyList<InputArea> live)
    {
        InputArea? last = null;
        for (int i = 0; i < live.Count; i++)
        {
            var a = live[i];
            if (a.SceneObject.IsDestroyed) continue;
            if (last is null || ComesAfter(a, last)) last = a;
        }
        return last;
    }

    static bool ComesAfter(InputArea a, InputArea b)
    {
        if (a.SceneObject != b.SceneObject) return a.SceneObject.Serial > b.SceneObject.Serial;
        var components = a.SceneObject.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(components[i], a)) return true;
            if (ReferenceEquals(components[i], b)) return false;
        }
        return false;
    }

    /// <summary>The UI element a press at <paramref name="position"/> would stop at, if any.</summary>
    public UiElement? TopmostBlockingElement(Vector2 position)
    {
        UiTree.CollectInDrawOrder(_world, _elements);
        var size = WindowSize;
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (e.blocksPointer && e.GetWindowRect(size).Contains(position)) return e;
        }
        return null;
    }

    Vector2 WindowSize => Display.Of(_world).Size;

    void ForgetPress()
    {
        _pressedButton = null;
        _pressedArea = null;
    }
}

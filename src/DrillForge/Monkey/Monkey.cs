using System.Numerics;
using DrillForge.Autoplay;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;

namespace DrillForge.Monkey;

/// <summary>
/// Random taps, drags and button presses through the pointer path, to shake out faults no one thought to test.
/// It draws from a random source of its own (seeded by the run's seed), so the game's own draws are untouched and a
/// run repeats exactly.
/// </summary>
public sealed class Monkey : IFrameSystem
{
    const int MaxDragFrames = 90;
    const float MaxDragPerFrame = 40f;

    readonly World _world;
    readonly Finger _finger = new();
    readonly Random _random;
    readonly List<Button> _buttons = new();
    int _dragFramesLeft;
    float _dragPerFrame;

    Monkey(World world)
    {
        _world = world;
        _random = new Random(unchecked(world.Seed * 7919 + 17));
    }

    /// <summary>Before the pointer input reads the finger.</summary>
    public int Order => -100;

    public static Monkey Install(World world)
    {
        var monkey = new Monkey(world);
        world.AddSystem(monkey);
        return monkey;
    }

    /// <summary>Presses given so far, for the end-of-run summary.</summary>
    public int Presses { get; private set; }

    Vector2 WindowSize => Display.Of(_world).Size;

    void IFrameSystem.SceneUnloaded()
    {
        _finger.Lift();
        _dragFramesLeft = 0;
    }

    void IFrameSystem.Input()
    {
        _finger.BeginFrame(_world);

        if (_dragFramesLeft > 0)
        {
            _dragFramesLeft--;
            if (_dragFramesLeft == 0 || !_finger.DragBy(_dragPerFrame, WindowSize)) { _finger.Lift(); _dragFramesLeft = 0; }
            return;
        }
        if (_finger.IsDown) return;

        switch (_random.Next(10))
        {
            case 0:
                Tap(RandomPoint());
                break;
            case 1:
                if (RandomButton() is { } button) Tap(Finger.CentreOf(button, WindowSize));
                break;
            case 2:
                _finger.Hold(RandomPoint());
                Presses++;
                _dragFramesLeft = 1 + _random.Next(MaxDragFrames);
                _dragPerFrame = (float)(_random.NextDouble() * 2 - 1) * MaxDragPerFrame;
                break;
        }
    }

    void Tap(Vector2 point)
    {
        _finger.Tap(point);
        Presses++;
    }

    Vector2 RandomPoint() => new((float)_random.NextDouble() * WindowSize.X, (float)_random.NextDouble() * WindowSize.Y);

    Button? RandomButton()
    {
        _buttons.Clear();
        foreach (var button in _world.FindAll<Button>())
            if (button.Element is not null) _buttons.Add(button);
        return _buttons.Count == 0 ? null : _buttons[_random.Next(_buttons.Count)];
    }
}

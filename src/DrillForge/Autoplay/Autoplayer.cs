using System.Numerics;
using DrillForge.Engine.Input;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;
using DrillForge.Game.UI;

namespace DrillForge.Autoplay;

/// <summary>
/// A built-in player that plays through the same pointer path as a person: it taps the screen to start a runner
/// level, drags to weave toward the gates worth taking and around obstacles, sweeps the drill across the wood, presses the win panel's button, and
/// in the workshop buys, merges and upgrades before it presses play (<see cref="WorkshopPlayer"/>). It looks at the screen as it was after the last frame and decides before the
/// pointer input of this one. Its pauses draw from a seeded stream of its own, so runs repeat exactly, and a replay
/// that plays its recorded finger without it sees the game draw the same numbers.
/// </summary>
public sealed class Autoplayer : IFrameSystem
{
    /// <summary>Running sensitivity of the steering: drag pixels per world unit.</summary>
    const float PixelsPerUnit = 400f;
    const float MaxDragPerFrame = 14f;
    const float SteerLimit = 0.8f;
    const float FallbackShotsPerSecond = 3f;
    const string FireParameter = "Fire";
    const int RandomStream = 0x41_75_74_6F;

    readonly World _world;
    readonly Finger _finger = new();
    readonly List<TrackThing> _ahead = new();
    readonly SurveyCandidates _candidates;
    readonly DrillSweep _drillSweep = new();
    readonly Random _random;
    float _waitUntil = -1f;
    WorkshopPlayer? _workshop;

    Autoplayer(World world)
    {
        _world = world;
        _candidates = new SurveyCandidates(world);
        _random = world.OwnStream(RandomStream);
    }

    /// <summary>Before the pointer input reads the finger.</summary>
    public int Order => -100;

    public static Autoplayer Install(World world)
    {
        var player = new Autoplayer(world);
        world.AddSystem(player);
        return player;
    }

    Vector2 WindowSize => Display.Of(_world).Size;
    float Now => _world.Clock.GameTime;

    void IFrameSystem.SceneUnloaded()
    {
        _finger.Lift();
        _waitUntil = -1f;
        _workshop = null;
    }

    void IFrameSystem.Input()
    {
        _finger.BeginFrame(_world);
        var input = PointerInput.Of(_world);
        if (_world.ActiveSceneName == UIManager.WorkshopSceneName) PlayWorkshop();
        else if (GameManager.In(_world) is { } manager && PlayerController.In(_world) is { } player) PlayRunner(manager, player, input);
    }

    /// <summary>True once a pause that started at the first call has passed; a person takes a moment to look.</summary>
    bool Paused(float minSeconds, float maxSeconds)
    {
        if (_waitUntil < 0f) _waitUntil = Now + minSeconds + (float)_random.NextDouble() * (maxSeconds - minSeconds);
        if (Now < _waitUntil) return true;
        _waitUntil = -1f;
        return false;
    }

    void PlayWorkshop()
    {
        _workshop ??= new WorkshopPlayer(_world, _finger, _random);
        _workshop.Play();
    }

    void PlayRunner(GameManager manager, PlayerController player, PointerInput input)
    {
        var winPanel = UIManager.In(_world)?.winPanel;
        if (winPanel.IsAlive() && winPanel.ActiveInHierarchy)
        {
            if (_finger.IsDown) _finger.Lift();
            else if (!Paused(2.5f, 3.5f) && FindButton(nameof(UIManager.MergeSceneButton)) is { } next)
                _finger.Tap(Finger.CentreOf(next, WindowSize));
            return;
        }
        if (manager.isFinish) return;
        if (!_finger.IsDown)
        {
            if (manager.isStart || !Paused(0.6f, 1.2f)) PutDown(input);
            return;
        }
        if (!manager.isStart || !(player.playerSpeed > 0f)) return;
        if (player.isSpiralDrill && player.isSpiralDrillBefore) _drillSweep.Steer(_finger, player, WindowSize);
        else Steer(player);
    }

    /// <summary>Presses where no screen element is in the way, so the press reaches the input area.</summary>
    void PutDown(PointerInput input)
    {
        var size = WindowSize;
        foreach (float height in (ReadOnlySpan<float>)[0.55f, 0.45f, 0.65f, 0.35f])
        {
            var spot = new Vector2(size.X / 2f, size.Y * height);
            if (input.TopmostBlockingElement(spot) is null)
            {
                _finger.Hold(spot);
                return;
            }
        }
    }

    void Steer(PlayerController player)
    {
        TrackSurvey.Ahead(_candidates, player, ShotsPerSecond(player), _ahead);
        var vehicleCollider = player.GetComponent<BoxCollider>();
        float halfWidth = vehicleCollider is null ? 0.3f : TrackSurvey.HalfWidth(vehicleCollider);
        float x = player.Transform.Position.X;
        float target = LaneChooser.Choose(x, halfWidth, -SteerLimit, SteerLimit, _ahead);
        float dx = Math.Clamp((target - x) * PixelsPerUnit, -MaxDragPerFrame, MaxDragPerFrame);
        if (MathF.Abs(dx) >= 1f) _finger.DragBy(MathF.Round(dx), WindowSize);
    }

    /// <summary>Shots a second at fire rate 1: the fire clip's calls per second of clip.</summary>
    static float ShotsPerSecond(PlayerController player)
    {
        var clip = player.fireAnimator?.clips.FirstOrDefault(c => c.whileParameter == FireParameter);
        if (clip is null || clip.length <= 0f || clip.events.Count == 0) return FallbackShotsPerSecond;
        return clip.events.Count / clip.length;
    }

    Button? FindButton(string method) => FindButton(_world, method);

    /// <summary>The active, interactable button bound to <paramref name="method"/>, if the screen shows one.</summary>
    internal static Button? FindButton(World world, string method)
    {
        foreach (var button in world.FindAll<Button>())
            if (button.clickMethod == method && button.interactable && button.IsActiveAndEnabled) return button;
        return null;
    }
}

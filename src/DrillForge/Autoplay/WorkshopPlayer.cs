using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Rendering;
using DrillForge.Engine.Scene;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.UI;
using DrillForge.Game.Workshop;

namespace DrillForge.Autoplay;

/// <summary>
/// The built-in player's visit to the workshop, through the pointer as a person plays it: it drags equal boxes
/// together, drags boxes onto the stats that take them, buys boxes while it can pay and a slot is free (income
/// when it cannot), and presses play once nothing is left to do or the visit has lasted long enough. A drag presses on the box, holds
/// still past the pick-up delay, moves in steps, rests a moment over the drop and lets go.
/// </summary>
public sealed class WorkshopPlayer
{
    const float VisitSeconds = 40f;
    const float HoldBeforeMove = 0.25f;
    const float PixelsPerStep = 24f;
    const int MinSteps = 8;
    const float RestBeforeRelease = 0.12f;
    /// <summary>Where on a box a person presses: the middle of its body, above its resting point.</summary>
    static readonly Vector3 BoxGrip = new(0f, 0.3f, 0f);
    static readonly Vector3 TargetAim = new(0f, 0.25f, 0f);

    readonly World _world;
    readonly Finger _finger;
    readonly Random _random;
    readonly float _arrived;
    readonly List<Box> _boxes = new();
    IEnumerator<bool>? _gesture;
    float _waitUntil = -1f;

    public WorkshopPlayer(World world, Finger finger, Random random)
    {
        _world = world;
        _finger = finger;
        _random = random;
        _arrived = world.Clock.GameTime;
    }

    float Now => _world.Clock.GameTime;
    Vector2 WindowSize => Display.Of(_world).Size;

    /// <summary>One frame of the visit: goes on with the gesture under way, or picks the next after a short look.</summary>
    public void Play()
    {
        if (_gesture is not null)
        {
            if (_gesture.MoveNext()) return;
            _gesture = null;
        }
        if (Paused(0.35f, 0.8f)) return;
        _gesture = NextGesture();
    }

    bool Paused(float minSeconds, float maxSeconds)
    {
        if (_waitUntil < 0f) _waitUntil = Now + minSeconds + (float)_random.NextDouble() * (maxSeconds - minSeconds);
        if (Now < _waitUntil) return true;
        _waitUntil = -1f;
        return false;
    }

    IEnumerator<bool>? NextGesture()
    {
        var board = MergeManager.In(_world);
        var camera = Camera.FindMain(_world);
        if (board is null || camera is null) return null;
        if (Now - _arrived < VisitSeconds)
        {
            CollectBoxes(board);
            if (MergePair() is var (held, onto)) return Drag(camera, held, onto.CurrentSlotController!.Transform.Position);
            if (Feed(board.data) is var (fed, target)) return Drag(camera, fed, target.Transform.Position + TargetAim);
            if (Autoplayer.FindButton(_world, nameof(UIManager.AddButton)) is { } buy) return Tap(buy);
            if (Autoplayer.FindButton(_world, nameof(UIManager.IncomeButton)) is { } income) return Tap(income);
        }
        return Autoplayer.FindButton(_world, nameof(UIManager.RunnerLevelButton)) is { } play ? Tap(play) : null;
    }

    void CollectBoxes(MergeManager board)
    {
        _boxes.Clear();
        foreach (var boxObject in board.AllBoxes)
            if (boxObject.IsAlive() && boxObject.GetComponent<Box>() is { IsOnBoard: true } box) _boxes.Add(box);
    }

    /// <summary>Two boxes of one level below the top; two top boxes would only make one.</summary>
    (Box Held, Box Onto)? MergePair()
    {
        for (int i = 0; i < _boxes.Count; i++)
            for (int k = i + 1; k < _boxes.Count; k++)
                if (_boxes[i].boxLevelEnum == _boxes[k].boxLevelEnum && _boxes[i].boxLevelEnum != BoxLevel.Level8)
                    return (_boxes[k], _boxes[i]);
        return null;
    }

    /// <summary>
    /// A box a stat takes: one at the stat's level first (it adds a level), else the highest box above the lowest
    /// stat (it jumps the stat and gives the old part back).
    /// </summary>
    (Box Box, SceneObject Target)? Feed(GameData data)
    {
        (Box Box, SceneObject Target)? jump = null;
        int jumpStat = 0, jumpNumber = 0;
        foreach (var collider in _world.FindAll<Collider>())
        {
            var target = collider.SceneObject;
            int stat = target.Layer switch
            {
                Layers.FireRate => data.FireRateLevel,
                Layers.Power => data.FirePowerLevel,
                Layers.Range => data.FireRangeLevel,
                _ => -1,
            };
            if (stat < 0) continue;
            foreach (var box in _boxes)
            {
                int number = (int)box.boxLevelEnum + 1;
                if (number == stat) return (box, target);
                if (number > stat && (jump is null || stat < jumpStat || (stat == jumpStat && number > jumpNumber)))
                {
                    jump = (box, target);
                    (jumpStat, jumpNumber) = (stat, number);
                }
            }
        }
        return jump;
    }

    IEnumerator<bool> Tap(Button button)
    {
        _finger.Tap(Finger.CentreOf(button, WindowSize));
        yield return true;
    }

    IEnumerator<bool> Drag(Camera camera, Box box, Vector3 dropAt)
    {
        var from = ScreenOf(camera, box.Transform.Position + BoxGrip);
        _finger.Hold(from);
        yield return true;
        foreach (var frame in Wait(HoldBeforeMove)) yield return frame;
        var to = ScreenOf(camera, dropAt);
        int steps = Math.Max(MinSteps, (int)(Vector2.Distance(from, to) / PixelsPerStep));
        for (int i = 1; i <= steps; i++)
        {
            _finger.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            yield return true;
        }
        foreach (var frame in Wait(RestBeforeRelease)) yield return frame;
        _finger.Lift();
        yield return true;
    }

    IEnumerable<bool> Wait(float seconds)
    {
        float until = Now + seconds;
        while (Now < until) yield return true;
    }

    static Vector2 ScreenOf(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}

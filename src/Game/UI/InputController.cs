/*
 * Turns presses and drags on the InputArea beside it into the start of a run and sideways movement
 * of the object tagged Player. The first press sets manager.isStart, and Steer ignores drags until
 * then. Each drag shifts X within limits that depend on whether the player is drilling, and the
 * release closes the drag with a trace.
 */
using System.Numerics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;
using DrillForge.Engine.UI;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;

namespace DrillForge.Game.UI;

/// <summary>The runner level's full-screen input area: the first press starts, dragging steers.</summary>
public sealed class InputController : InstanceManager<InputController>
{
    public const float RunningSensitivity = 400f;
    /// <summary>
    /// Pixels per unit: 130 pixels move the vehicle 0.1 while drilling, against 0.325 while
    /// running. DrillHint derives its sweep length from this value.
    /// </summary>
    public const float DrillingSensitivity = 1300f;

    GameManager? manager;
    UIManager? UImanager;
    public Transform? playerTransform;
    public float leftMovementLimit;
    public float rightMovementLimit;
    public float movementSensitivity;
    public float deltaX;
    public float Y;

    InputArea? _area;
    // where the vehicle stood when this drag began to move it, for the drag's trace line
    float? _steeredFrom;

    protected override void OnCreated()
    {
        manager = World.FindFirst<GameManager>();
        UImanager = World.FindFirst<UIManager>();
        playerTransform = World.FindWithTag(Tags.Player)?.Transform;
        _area = GetComponent<InputArea>();
    }

    protected override void OnActivated()
    {
        if (_area is null) return;
        _area.Pressed += OnPressed;
        _area.Dragged += OnDragged;
        _area.Released += OnReleased;
    }

    protected override void OnDeactivated()
    {
        if (_area is null) return;
        _area.Pressed -= OnPressed;
        _area.Dragged -= OnDragged;
        _area.Released -= OnReleased;
    }

    void OnPressed()
    {
        if (manager is not null && !manager.isStart) Play();
    }

    void Play()
    {
        UImanager?.tapToPlayPanel?.SetActive(false);
        var panel = UImanager?.upgradePanel;
        if (panel is not null)
            panel.Transform.ScaleYTo(0f, 1f).SetEase(Ease.Flash).OnComplete(() => panel.SetActive(false));
        // Set without waiting for the panel's tween, so steering can begin while the panel still
        // shrinks. OnPressed has already ruled out a null manager.
        manager!.isStart = true;
    }

    void OnDragged(Vector2 delta) => Steer(delta.X);

    /// <summary>A drag that steered leaves one trace line: where the vehicle went from and to.</summary>
    void OnReleased()
    {
        // Null after a tap or a drag that never changed X, so those leave no trace.
        if (_steeredFrom is not { } from || playerTransform is null) return;
        _steeredFrom = null;
        World.Trace.Write("steer", ("from", MathF.Round(from, 3)), ("to", MathF.Round(playerTransform.Position.X, 3)));
    }

    /// <summary>One drag event of <paramref name="dx"/> window pixels.</summary>
    public void Steer(float dx)
    {
        var player = PlayerController.In(World);
        // The negated comparison also turns away a NaN speed.
        if (manager is null || !manager.isStart || player is null || !(player.playerSpeed > 0f) || playerTransform is null) return;
        deltaX = dx;
        var p = playerTransform.Position;
        if (player.isSpiralDrill)
        {
            movementSensitivity = DrillingSensitivity;
            leftMovementLimit = -1f;
            rightMovementLimit = 1f;
            // The yaw follows this event's pixels: 40 give 20 degrees, and 60 or more stay at 30.
            Y = Math.Clamp(dx * 0.5f, -30f, 30f);
            var head = player.Transform.GetChild(0);
            head.LocalRotation = Quaternion.Slerp(head.LocalRotation, Euler.ToQuaternion(0f, Y, 0f), 2f * World.Clock.FrameTime);
        }
        else
        {
            movementSensitivity = RunningSensitivity;
            leftMovementLimit = -0.8f;
            rightMovementLimit = 0.8f;
        }
        // Running at 0.7, a drag of 80 pixels asks for 0.9 and stops at 0.8. A vehicle left at 1
        // by drilling is pulled back to 0.8 by the next running drag.
        float x = Math.Clamp(p.X + dx / movementSensitivity, leftMovementLimit, rightMovementLimit);
        if (x != p.X) _steeredFrom ??= p.X;
        playerTransform.Position = new Vector3(x, p.Y, p.Z);
    }
}

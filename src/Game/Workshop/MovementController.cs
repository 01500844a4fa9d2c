using System.Diagnostics;
using System.Numerics;
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Input;
using DrillForge.Engine.Physics;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Workshop;

/// <summary>
/// Makes the held box follow the finger: over the board it floats at a fixed height under the finger, over an
/// upgrade target it is drawn to the target's snap point (its first child). A tap of 0.1 s or less never moves it.
/// </summary>
public sealed class MovementController : Component
{
    public const float HoldDelay = 0.1f;
    public const float RayLength = 1000f;
    /// <summary>Height of a dragged box over the board, in world units of the workshop.</summary>
    public const float HoverHeight = 0.3f;
    /// <summary>The dragged box never comes nearer the camera than this z.</summary>
    public const float NearestZ = -4.5f;
    const float PullPerSecond = 30f;

    MergeManager? mergeManager;

    protected override void OnCreated() => mergeManager = World.FindFirst<MergeManager>();

    protected override void EveryFrame() => HoldScreen();

    public void HoldScreen()
    {
        var input = PointerInput.Of(World);
        if (!input.IsHeld || mergeManager is null || !mergeManager.CurrentBox.IsAlive()) return;
        var camera = Camera.FindMain(World);
        if (camera is null || !PhysicsWorld.Of(World).Raycast(camera.ScreenPointToRay(input.Position), out var hit, RayLength)) return;
        var hitObject = hit.Collider.SceneObject;
        Debug.WriteLine($"drag ray: {hitObject.Name}");

        var box = mergeManager.CurrentBox.GetComponent<Box>();
        if (box is null) return;
        float frameTime = World.Clock.FrameTime;
        box.holdingTime += frameTime;
        if (box.holdingTime <= HoldDelay) return;

        float t = Math.Clamp(frameTime * PullPerSecond, 0f, 1f);
        Vector3 target;
        switch (hitObject.Layer)
        {
            case Layers.RayPlane or Layers.Slot:
                target = new Vector3(hit.Point.X, HoverHeight, MathF.Max(hit.Point.Z, NearestZ));
                break;
            case Layers.FireRate or Layers.Power or Layers.Range when hitObject.Transform.ChildCount > 0:
                var snap = hitObject.Transform.GetChild(0);
                target = snap.Position;
                Debug.WriteLine($"snap point: {snap.SceneObject.Name}");
                break;
            default:
                return;
        }
        var current = box.Transform.Position;
        box.Transform.Position = current + (target - current) * t;
        mergeManager._isHoldingBox = true;
        box._isHolding = true;
    }
}

using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;
using DrillForge.Game.Core;

namespace DrillForge.Game.Runner;

/// <summary>The vehicle's nail launcher; the fire animation calls <see cref="FireDrill"/> once per shot.</summary>
public sealed class Drill : Component
{
    static readonly System.Numerics.Vector3 KickAngles = new(3f, -90f, 70f);
    static readonly System.Numerics.Vector3 RestAngles = new(3f, -90f, 85f);
    const float KickDuration = 0.1f;
    const float RecoverDuration = 0.3f;

    public void FireDrill()
    {
        var manager = GameManager.In(World)!;
        if (manager.isFinish) return;

        if (!PlayerController.In(World)!.isSpiralDrillBefore) KickHolder();
        // nobody keeps a nail: whoever it meets destroys it there and then, so its objects can serve the next shot
        World.SpawnPooled(manager.ironNailTemplate!, Transform.Position, System.Numerics.Quaternion.Identity);
        EventManager.Broadcast(GameEvent.OnPlaySoundVolume, GameSounds.Throw, GameSounds.FullVolume);
    }

    Action? _recover;

    void KickHolder()
    {
        // one recovery call for every shot, not a new closure each
        _recover ??= () => Transform.Parent!.LocalRotateTo(RestAngles, RecoverDuration);
        Transform.Parent!.LocalRotateTo(KickAngles, KickDuration).OnComplete(_recover);
    }
}

using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Cameras;

/// <summary>Keeps the live virtual cameras and brains of a world and moves the brains after the late-frame calls.</summary>
public sealed class CameraSystem : IFrameSystem
{
    readonly List<VirtualCamera> _virtualCameras = new();
    readonly List<CameraBrain> _brains = new();
    readonly World _world;
    long _activations;

    CameraSystem(World world) => _world = world;

    /// <summary>After other after-late-frame work (animation, physics sync).</summary>
    public int Order => 100;

    public static CameraSystem Of(World world) => world.GetOrAddSystem(w => new CameraSystem(w));

    /// <summary>The active virtual camera with the highest priority, the latest activated among equals.</summary>
    public VirtualCamera? Leader
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var v in _virtualCameras)
                if (best is null || v.priority > best.priority || (v.priority == best.priority && v.ActivationNumber > best.ActivationNumber))
                    best = v;
            return best;
        }
    }

    public void AfterLateFrame()
    {
        if (_brains.Count == 0) return;
        var leader = Leader;
        foreach (var brain in _brains) brain.Follow(leader, _world.Clock.FrameTime);
    }

    internal long NextActivationNumber() => ++_activations;

    internal void Add(VirtualCamera camera)
    {
        if (!_virtualCameras.Contains(camera)) _virtualCameras.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => _virtualCameras.Remove(camera);

    internal void Add(CameraBrain brain)
    {
        if (!_brains.Contains(brain)) _brains.Add(brain);
    }

    internal void Remove(CameraBrain brain) => _brains.Remove(brain);
}

using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Cameras;

/// <summary>
/// A place to film from: its object's position and rotation and <see cref="fieldOfView"/>. While its object is
/// active it may lead the main camera: the one with the highest <see cref="priority"/>, then the latest activated.
/// </summary>
public sealed class VirtualCamera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public int priority;

    internal long ActivationNumber { get; private set; }

    protected internal override void OnActivated()
    {
        var cameras = CameraSystem.Of(World);
        ActivationNumber = cameras.NextActivationNumber();
        cameras.Add(this);
    }

    protected internal override void OnDeactivated() => CameraSystem.Of(World).Remove(this);
}

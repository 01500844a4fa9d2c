using System.Numerics;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Cameras;

/// <summary>
/// Sits on the main camera and moves it to the leading virtual camera. When another virtual camera takes the
/// lead, the camera blends from where it is to the new one over <see cref="DefaultBlendDuration"/> seconds of
/// game time; the very first one is taken at once. Runs after the late-frame calls, so virtual cameras that
/// follow something are already in place.
/// </summary>
public sealed class CameraBrain : Component
{
    public CameraBlendStyle blendStyle = CameraBlendStyle.EaseInOut;

    VirtualCamera? _live;
    bool _hasPose;
    bool _blending;
    float _blendElapsed;
    float _blendDuration;
    Vector3 _fromPosition;
    Quaternion _fromRotation;
    float _fromFov;

    /// <summary>Seconds a blend to a newly leading virtual camera takes; read when the blend starts.</summary>
    public float DefaultBlendDuration { get; set; } = 2f;

    /// <summary>The virtual camera the camera follows or blends toward.</summary>
    public VirtualCamera? LiveCamera => _live.IsAlive() ? _live : null;

    public bool IsBlending => _blending;

    protected internal override void OnActivated() => CameraSystem.Of(World).Add(this);
    protected internal override void OnDeactivated() => CameraSystem.Of(World).Remove(this);

    internal void Follow(VirtualCamera? leader, float frameTime)
    {
        if (leader is null) return;
        var camera = GetComponent<Camera>();
        if (leader != _live)
        {
            if (_hasPose && blendStyle != CameraBlendStyle.Cut && DefaultBlendDuration > 0f)
            {
                _blending = true;
                _blendElapsed = 0f;
                _blendDuration = DefaultBlendDuration;
                _fromPosition = Transform.Position;
                _fromRotation = Transform.Rotation;
                _fromFov = camera?.fieldOfView ?? leader.fieldOfView;
            }
            else _blending = false;
            _live = leader;
        }

        var position = leader.Transform.Position;
        var rotation = leader.Transform.Rotation;
        float fov = leader.fieldOfView;
        if (_blending)
        {
            _blendElapsed += frameTime;
            float t = Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
            if (t >= 1f) _blending = false;
            float w = blendStyle == CameraBlendStyle.EaseInOut ? t * t * (3f - 2f * t) : t;
            position = Vector3.Lerp(_fromPosition, position, w);
            rotation = Quaternion.Slerp(_fromRotation, rotation, w);
            fov = _fromFov + (fov - _fromFov) * w;
        }
        Transform.SetPositionAndRotation(position, rotation);
        if (camera is not null) camera.fieldOfView = fov;
        _hasPose = true;
    }
}

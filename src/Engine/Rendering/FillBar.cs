using System.Numerics;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Tweening;

namespace DrillForge.Engine.Rendering;

/// <summary>
/// A progress bar standing in the 3D view: the <see cref="fill"/> object, a mesh as long as the bar, is squeezed
/// along its local x to <see cref="fillAmount"/> of its length and kept flush with the bar's −x end (at each late frame).
/// </summary>
public sealed class FillBar : Component, IFillTarget
{
    public float fillAmount = 1f;
    /// <summary>The filled part, placed (at full length) centred on the bar.</summary>
    public Transform? fill;
    /// <summary>Length of the full bar along the fill's local x, in the fill's parent's units.</summary>
    public float length = 1f;

    Vector3 _restPosition;
    Vector3 _restScale = Vector3.One;
    bool _measured;

    float IFillTarget.FillAmount { get => fillAmount; set => fillAmount = value; }

    protected internal override void OnCreated() => Apply();

    protected internal override void LateFrame() => Apply();

    void Apply()
    {
        if (fill is null) return;
        if (!_measured)
        {
            _restPosition = fill.LocalPosition;
            _restScale = fill.LocalScale;
            _measured = true;
        }
        float shown = float.IsNaN(fillAmount) ? 0f : Math.Clamp(fillAmount, 0f, 1f);
        fill.LocalScale = _restScale with { X = _restScale.X * shown };
        fill.LocalPosition = _restPosition - new Vector3(length * (1f - shown) / 2f, 0f, 0f);
    }
}

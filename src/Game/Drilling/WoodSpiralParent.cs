using DrillForge.Engine.Scene;

namespace DrillForge.Game.Drilling;

/// <summary>Hides the wood under it from 0.1 s to 1 s after the level starts, while the level settles.</summary>
public sealed class WoodSpiralParent : Component
{
    const float HideAfter = 0.1f;
    const float ShowAfter = 1f;

    protected override void FirstFrame()
    {
        Invoke(nameof(Disabled), HideAfter);
        Invoke(nameof(Enabled), ShowAfter);
    }

    void Disabled() => SetChildrenActive(false);

    // the delayed call goes by this name; the component's own Enabled flag is not what it means
    new void Enabled() => SetChildrenActive(true);

    void SetChildrenActive(bool active)
    {
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(active);
    }
}

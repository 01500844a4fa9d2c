using DrillForge.Engine.Scene;
using DrillForge.Game.Core;

namespace DrillForge.Game.UI;

/// <summary>The screen interface of both kinds of scene.</summary>
public sealed class UIManager : InstanceManager<UIManager>
{
    public Transform? moneyIconPos;
    public float percent;
}

using DrillForge.Engine.Scene;

namespace DrillForge.Game.Core;

/// <summary>The runner level's flags, templates and shared scene references.</summary>
public sealed class GameManager : InstanceManager<GameManager>
{
    public GameData? data;
    public List<SceneObject> batteryTemplateList = new();
    public SceneObject? ironNailTemplate;
    public SceneObject? batteryBedTemplate;
    public SceneObject? popUpTemplate;
    public SceneObject? moneyTemplate;
    public Transform? targetUIObject;
    public Transform? toysPieceParent;
    public bool isStart;
    public bool isFinishLine;
    public bool isFinish;
}

using DrillForge.Engine.Cameras;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Core;

/// <summary>State of one runner level: its start and finish flags, its templates and the regular save.</summary>
public sealed class GameManager : InstanceManager<GameManager>
{
    public GameData data = GameRecord.Current;
    public List<SceneObject> batteryTemplateList = new();
    [Required] public SceneObject? ironNailTemplate;
    public SceneObject? batteryBedTemplate;
    public SceneObject? popUpTemplate;
    public SceneObject? moneyTemplate;
    public Transform? targetUIObject;
    public Transform? toysPieceParent;
    public bool isStart;
    public bool isFinishLine;
    public bool isFinish;

    protected override void OnCreated()
    {
        World.TargetFrameRate = 60;
        SaveManager.Of(World).LoadData(data);
    }

    protected override void OnActivated() => EventManager.AddHandler(GameEvent.OnFinish, OnFinish);
    protected override void OnDeactivated() => EventManager.RemoveHandler(GameEvent.OnFinish, OnFinish);

    protected override void FirstFrame()
    {
        PublisherSdk.Of(World).LevelStarted(data.levelCount);
        var mainCamera = World.FindFirst<Camera>();
        if (mainCamera is not null && mainCamera.Transform.ChildCount > 0)
            targetUIObject = mainCamera.Transform.GetChild(0);
        toysPieceParent = World.FindWithTag(Tags.ToysPieceParent)?.Transform;
        // a scene outside the build list (index -1) is no level a later random choice could avoid
        if (World.ActiveSceneIndex > 0) data.beforeLevelCount = World.ActiveSceneIndex;
        InvokeRepeating(nameof(SaveData), 0.1f, 1f);
    }

    public void SaveData() => SaveManager.Of(World).SaveData(data);

    /// <summary>The regular save leaves up to a second unsaved; quitting keeps it.</summary>
    protected override void OnQuit() => SaveData();

    public void OnFinish()
    {
        // every block the vehicle touches ends the level again; the publisher hears of its completion once
        bool first = !isFinish;
        isStart = false;
        isFinishLine = true;
        isFinish = true;
        if (first) PublisherSdk.Of(World).LevelCompleted(data.levelCount);
    }
}

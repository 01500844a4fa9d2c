using DrillForge.Engine.Scene;
using DrillForge.Game.UI;

namespace DrillForge.Game.Core;

/// <summary>The boot scene's component: loads the save, starts the publisher SDK and opens the first scene.</summary>
public sealed class SceneLoader : Component
{
    public GameData data = GameRecord.Current;

    protected override void OnCreated()
    {
        SaveManager.Of(World).LoadData(data);
        var sdk = PublisherSdk.Of(World);
        sdk.RegisterReadinessListener(OnSdkReady);
        sdk.Initialize();
    }

    void OnSdkReady() { }

    protected override void FirstFrame()
    {
        if (data.isFirstPlay)
        {
            World.LoadScene(1);
            return;
        }
        data.isFirstPlay = true;
        // a level past the last runner scene is chosen as the play button chooses it
        World.LoadScene(UIManager.NextRunnerScene(data.levelCount, data.beforeLevelCount, World.BuildList.Count, World.Random));
    }
}

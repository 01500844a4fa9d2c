/*
 * Checks that a built scene holds the objects its role depends on, and reports each missing or
 * surplus one. Check picks the role from the build index, and runner levels go on to CheckRunner.
 * ExactlyOne does the counting for both and hands back the component it found, so that further
 * rules can be applied to it.
 */
using DrillForge.Engine.Cameras;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Scene.Files;
using DrillForge.Game.Core;
using DrillForge.Game.Runner;
using DrillForge.Game.UI;
using DrillForge.Game.Workshop;

namespace DrillForge.Game.Checks;

/// <summary>
/// The one-per-scene objects each kind of scene relies on: the boot scene's loader and audio player, the workshop's
/// board, a runner level's managers, vehicle, main camera with its money target and fragment holder.
/// </summary>
public sealed class SceneManagersCheck : ISceneCheck
{
    public void Check(SceneCheckContext scene)
    {
        // Index 0 is the boot scene and 1 the workshop; any other index, such as 7, is checked as
        // a runner level.
        switch (SceneRoles.Of(scene.BuildIndex))
        {
            case SceneRole.Boot:
                ExactlyOne<SceneLoader>(scene, "the boot scene");
                ExactlyOne<AudioManager>(scene, "the boot scene");
                break;
            case SceneRole.Workshop:
                ExactlyOne<MergeManager>(scene, "the workshop");
                ExactlyOne<UIManager>(scene, "the workshop");
                break;
            case SceneRole.Runner:
                CheckRunner(scene);
                break;
        }
    }

    static void CheckRunner(SceneCheckContext scene)
    {
        const string level = "a runner level";
        ExactlyOne<GameManager>(scene, level);
        ExactlyOne<CameraManager>(scene, level);
        ExactlyOne<UIManager>(scene, level);
        ExactlyOne<InputController>(scene, level);
        // With no vehicle the result is null and the tag test is skipped, leaving one report; with
        // several, the tag of the first is tested.
        if (ExactlyOne<PlayerController>(scene, level) is { } player && !player.SceneObject.CompareTag(Tags.Player))
            scene.Problem(player.SceneObject, null, "tag", $"the vehicle must be tagged \"{Tags.Player}\" (steering, gates and the finish look for it)");
        // Only the first camera is examined, and further cameras are not reported.
        if (scene.All<Camera>().FirstOrDefault() is { } camera)
        {
            if (camera.Transform.ChildCount == 0)
                scene.Problem(camera.SceneObject, null, "children", "the main camera needs a first child: the point flying money icons fly to");
        }
        else scene.Problem(null, null, null, $"no Camera: {level} needs a main camera");
        // One tagged object is enough; several pass.
        if (!scene.Objects.Any(o => o.CompareTag(Tags.ToysPieceParent)))
            scene.Problem(null, null, null, $"no object tagged \"{Tags.ToysPieceParent}\": {level} needs one to hold toy fragments");
    }

    /// <summary>
    /// Three matches give two problems, each naming the first as the one already there. The first
    /// is returned even when there are extras, and null only when there is none.
    /// </summary>
    static T? ExactlyOne<T>(SceneCheckContext scene, string what) where T : Component
    {
        var found = scene.All<T>().ToList();
        if (found.Count == 0) scene.Problem(null, null, null, $"no {typeof(T).Name}: {what} needs one");
        foreach (var extra in found.Skip(1))
            scene.Problem(extra.SceneObject, typeof(T).Name, null, $"a second {typeof(T).Name} (the first is on \"{SceneCheckContext.PathOf(found[0].SceneObject)}\"); there must be one");
        return found.FirstOrDefault();
    }
}

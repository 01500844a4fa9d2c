/*
 * Reports GameManager spawn references that would not work as templates. Check hands each single
 * field, then each entry of the battery list, to Template, which reports at most one problem per
 * reference. A scene without a GameManager passes here without a report.
 */
using DrillForge.Engine.Scene;
using DrillForge.Engine.Scene.Files;
using DrillForge.Game.Core;

namespace DrillForge.Game.Checks;

/// <summary>
/// The objects <see cref="GameManager"/> spawns copies of are templates (a scene object would be copied with
/// whatever happened to it during play), nails are tagged "Bullet" and batteries "Battery".
/// </summary>
public sealed class LevelTemplatesCheck : ISceneCheck
{
    public void Check(SceneCheckContext scene)
    {
        foreach (var manager in scene.All<GameManager>())
        {
            Template(scene, manager, nameof(GameManager.ironNailTemplate), manager.ironNailTemplate, Tags.Bullet);
            // A null tag skips the tag test, so this template may carry any tag.
            Template(scene, manager, nameof(GameManager.batteryBedTemplate), manager.batteryBedTemplate, null);
            Template(scene, manager, nameof(GameManager.popUpTemplate), manager.popUpTemplate, null);
            Template(scene, manager, nameof(GameManager.moneyTemplate), manager.moneyTemplate, null);
            if (manager.batteryTemplateList.Count == 0)
                scene.Problem(manager.SceneObject, nameof(GameManager), nameof(GameManager.batteryTemplateList), "is empty: toys drop one of these batteries");
            // The index becomes part of the reported field name, so a bad second entry shows up as
            // batteryTemplateList[1].
            for (int i = 0; i < manager.batteryTemplateList.Count; i++)
                Template(scene, manager, $"{nameof(GameManager.batteryTemplateList)}[{i}]", manager.batteryTemplateList[i], Tags.Battery);
        }
    }

    static void Template(SceneCheckContext scene, GameManager manager, string field, SceneObject? value, string? tag)
    {
        // This test must come first, because the later branches read members of value. The tag is
        // judged last, so a scene object with a wrong tag is reported only as not being a
        // template.
        if (!value.IsAlive())
            scene.Problem(manager.SceneObject, nameof(GameManager), field, "is empty: point it at a template (\"@Templates/...\")");
        else if (!value!.IsTemplate)
            scene.Problem(manager.SceneObject, nameof(GameManager), field, $"points at the scene object \"{SceneCheckContext.PathOf(value)}\", not at a template (\"@Templates/...\")");
        else if (tag is not null && !value.CompareTag(tag))
            scene.Problem(manager.SceneObject, nameof(GameManager), field, $"template \"{value.Name}\" must be tagged \"{tag}\"");
    }
}

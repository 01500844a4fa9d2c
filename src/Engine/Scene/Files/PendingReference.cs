namespace DrillForge.Engine.Scene.Files;

/// <summary>
/// An "@path" value waiting for every object of the scene to exist. On a copy of a template it carries the
/// template-to-copy pairs through which a target inside the template becomes the matching object of the copy.
/// </summary>
internal sealed record PendingReference(
    long Order,
    Component Owner,
    IReadOnlyList<AccessStep> Steps,
    string Path,
    Type TargetType,
    Where Where,
    IReadOnlyList<(SceneObject Template, SceneObject Copy)> Remaps)
{
    public string Member => ((MemberStep)Steps[0]).Name;
}

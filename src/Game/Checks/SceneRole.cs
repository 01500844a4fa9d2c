namespace DrillForge.Game.Checks;

/// <summary>What a scene of the build list is for, by its build index.</summary>
public enum SceneRole
{
    Boot,
    Workshop,
    Runner,
}

public static class SceneRoles
{
    public static SceneRole Of(int buildIndex) => buildIndex switch
    {
        0 => SceneRole.Boot,
        1 => SceneRole.Workshop,
        _ => SceneRole.Runner,
    };
}

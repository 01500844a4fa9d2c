namespace DrillForge.Engine.Scene;

/// <summary>The scenes of the game by build index.</summary>
public sealed class BuildList
{
    readonly List<ISceneSource> _scenes = new();

    public BuildList(IEnumerable<ISceneSource>? scenes = null)
    {
        if (scenes is not null) _scenes.AddRange(scenes);
    }

    public int Count => _scenes.Count;
    public ISceneSource this[int index] => _scenes[index];
    public void Add(ISceneSource scene) => _scenes.Add(scene);

    /// <summary>Puts a scene read afresh in place of the one at <paramref name="index"/>; loads from then on build it.</summary>
    public void Replace(int index, ISceneSource scene) => _scenes[index] = scene;
    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);
}

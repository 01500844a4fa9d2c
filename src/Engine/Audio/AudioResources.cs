namespace DrillForge.Engine.Audio;

/// <summary>Sound clips by name; a look-up is one dictionary probe, cheap enough for every physics step.</summary>
public sealed class AudioResources
{
    readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public AudioResources(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips) Add(clip);
    }

    public IEnumerable<string> Names => _clips.Keys;

    public void Add(AudioClip clip) => _clips[clip.Name] = clip;

    /// <summary>The clip of that name, or null when there is none.</summary>
    public AudioClip? Load(string name) => _clips.GetValueOrDefault(name);
}

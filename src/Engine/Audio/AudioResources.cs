namespace DrillForge.Engine.Audio;

/// <summary>The game's sound clips by name; a look-up is one dictionary probe, cheap enough for every physics step.</summary>
public sealed class AudioResources
{
    static readonly Lazy<AudioResources> Synthesized = new(() => new AudioResources(ClipSynth.CreateAll()));

    readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public AudioResources(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips) Add(clip);
    }

    /// <summary>The clips made by <see cref="ClipSynth"/>, synthesized once on first use (the host touches it at start-up).</summary>
    public static AudioResources Game => Synthesized.Value;

    public IEnumerable<string> Names => _clips.Keys;

    public void Add(AudioClip clip) => _clips[clip.Name] = clip;

    /// <summary>The clip of that name, or null when there is none.</summary>
    public AudioClip? Load(string name) => _clips.GetValueOrDefault(name);
}

using DrillForge.Engine.Audio;

namespace DrillForge.Game.Core;

/// <summary>Clip keys of the game's sounds, and the clips themselves, synthesized once at start-up.</summary>
public static class GameSounds
{
    public const string PopClip = "PopClip";
    public const string PopUpClip = "PopUpClip";
    public const string Throw = "throw";
    public const string GnawingWood = "Gnawing_Wood";
    public const string SmartMenuPopUp = "Smart Menu Pop Up";
    public const string BrightUpgrade = "Bright Upgrade";
    public const string BubblePop = "Bubble_Pop_1";
    public const string BedKnock = "Bed_Knock";

    /// <summary>Full volume, boxed once: an event hands its values over as objects, and nails fly several times a second.</summary>
    public static readonly object FullVolume = 1f;

    static readonly Lazy<AudioResources> Synthesized = new(() => new AudioResources(CreateAll()));

    /// <summary>The game's clips by key.</summary>
    public static AudioResources Resources => Synthesized.Value;

    /// <summary>
    /// How far a clip's pitch may stray either way on each play, so a stream of shots does not drone; 0 for the
    /// clips that always sound the same.
    /// </summary>
    public static float PitchSpread(string key) => key == Throw ? 0.07f : 0f;

    // The loudness of each clip against the others is set here, by its peak: the pops and the upgrade chime lead,
    // the shot that plays all run long sits well below them.
    public static IReadOnlyList<AudioClip> CreateAll() =>
    [
        ClipSynth.Make(PopClip, SoundRecipes.RoundPop(), peak: ClipSynth.LoudestPeak),
        ClipSynth.Make(PopUpClip, SoundRecipes.BrightBlip(), peak: 0.6f),
        ClipSynth.Make(Throw, SoundRecipes.Thwip(), peak: 0.32f),
        ClipSynth.Make(GnawingWood, SoundRecipes.Grinding(), peak: 0.45f),
        ClipSynth.Make(SmartMenuPopUp, SoundRecipes.MenuPop(), peak: 0.6f),
        ClipSynth.Make(BrightUpgrade, SoundRecipes.RisingChime(), peak: ClipSynth.LoudestPeak),
        ClipSynth.Make(BubblePop, SoundRecipes.Bubble(), peak: 0.55f),
        ClipSynth.Make(BedKnock, SoundRecipes.Knock(), peak: 0.5f),
    ];
}

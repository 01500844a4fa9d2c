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

    static readonly Lazy<AudioResources> Synthesized = new(() => new AudioResources(CreateAll()));

    /// <summary>The game's clips by key.</summary>
    public static AudioResources Resources => Synthesized.Value;

    public static IReadOnlyList<AudioClip> CreateAll() =>
    [
        ClipSynth.Make(PopClip, ClipSynth.SoftPop()),
        ClipSynth.Make(PopUpClip, ClipSynth.BrightBlip()),
        ClipSynth.Make(Throw, ClipSynth.Whoosh()),
        ClipSynth.Make(GnawingWood, ClipSynth.Grinding()),
        ClipSynth.Make(SmartMenuPopUp, ClipSynth.MenuPop()),
        ClipSynth.Make(BrightUpgrade, ClipSynth.RisingChime()),
        ClipSynth.Make(BubblePop, ClipSynth.Bubble()),
    ];
}

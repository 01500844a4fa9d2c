/*
 * Checks that the listed clip keys load a sound under their own name and that no two generated
 * clips share a length.
 */
using DrillForge.Game.Core;

namespace DrillForge.Game.Tests.Core;

public class GameSoundsTests
{
    [Theory]
    [InlineData(GameSounds.PopClip)]
    [InlineData(GameSounds.PopUpClip)]
    [InlineData(GameSounds.Throw)]
    [InlineData(GameSounds.GnawingWood)]
    [InlineData(GameSounds.SmartMenuPopUp)]
    [InlineData(GameSounds.BrightUpgrade)]
    [InlineData(GameSounds.BubblePop)]
    [InlineData(GameSounds.BedKnock)]
    public void Every_clip_key_of_the_game_has_its_own_sound(string key)
    {
        var clip = GameSounds.Resources.Load(key);
        Assert.NotNull(clip);
        Assert.Equal(key, clip.Name);
        // The sample count serves as a fingerprint, so a second clip of equal length fails here
        // even if its samples differ.
        Assert.Single(GameSounds.CreateAll(), c => c.Samples.Length == clip.Samples.Length);
    }
}

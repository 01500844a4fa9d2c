/*
 * Checks that settings survive a save and a load, and that content which cannot be used gives
 * defaults, either for the whole file or for the value concerned. xUnit makes a new instance for
 * each case, so each works in its own temporary folder, which Dispose deletes with whatever was
 * put there. The damaged-content cases write raw text and compare the loaded Settings as a whole,
 * so a neighbouring value lost by accident fails them too.
 */
using DrillForge.Engine.Platform;
using DrillForge.Tests.Shared;

namespace DrillForge.Engine.Tests.Platform;

public sealed class SettingsFileTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-settings-").FullName;

    /// <summary>
    /// Hides System.IO.Path inside this class, which is why the methods below write that name out
    /// in full.
    /// </summary>
    string Path => SettingsFile.PathIn(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Settings_read_back_as_saved()
    {
        var settings = new Settings
        {
            WindowWidth = 540, WindowHeight = 960, FullScreen = true, Muted = true, DynamicRenderScale = true, RenderScale = 0.75f, SeenHints = ["drill", "merge"],
        };
        Assert.True(SettingsFile.Save(Path, settings));
        // The loaded object is another instance, so this equality has to compare the hints by
        // content, not by array reference.
        Assert.Equal(settings, SettingsFile.Load(Path));
        // Exactly one name may be left in the folder, so a temporary file that a save left behind
        // would fail here.
        Assert.Equal([SettingsFile.FileName], Directory.GetFiles(_folder).Select(System.IO.Path.GetFileName));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"WindowWidth\": \"wide\"}")]
    [InlineData("")]
    public void A_missing_or_damaged_file_gives_the_defaults(string? content)
    {
        // The null case writes nothing, so the load meets a missing file.
        if (content is not null) File.WriteAllText(Path, content);
        Assert.Equal(new Settings(), SettingsFile.Load(Path));
    }

    [Theory]
    [InlineData(10, 960)]
    [InlineData(540, 100000)]
    [InlineData(-5, -5)]
    public void An_unusable_window_size_is_dropped_and_the_rest_kept(int width, int height)
    {
        File.WriteAllText(Path, $"{{\"WindowWidth\": {width}, \"WindowHeight\": {height}, \"Muted\": true}}");
        // Neither dimension is expected back: with 10 by 960 the height goes too, although 960 is
        // kept beside a width of 540.
        Assert.Equal(new Settings { Muted = true }, SettingsFile.Load(Path));
    }

    [Theory]
    [InlineData("{\"SeenHints\": null, \"Muted\": true}", new string[0])]
    [InlineData("{\"SeenHints\": [\"drill\", null, \"\"], \"Muted\": true}", new[] { "drill" })]
    [InlineData("{\"Muted\": true}", new string[0])]
    public void Hints_seen_read_back_without_empty_names_and_an_older_file_has_none(string content, string[] hints)
    {
        File.WriteAllText(Path, content);
        Assert.Equal(new Settings { Muted = true, SeenHints = hints }, SettingsFile.Load(Path));
    }

    [Theory]
    [InlineData("0.1", 0.5f)]
    [InlineData("-3", 0.5f)]
    [InlineData("7", 1f)]
    [InlineData("0.8", 0.8f)]
    public void A_render_scale_out_of_its_range_comes_into_it(string written, float read)
    {
        File.WriteAllText(Path, $"{{\"RenderScale\": {written}, \"Muted\": true}}");
        Assert.Equal(new Settings { Muted = true, RenderScale = read }, SettingsFile.Load(Path));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("huge")]
    public void An_odd_or_huge_file_gives_the_defaults_at_once(string kind)
    {
        switch (kind)
        {
            // Opening a pipe waits for a writer and /dev/zero never ends, so a plain read of
            // either would hang the test.
            case "fifo": HostileFiles.MakeFifo(Path); break;
            case "device": File.CreateSymbolicLink(Path, "/dev/zero"); break;
            // The padding alone is MaxBytes long, so the whole exceeds it while staying valid
            // JSON; getting Muted as false shows that size decides.
            default: File.WriteAllText(Path, "{\"Muted\": true, \"pad\": \"" + new string(' ', SettingsFile.MaxBytes) + "\"}"); break;
        }
        Assert.Equal(new Settings(), SettingsFile.Load(Path));
    }

    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(16384, 16384, 1080, 1080)]
    [InlineData(2000, 3000, 1080, 1620)]
    [InlineData(1080, 4000, 518, 1920)]
    [InlineData(null, null, 950, 1689)]
    public void A_kept_window_larger_than_the_screen_is_fitted_to_it_with_its_shape(int? width, int? height, int fittedWidth, int fittedHeight)
    {
        var settings = new Settings { WindowWidth = width, WindowHeight = height };
        // One factor scales both sides and fractions are cut: 1080 by 4000 takes 1920 / 4000 =
        // 0.48, giving 518.4 and so 518. Without a kept size the height is 0.88 × 1920 = 1689.6,
        // cut to 1689.
        Assert.Equal((fittedWidth, fittedHeight), settings.WindowSizeOn(1080, 1920, 0.88f));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_not_thrown() =>
        Assert.False(SettingsFile.Save(System.IO.Path.Combine(_folder, "missing", SettingsFile.FileName), new Settings()));
}

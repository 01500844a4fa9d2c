/*
 * Kills the real game process at twenty seeded moments and checks that the save file left behind
 * is whole. KillOnce waits for the first save, keeps noting the level it reads until the kill,
 * then compares the file with what it saw and starts the game again on the same folder.
 */
using System.Text.Json;

namespace DrillForge.Endurance.Tests;

public sealed class KillTests
{
    /// <summary>
    /// Compared as a sequence, so a missing, extra or moved key fails.
    /// </summary>
    static readonly string[] KeysInOrder =
    [
        "totalMoney", "levelCount", "beforeLevelCount", "isFirstPlay", "AllBoxes", "firePowerValueList",
        "fireRateValueList", "fireRangeValueList", "incomeValueList", "incomePriceList", "addBoxPriceList",
        "FirePowerLevel", "FireRateLevel", "FireRangeLevel", "incomeLevel", "addLevel",
    ];

    [Fact]
    public void A_game_killed_at_twenty_random_moments_always_leaves_a_save_that_loads_and_is_no_older_than_the_last_one_written()
    {
        // The index becomes the seed, 0 to 19, with at most four of these runs going at once.
        Parallel.For(0, 20, new ParallelOptions { MaxDegreeOfParallelism = 4 }, KillOnce);
    }

    static void KillOnce(int seed)
    {
        var random = new Random(seed);
        using var run = GameRun.Start("--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Running out of time does not fail here; a save that never came is caught by the check
        // after the kill.
        var firstSaveBy = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (!File.Exists(run.SaveFile) && !run.HasExited && DateTime.UtcNow < firstSaveBy) Thread.Sleep(5);
        var killAt = DateTime.UtcNow + TimeSpan.FromMilliseconds(random.Next(0, 2000));
        int lastSeenLevel = 0;
        while (DateTime.UtcNow < killAt && !run.HasExited)
        {
            // An unreadable moment is skipped and the last level seen stands.
            if (Read(run.SaveFile) is { } seen) lastSeenLevel = seen.GetProperty("levelCount").GetInt32();
            Thread.Sleep(random.Next(1, 15));
        }
        // Must come before Kill, after which HasExited is true in any case.
        Assert.False(run.HasExited, "the game quit before it was killed");
        run.Kill();

        Assert.True(File.Exists(run.SaveFile), $"run {seed}: no save after the kill");
        var left = Read(run.SaveFile);
        Assert.True(left is not null, $"run {seed}: the save does not read after the kill: {File.ReadAllText(run.SaveFile)}");
        Assert.Equal(KeysInOrder, left.Value.EnumerateObject().Select(p => p.Name));
        // Higher is fine, since the game may have saved between the last look and the kill.
        Assert.True(left.Value.GetProperty("levelCount").GetInt32() >= lastSeenLevel, $"run {seed}: the save went back a level");

        // Declared after run and so disposed before it, which matters because run deletes the
        // shared folder.
        using var relaunch = run.Again("--seconds", "0.5");
        var (exitCode, error) = relaunch.WaitForExit(TimeSpan.FromMinutes(1));
        Assert.Equal(0, exitCode);
        Assert.StartsWith("stats: ", error);
        Assert.Equal(["DrillForge.log", "DrillForge.log.1", "GameData.txt", "analytics.jsonl"],
            Directory.GetFiles(run.DataDir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Null stands for a file that cannot be opened or parsed: look again while the game runs, a
    /// failure once it is dead.
    /// </summary>
    static JsonElement? Read(string path)
    {
        try { return JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone(); }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
    }
}

/*
 * Checks saving and loading of the game record through SaveManager, from plain round trips to
 * damaged, unreadable and unwritable files. Writes are not necessarily on disk when SaveData
 * returns, so tests read the file through SavedText, which flushes first, or call Flush
 * themselves. Three outcomes are kept apart: values out of range are corrected in place, damaged
 * files are moved to a ".broken-n" name and replaced, and files that cannot be read or moved stay
 * untouched while saving is suspended. Reported problems are collected in the folder helper, and
 * trace lines of kind "save" show which saves were accepted.
 */
using System.Text.Json;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;
using DrillForge.Game.Workshop;
using DrillForge.Tests.Shared;

namespace DrillForge.Game.Tests.Core;

public sealed class SaveManagerTests : IDisposable
{
    /// <summary>
    /// Compared as a sequence, so moving a key in the writer fails the tests just as dropping one
    /// does.
    /// </summary>
    static readonly string[] KeysInOrder =
    [
        "totalMoney", "levelCount", "beforeLevelCount", "isFirstPlay", "AllBoxes", "firePowerValueList",
        "fireRateValueList", "fireRangeValueList", "incomeValueList", "incomePriceList", "addBoxPriceList",
        "FirePowerLevel", "FireRateLevel", "FireRangeLevel", "incomeLevel", "addLevel",
    ];

    readonly SaveFolder _folder = new();
    readonly World _world = new();
    readonly SaveManager _saves;
    readonly GameData _data = InitialGameData.Load(InitialGameData.DefaultPath);

    public SaveManagerTests()
    {
        _world.Trace.KeepLines();
        _saves = _folder.Install(_world);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The whole record as save text. Taken before a call it serves as a snapshot, and compared
    /// with the file it covers all saved fields at once.
    /// </summary>
    static string Text(GameData data) => SaveFileFormat.Write(data);

    static string[] KeysOf(string json)
    {
        using var document = JsonDocument.Parse(json);
        return document.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
    }

    int SaveLines() => _world.Trace.KeptLines!.Count(l => l.Contains("\"kind\":\"save\""));

    [Fact]
    public void Without_a_file_a_load_writes_the_sixteen_keys_in_order_and_keeps_the_record()
    {
        // Differs from the initial 0, so a load that fell back to the starting values would be
        // noticed.
        _data.totalMoney = 12.5f;
        string before = Text(_data);

        _saves.LoadData(_data);

        Assert.Equal(KeysInOrder, KeysOf(_folder.SavedText()));
        Assert.Equal(before, Text(_data));
        Assert.Equal(before, _folder.SavedText());
    }

    [Fact]
    public void A_load_replaces_only_the_keys_present_and_ignores_unknown_ones()
    {
        _data.levelCount = 3;
        // The expected record is the current one with just the money changed. The level count of
        // 3, which the file does not mention, has to survive the load.
        var expected = Text(_data).Replace("\"totalMoney\":0", "\"totalMoney\":500");
        File.WriteAllText(_folder.SaveFile, "{\"totalMoney\": 500, \"favouriteColour\": \"green\"}");

        _saves.LoadData(_data);

        Assert.Equal(500f, _data.totalMoney);
        Assert.Equal(expected, Text(_data));
        Assert.Empty(_folder.Problems);
    }

    [Fact]
    public void A_loaded_list_replaces_the_whole_list()
    {
        // Two values replace the longer starting list; they are not merged into its first entries.
        File.WriteAllText(_folder.SaveFile, "{\"firePowerValueList\": [1, 9]}");

        _saves.LoadData(_data);

        Assert.Equal([1f, 9f], _data.firePowerValueList);
    }

    [Fact]
    public void Boxes_are_saved_as_their_level_numbers_in_list_order()
    {
        // Box levels are numbered from 0 in the file, so Level1 becomes 0 and Level3 becomes 2.
        _data.AllBoxes = [BoxLevel.Level1, BoxLevel.Level1, BoxLevel.Level3];

        _saves.SaveData(_data);

        using var document = JsonDocument.Parse(_folder.SavedText());
        Assert.Equal([0, 0, 2], document.RootElement.GetProperty("AllBoxes").EnumerateArray().Select(e => e.GetInt32()));
    }

    /// <summary>
    /// Values that are easily lost in text: fractions without an exact binary form, the largest
    /// amount allowed, the smallest positive float, and 16777217, which as a float is already
    /// rounded to 16777216.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(86.4f)]
    [InlineData(1.1556492E+09f)]
    [InlineData(SaveFileFormat.MaxAmount)]
    [InlineData(float.Epsilon)]
    [InlineData(16777217f)]
    public void Floats_read_back_to_the_same_single_precision_value(float value)
    {
        _data.totalMoney = value;
        _data.incomeValueList[42] = value;
        _saves.SaveData(_data);

        var loaded = InitialGameData.Load(InitialGameData.DefaultPath);
        _saves.LoadData(loaded);

        // Comparing the bits demands the identical float and leaves no room for a tolerance. A
        // single field and a list entry are both checked.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(loaded.totalMoney));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(loaded.incomeValueList[42]));
    }

    [Fact]
    public void A_save_replaces_the_whole_file_leaves_no_temporary_and_writes_a_trace_line()
    {
        // Far longer than a real record, so writing over the old file without shortening it would
        // leave a tail of x behind.
        File.WriteAllText(_folder.SaveFile, new string('x', 100_000));
        _data.totalMoney = 75f;
        _data.levelCount = 4;

        _saves.SaveData(_data);

        Assert.Equal(Text(_data), _folder.SavedText());
        Assert.Equal([SaveManager.FileName], _folder.FileNames());
        // The world has not been stepped, so time and frame are both 0.
        Assert.Equal(["{\"t\":0,\"frame\":0,\"kind\":\"save\",\"totalMoney\":75,\"levelCount\":4}"], _world.Trace.KeptLines);
    }

    [Fact]
    public void Every_save_is_traced_but_the_file_is_written_only_when_the_record_changed()
    {
        _saves.SaveData(_data);
        // The flush puts the first save on disk before the file is altered; a write still waiting
        // would otherwise cover the outside text.
        _folder.SavedText();
        File.WriteAllText(_folder.SaveFile, "written from outside");

        _saves.SaveData(_data);
        // The record equals the one last written, so the file is not touched. The manager does not
        // notice that its content changed, which is what makes the skipped write visible here.
        Assert.Equal("written from outside", _folder.SavedText());

        _data.totalMoney = 5f;
        _saves.SaveData(_data);
        Assert.Equal(Text(_data), _folder.SavedText());
        Assert.Equal(3, SaveLines());
    }

    [Fact]
    public void A_save_file_removed_from_outside_is_made_again_by_the_next_load()
    {
        _saves.SaveData(_data);
        _folder.SavedText();
        File.Delete(_folder.SaveFile);

        // The record is unchanged since the last write, yet the file must come back: a missing
        // file overrides the rule that unchanged records are not written.
        _saves.LoadData(_data);

        Assert.Equal(Text(_data), _folder.SavedText());
    }

    [Fact]
    public void After_many_saves_in_a_row_the_file_holds_the_last_and_a_load_sees_it()
    {
        // No flush between the saves, so many may be waiting at once. The load that follows must
        // see number 200 and not an older state still on disk.
        for (int money = 1; money <= 200; money++)
        {
            _data.totalMoney = money;
            _saves.SaveData(_data);
        }
        var loaded = InitialGameData.Load(InitialGameData.DefaultPath);

        _saves.LoadData(loaded);

        Assert.Equal(200f, loaded.totalMoney);
        Assert.Equal(Text(_data), _folder.SavedText());
        Assert.Equal([SaveManager.FileName], _folder.FileNames());
    }

    /// <summary>
    /// One unusable value rejects the file as a whole. In the third case the money of 500 is valid
    /// and comes first, yet the record keeps its 30.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not valid JSON")]
    [InlineData("[1, 2]", "expected one JSON object")]
    [InlineData("{\"totalMoney\": 500, \"levelCount\": \"two\"}", "\"levelCount\": expected a whole number, found \"two\"")]
    [InlineData("{\"isFirstPlay\": 1}", "\"isFirstPlay\": expected true or false")]
    [InlineData("{\"AllBoxes\": [0, \"big\"]}", "\"AllBoxes\": expected box levels 0 to 7, found \"big\"")]
    [InlineData("{\"incomePriceList\": null}", "\"incomePriceList\": expected an array, found null")]
    [InlineData("{\"totalMoney\": [12]}", "\"totalMoney\": expected a number, found [12]")]
    [InlineData("{\"fireRateValueList\": [1, true]}", "\"fireRateValueList\": expected a number, found true")]
    public void A_damaged_file_is_set_aside_reported_once_and_the_record_goes_on_unchanged(string text, string problem)
    {
        _data.totalMoney = 30f;
        string before = Text(_data);
        File.WriteAllText(_folder.SaveFile, text);

        _saves.LoadData(_data);
        // The first load has already put a good file in place, so the second finds nothing to
        // report and creates no ".broken-2".
        _saves.LoadData(_data);

        Assert.Equal(before, Text(_data));
        Assert.Equal([SaveManager.FileName, SaveManager.FileName + ".broken-1"], _folder.FileNames());
        Assert.Equal(text, File.ReadAllText(_folder.SaveFile + ".broken-1"));
        Assert.Equal(before, _folder.SavedText());
        var report = Assert.Single(_folder.Problems);
        Assert.Contains(problem, report);
        Assert.Contains(SaveManager.FileName + ".broken-1", report);
    }

    /// <summary>
    /// Columns: file text, number of warnings, the value to read, the value expected. Numbers
    /// beyond a limit go to the nearest one, even if they do not fit the type, and fractions are
    /// rounded (2.5 gives 3, -0.2 gives 0). Warnings count per key, not per entry: boxes [0, 9, -1,
    /// 7] become 0,7,0,7 with a single one. The first row is in range and must give none.
    /// </summary>
    public static TheoryData<string, int, Func<GameData, object>, object> OutsideTheModel => new()
    {
        { "{\"levelCount\": 3}", 0, d => d.levelCount, 3 },
        { "{\"levelCount\": -5}", 1, d => d.levelCount, 1 },
        { "{\"levelCount\": 2147483647}", 1, d => d.levelCount, SaveFileFormat.MaxLevelCount },
        { "{\"FirePowerLevel\": 0, \"FireRateLevel\": -1}", 2, d => (d.FirePowerLevel, d.FireRateLevel), (1, 1) },
        { "{\"FireRangeLevel\": 99}", 1, d => d.FireRangeLevel, 9 },
        { "{\"incomeLevel\": 500, \"addLevel\": -3}", 2, d => (d.storedIncomeLevel, d.storedAddLevel), (99, 0) },
        { "{\"addLevel\": 100}", 1, d => d.storedAddLevel, 99 },
        { "{\"AllBoxes\": [0, 9, -1, 7]}", 1, d => string.Join(",", d.AllBoxes.Select(b => (int)b)), "0,7,0,7" },
        { "{\"fireRateValueList\": [1, 1, 1000], \"fireRangeValueList\": [1, 1e9]}", 2,
            d => (d.fireRateValueList[2], d.fireRangeValueList[1]), (SaveFileFormat.MaxFireRate, SaveFileFormat.MaxFireRange) },
        { "{\"AllBoxes\": [" + string.Join(",", Enumerable.Repeat(1, 5000)) + "]}", 1, d => d.AllBoxes.Count, SaveFileFormat.MaxListEntries },
        { "{\"totalMoney\": 1e39, \"levelCount\": 4}", 1, d => (d.totalMoney, d.levelCount), (SaveFileFormat.MaxAmount, 4) },
        { "{\"totalMoney\": -1e400}", 1, d => d.totalMoney, 0f },
        { "{\"totalMoney\": -5}", 1, d => d.totalMoney, 0f },
        { "{\"levelCount\": 2147483648, \"totalMoney\": 70}", 1, d => (d.levelCount, d.totalMoney), (SaveFileFormat.MaxLevelCount, 70f) },
        { "{\"levelCount\": 1e12}", 1, d => d.levelCount, SaveFileFormat.MaxLevelCount },
        { "{\"levelCount\": 2.5}", 1, d => d.levelCount, 3 },
        { "{\"beforeLevelCount\": -1e30}", 1, d => d.beforeLevelCount, int.MinValue },
        { "{\"FireRateLevel\": 1e300}", 1, d => d.FireRateLevel, 9 },
        { "{\"AllBoxes\": [1e12, 2.6, -0.2]}", 1, d => string.Join(",", d.AllBoxes.Select(b => (int)b)), "7,3,0" },
        { "{\"firePowerValueList\": [1, -2, 3]}", 1, d => string.Join(",", d.firePowerValueList), "1,0,3" },
        { "{\"addBoxPriceList\": [-50], \"incomeValueList\": [-1], \"incomePriceList\": [-1e39]}", 3,
            d => (d.addBoxPriceList[0], d.incomeValueList[0], d.incomePriceList[0]), (0f, 0f, 0f) },
    };

    /// <summary>
    /// A level needs the table entry at its own index, so level 5 cannot use a table of two.
    /// Rebuilding keeps the file's base entry where there is one: prices from 200 give 200 + 3 * 50
    /// = 350 at level 3, and boxes from 10 give 10, 12, 14.4. The empty income table starts from 1
    /// again, hence 1.75. In the last row the level is also limited from 150 to 99.
    /// </summary>
    public static TheoryData<string, Func<GameData, object>, object, string> TablesTooShort => new()
    {
        { "{\"totalMoney\": 70, \"FirePowerLevel\": 5, \"firePowerValueList\": [1, 2]}",
            d => (d.totalMoney, d.FirePowerLevel, d.firePowerValueList[5]), (70f, 5, 5f), "\"firePowerValueList\"" },
        { "{\"incomeLevel\": 3, \"incomePriceList\": [200], \"incomeValueList\": []}",
            d => (d.IncomeLevel, d.incomePriceList.Count, d.incomePriceList[3], d.incomeValueList[3]), (3, 100, 350f, 1.75f),
            "\"incomePriceList\", \"incomeValueList\"" },
        { "{\"addLevel\": 150, \"addBoxPriceList\": [10, 12]}",
            d => (d.AddLevel, d.addBoxPriceList[2]), (99, 14.4f), "\"addBoxPriceList\"" },
    };

    [Theory]
    [MemberData(nameof(TablesTooShort))]
    public void A_table_too_short_for_its_level_keeps_a_copy_of_the_file_and_is_rebuilt_as_on_a_first_launch_with_the_rest_kept(
        string text, Func<GameData, object> read, object expected, string tables)
    {
        File.WriteAllText(_folder.SaveFile, text);

        _saves.LoadData(_data);

        Assert.Equal(expected, read(_data));
        // Tables are lost in the rebuild, so the file as it was found is kept beside the new one.
        Assert.Equal(text, File.ReadAllText(_folder.SaveFile + ".broken-1"));
        Assert.Equal(Text(_data), _folder.SavedText());
        // The last problem is examined because a corrected level, as in the third row, can add a
        // warning of its own before it.
        Assert.Contains($"too short for their levels ({tables})", _folder.Problems.Last());
        Assert.Contains(SaveManager.FileName + ".broken-1", _folder.Problems.Last());
    }

    [Theory]
    [MemberData(nameof(OutsideTheModel))]
    public void Values_outside_what_the_game_can_use_are_brought_into_it_with_one_warning_each(
        string text, int warnings, Func<GameData, object> read, object expected)
    {
        File.WriteAllText(_folder.SaveFile, text);

        _saves.LoadData(_data);
        // Saving right after the load shows that the corrected values, and not the ones from the
        // file, are what ends up on disk.
        _saves.SaveData(_data);

        Assert.Equal(expected, read(_data));
        Assert.Equal(warnings, _folder.Problems.Count);
        Assert.All(_folder.Problems, p => Assert.StartsWith($"DrillForge: the save file {_folder.SaveFile}: \"", p));
        Assert.Equal(KeysInOrder, KeysOf(_folder.SavedText()));
        Assert.Equal(Text(_data), _folder.SavedText());
        // Corrections make no ".broken" copy; that is reserved for damage and rebuilt tables.
        Assert.Equal([SaveManager.FileName], _folder.FileNames());
    }

    [Theory]
    [InlineData("fifo", "is not a regular file")]
    [InlineData("device", "is not a regular file")]
    [InlineData("huge", "is larger than 1 MiB")]
    public void A_save_that_is_no_regular_file_or_too_large_is_set_aside_at_once(string kind, string problem)
    {
        string before = Text(_data);
        switch (kind)
        {
            // Reading a FIFO waits for a writer, and the device in the next case never ends, so
            // the kind of file has to be examined before its content is read.
            case "fifo": HostileFiles.MakeFifo(_folder.SaveFile); break;
            case "device": File.CreateSymbolicLink(_folder.SaveFile, "/dev/zero"); break;
            // Half of MaxBytes in zeros, each with a comma except the last, makes MaxBytes - 1
            // characters; the text around them pushes the file over the limit. It is valid JSON,
            // so only its size can be the reason for refusal.
            default: File.WriteAllText(_folder.SaveFile, "{\"totalMoney\": 1, \"AllBoxes\": [" + string.Join(",", Enumerable.Repeat(0, SaveManager.MaxBytes / 2)) + "]}"); break;
        }

        _saves.LoadData(_data);

        Assert.Equal(before, Text(_data));
        Assert.Equal(before, _folder.SavedText());
        Assert.Contains(SaveManager.FileName + ".broken-1", _folder.FileNames());
        Assert.Contains(problem, Assert.Single(_folder.Problems));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_overwritten_and_saving_resumes_once_it_reads_or_is_gone()
    {
        _data.levelCount = 7;
        _data.totalMoney = 900f;
        string progress = Text(_data);
        File.WriteAllText(_folder.SaveFile, progress);
        // Stands for a new run that starts with initial values because it cannot see the player's
        // progress.
        var fresh = InitialGameData.Load(InitialGameData.DefaultPath);

        HostileFiles.WhileUnreadable(_folder.SaveFile, () =>
        {
            _saves.LoadData(fresh);
            // The record changes each time, so the saves are not skipped as unchanged; it is the
            // hold that keeps them from the file. The flush would bring out any write still
            // waiting.
            for (int i = 0; i < 3; i++)
            {
                fresh.totalMoney += 10f;
                _saves.SaveData(fresh);
            }
            _saves.Flush();
        });

        Assert.True(_saves.IsHeld);
        Assert.Equal(progress, File.ReadAllText(_folder.SaveFile));
        Assert.Equal(1, fresh.levelCount);
        Assert.Equal(0, SaveLines());
        Assert.Contains("is left as it is and play goes on unsaved", Assert.Single(_folder.Problems));

        HostileFiles.MakeReadable(_folder.SaveFile);
        // The load that succeeds brings back the real progress, replaces what was earned unsaved,
        // and ends the hold.
        _saves.LoadData(fresh);
        Assert.Equal((7, 900f), (fresh.levelCount, fresh.totalMoney));
        Assert.False(_saves.IsHeld);

        HostileFiles.WhileUnreadable(_folder.SaveFile, () => _saves.LoadData(fresh));
        // Held a second time, but now the file is moved away. With nothing left to protect, the
        // next save writes again without a load in between.
        File.Move(_folder.SaveFile, _folder.SaveFile + ".mine");
        fresh.totalMoney = 1f;
        _saves.SaveData(fresh);
        Assert.Equal(Text(fresh), _folder.SavedText());
    }

    [Fact]
    public void A_damaged_file_is_set_aside_under_the_first_free_name_whatever_stands_at_the_others()
    {
        // A folder, a link to nothing and an older file each occupy a name. All three count as
        // taken, so the damaged file goes to number 4 and nothing is overwritten.
        Directory.CreateDirectory(_folder.SaveFile + ".broken-1");
        File.CreateSymbolicLink(_folder.SaveFile + ".broken-2", "/nowhere");
        File.WriteAllText(_folder.SaveFile + ".broken-3", "older damage");
        File.WriteAllText(_folder.SaveFile, "damaged");

        _saves.LoadData(_data);

        Assert.Equal("damaged", File.ReadAllText(_folder.SaveFile + ".broken-4"));
        Assert.Equal("older damage", File.ReadAllText(_folder.SaveFile + ".broken-3"));
        Assert.Equal(Text(_data), _folder.SavedText());
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_set_aside_is_left_untouched_and_play_goes_on_unsaved()
    {
        // Takes the names 1 to 1000, enough for the search to give up.
        for (int n = 1; n <= 1000; n++) Directory.CreateDirectory(_folder.SaveFile + ".broken-" + n);
        File.WriteAllText(_folder.SaveFile, "damaged");

        _saves.LoadData(_data);
        _data.totalMoney = 40f;
        _saves.SaveData(_data);

        // SavedText flushes first, so this also shows that no write was waiting. The damaged text
        // is the only copy and has to survive.
        Assert.Equal("damaged", _folder.SavedText());
        Assert.Contains("could not be set aside", Assert.Single(_folder.Problems));
        Assert.Equal(0, SaveLines());
    }

    [Fact]
    public void A_second_damaged_file_is_kept_beside_the_first()
    {
        File.WriteAllText(_folder.SaveFile, "first");
        _saves.LoadData(_data);
        // The replacement written by the first load must be finished before "second" is placed, or
        // it could land on top of it.
        _saves.Flush();
        File.WriteAllText(_folder.SaveFile, "second");

        _saves.LoadData(_data);

        Assert.Equal("second", File.ReadAllText(_folder.SaveFile + ".broken-2"));
        Assert.Equal(2, _folder.Problems.Count);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_reported_once_and_play_goes_on()
    {
        // An ordinary file where a folder is needed makes the path unusable without relying on
        // permissions, which an administrator account would bypass.
        string blocker = Path.Combine(_folder.Path, "not-a-folder");
        File.WriteAllText(blocker, "");
        var saves = _folder.Install(new World(), Path.Combine(blocker, "sub"));

        saves.SaveData(_data);
        saves.SaveData(_data);
        saves.Flush();
        // A changed record gives a new reason to write, and the load also finds no file. Both fail
        // like the first save, but the message must not be repeated.
        _data.totalMoney = 3f;
        saves.SaveData(_data);
        saves.LoadData(_data);

        Assert.Single(_folder.Problems, p => p.Contains("could not save"));
    }

    [Fact]
    public void Once_another_copy_took_the_folder_nothing_more_is_written_and_that_is_told_once()
    {
        bool held = true;
        // The manager is given a question to ask, not a fixed answer, so changing the variable
        // later acts like losing the folder during play.
        var saves = _folder.Install(new World(), folderHeld: () => held);
        saves.LoadData(_data);
        string kept = _folder.SavedText();
        Assert.True(saves.LastSaveKept);

        held = false;
        for (int i = 1; i <= 3; i++)
        {
            // A new amount each time, since an unchanged record would not be written anyway and
            // the test would prove nothing.
            _data.totalMoney = i;
            saves.SaveData(_data);
            saves.Flush();
        }

        Assert.Equal(kept, File.ReadAllText(_folder.SaveFile));
        Assert.Contains("another copy of the game took the data folder", Assert.Single(_folder.Problems));
        // LastSaveKept turns false here, so callers can tell that the latest progress is not on
        // disk although SaveData did not throw.
        Assert.False(saves.LastSaveKept);
    }

    [Fact]
    public void A_world_without_a_data_folder_saves_in_memory_only()
    {
        var world = new World();
        world.Trace.KeepLines();

        SaveManager.Of(world).LoadData(_data);
        SaveManager.Of(world).SaveData(_data);

        // Without an installed folder there is no path to write to. The save is still traced, and
        // the load adds no line of its own.
        Assert.Null(SaveManager.Of(world).SavePath);
        Assert.Single(world.Trace.KeptLines!);
    }
}

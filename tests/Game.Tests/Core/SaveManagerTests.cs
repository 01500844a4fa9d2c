using System.Text.Json;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;
using DrillForge.Game.Workshop;
using DrillForge.Tests.Shared;

namespace DrillForge.Game.Tests.Core;

public sealed class SaveManagerTests : IDisposable
{
    static readonly string[] KeysInOrder =
    [
        "totalMoney", "levelCount", "beforeLevelCount", "isFirstPlay", "AllBoxes", "firePowerValueList",
        "fireRateValueList", "fireRangeValueList", "incomeValueList", "incomePriceList", "addBoxPriceList",
        "FirePowerLevel", "FireRateLevel", "FireRangeLevel", "incomeLevel", "addLevel",
    ];

    readonly SaveFolder _folder = new();
    readonly GameData _data = InitialGameData.Load(InitialGameData.DefaultPath);

    public void Dispose()
    {
        GameWorld.Current = null;
        _folder.Dispose();
    }

    static string Text(GameData data) => SaveFileFormat.Write(data);

    static string[] KeysOf(string json)
    {
        using var document = JsonDocument.Parse(json);
        return document.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
    }

    [Fact]
    public void Without_a_file_a_load_writes_the_sixteen_keys_in_order_and_keeps_the_record()
    {
        _data.totalMoney = 12.5f;
        string before = Text(_data);

        SaveManager.LoadData(_data);

        Assert.Equal(KeysInOrder, KeysOf(File.ReadAllText(_folder.SaveFile)));
        Assert.Equal(before, Text(_data));
        Assert.Equal(before, File.ReadAllText(_folder.SaveFile));
    }

    [Fact]
    public void A_load_replaces_only_the_keys_present_and_ignores_unknown_ones()
    {
        _data.levelCount = 3;
        var expected = Text(_data).Replace("\"totalMoney\":0", "\"totalMoney\":500");
        File.WriteAllText(_folder.SaveFile, "{\"totalMoney\": 500, \"favouriteColour\": \"green\"}");

        SaveManager.LoadData(_data);

        Assert.Equal(500f, _data.totalMoney);
        Assert.Equal(expected, Text(_data));
    }

    [Fact]
    public void A_loaded_list_replaces_the_whole_list()
    {
        File.WriteAllText(_folder.SaveFile, "{\"firePowerValueList\": [1, 9]}");

        SaveManager.LoadData(_data);

        Assert.Equal([1f, 9f], _data.firePowerValueList);
    }

    [Fact]
    public void Boxes_are_saved_as_their_level_numbers_in_list_order()
    {
        _data.AllBoxes = [BoxLevel.Level1, BoxLevel.Level1, BoxLevel.Level3];

        SaveManager.SaveData(_data);

        using var document = JsonDocument.Parse(File.ReadAllText(_folder.SaveFile));
        Assert.Equal([0, 0, 2], document.RootElement.GetProperty("AllBoxes").EnumerateArray().Select(e => e.GetInt32()));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(86.4f)]
    [InlineData(1.1556492E+09f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-16777217f)]
    public void Floats_read_back_to_the_same_single_precision_value(float value)
    {
        _data.totalMoney = value;
        _data.incomeValueList[42] = value;
        SaveManager.SaveData(_data);

        var loaded = new GameData();
        SaveManager.LoadData(loaded);

        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(loaded.totalMoney));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(loaded.incomeValueList[42]));
    }

    [Fact]
    public void A_save_replaces_the_whole_file_leaves_no_temporary_and_writes_a_trace_line()
    {
        var world = new World();
        world.Trace.KeepLines();
        GameWorld.Current = world;
        File.WriteAllText(_folder.SaveFile, new string('x', 100_000));
        _data.totalMoney = 75f;
        _data.levelCount = 4;

        SaveManager.SaveData(_data);

        Assert.Equal(Text(_data), File.ReadAllText(_folder.SaveFile));
        Assert.Equal([SaveManager.FileName], _folder.FileNames());
        Assert.Equal(["{\"t\":0,\"frame\":0,\"kind\":\"save\",\"totalMoney\":75,\"levelCount\":4}"], world.Trace.KeptLines);
    }

    [Theory]
    [InlineData("not json at all", "not valid JSON")]
    [InlineData("[1, 2]", "expected one JSON object")]
    [InlineData("{\"totalMoney\": 500, \"levelCount\": \"two\"}", "\"levelCount\": expected a whole number, found \"two\"")]
    [InlineData("{\"levelCount\": 1.5}", "\"levelCount\": expected a whole number")]
    [InlineData("{\"isFirstPlay\": 1}", "\"isFirstPlay\": expected true or false")]
    [InlineData("{\"AllBoxes\": [0, 8]}", "\"AllBoxes\": expected box levels 0 to 7, found 8")]
    [InlineData("{\"incomePriceList\": null}", "\"incomePriceList\": expected an array, found null")]
    [InlineData("{\"totalMoney\": 1e60}", "\"totalMoney\": expected a number")]
    [InlineData("{\"addLevel\": 500}", "\"addLevel\" is 500, but \"addBoxPriceList\" has entries 0 to 99")]
    [InlineData("{\"FirePowerLevel\": -1}", "\"FirePowerLevel\" is -1")]
    [InlineData("{\"incomeValueList\": []}", "\"incomeLevel\" is 0, but \"incomeValueList\" is empty")]
    public void A_damaged_file_is_set_aside_reported_once_and_the_record_goes_on_unchanged(string text, string problem)
    {
        _data.totalMoney = 30f;
        string before = Text(_data);
        File.WriteAllText(_folder.SaveFile, text);

        SaveManager.LoadData(_data);
        SaveManager.LoadData(_data);

        Assert.Equal(before, Text(_data));
        Assert.Equal([SaveManager.FileName, SaveManager.FileName + ".broken-1"], _folder.FileNames());
        Assert.Equal(text, File.ReadAllText(_folder.SaveFile + ".broken-1"));
        Assert.Equal(before, File.ReadAllText(_folder.SaveFile));
        var report = Assert.Single(_folder.Problems);
        Assert.Contains(problem, report);
        Assert.Contains(SaveManager.FileName + ".broken-1", report);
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
            case "fifo": HostileFiles.MakeFifo(_folder.SaveFile); break;
            case "device": File.CreateSymbolicLink(_folder.SaveFile, "/dev/zero"); break;
            default: File.WriteAllText(_folder.SaveFile, "{\"totalMoney\": 1, \"AllBoxes\": [" + string.Join(",", Enumerable.Repeat(0, SaveManager.MaxBytes / 2)) + "]}"); break;
        }

        SaveManager.LoadData(_data);

        Assert.Equal(before, Text(_data));
        Assert.Equal(before, File.ReadAllText(_folder.SaveFile));
        Assert.Contains(SaveManager.FileName + ".broken-1", _folder.FileNames());
        Assert.Contains(problem, Assert.Single(_folder.Problems));
    }

    [Fact]
    public void A_second_damaged_file_is_kept_beside_the_first()
    {
        File.WriteAllText(_folder.SaveFile, "first");
        SaveManager.LoadData(_data);
        File.WriteAllText(_folder.SaveFile, "second");

        SaveManager.LoadData(_data);

        Assert.Equal("second", File.ReadAllText(_folder.SaveFile + ".broken-2"));
        Assert.Equal(2, _folder.Problems.Count);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_reported_once_and_play_goes_on()
    {
        string blocker = Path.Combine(_folder.Path, "not-a-folder");
        File.WriteAllText(blocker, "");
        SaveManager.DataFolder = Path.Combine(blocker, "sub");

        SaveManager.SaveData(_data);
        SaveManager.SaveData(_data);
        SaveManager.LoadData(_data);

        Assert.Single(_folder.Problems, p => p.Contains("could not save"));
    }
}

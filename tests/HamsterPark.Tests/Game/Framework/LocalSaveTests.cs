/*
 * Pins the stored form of what LocalSave writes, mostly by writing through LocalSave and reading
 * the raw slot through Prefs, or the other way round. It covers booleans, enumeration keys, lists,
 * amounts and key spellings, and what absent or damaged values read as. Each test runs in its own
 * engine runtime, disposed afterwards. A changed expectation here means that saves already written
 * would read differently.
 */
using System.Globalization;
using HamsterPark.Game.Data;

namespace HamsterPark.Tests.Game.Framework;

public class LocalSaveTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    [Fact]
    public void Bools_are_integer_slots_and_only_1_is_true()
    {
        Prefs.SetInt("b", 2);
        // The slot exists, so the default of true is not used; 2 is not 1 and reads as false.
        Assert.False(LocalSave.GetBool("b", true));
        Assert.True(LocalSave.GetBool("absent", true));
        LocalSave.SetBool("c", true);
        Assert.Equal(1, Prefs.GetInt("c"));
        LocalSave.SetBool("c", false);
        // The default of 5 shows that false is written as a real 0 and not by removing the key.
        Assert.Equal(0, Prefs.GetInt("c", 5));
    }

    [Fact]
    public void An_enumeration_key_is_spelled_as_its_member_name()
    {
        LocalSave.SetInt(TaskType.BestScore, 42);
        Assert.Equal(42, Prefs.GetInt("BestScore"));
        Assert.Equal(42, LocalSave.GetInt(TaskType.BestScore, 0));
        Assert.Equal(7, LocalSave.GetInt(TaskType.SignInDay, 7));
    }

    [Fact]
    public void Lists_are_stored_as_a_target_member()
    {
        // An absent key gives an empty list and not null, so callers can enumerate the result
        // directly.
        Assert.Empty(LocalSave.GetList<int>("GachaPool_1"));
        LocalSave.SetList("GachaPool_1", new List<int>());
        Assert.Equal("{\"target\":[]}", Prefs.GetString("GachaPool_1"));
        LocalSave.SetList("GachaPool_2", new List<int> { 3, 1, 2 });
        Assert.Equal("{\"target\":[3,1,2]}", Prefs.GetString("GachaPool_2"));
        Assert.Equal(new[] { 3, 1, 2 }, LocalSave.GetList<int>("GachaPool_2"));
        Prefs.SetString("broken", "{not json");
        Assert.Empty(LocalSave.GetList<int>("broken"));
    }

    [Fact]
    public void A_map_is_rebuilt_up_to_the_shorter_list()
    {
        // Three keys meet two values: a and b are paired by position, and c is dropped without an
        // exception.
        var m = Json.Read<Serialization<string, int>>("{\"keys\":[\"a\",\"b\",\"c\"],\"values\":[1,2]}")!;
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, m.ToDictionary());
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(123456789.123456789)]
    [InlineData(1e300)]
    [InlineData(-2.5e-7)]
    public void Amounts_round_trip_whatever_the_current_culture(double value)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes 0.1 as "0,1", so this culture exposes any conversion that
            // follows the current one. The finally block restores the old culture, which would
            // otherwise stay on the thread for later tests.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            LocalSave.SetDouble(SaveKeys.Cash, value);
            Assert.DoesNotContain(",", Prefs.GetString(SaveKeys.Cash));
            // The comparison is exact, without a tolerance, so the stored text must carry enough
            // digits to rebuild the same double.
            Assert.Equal(value, LocalSave.GetDouble(SaveKeys.Cash));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void An_amount_that_does_not_parse_reads_as_zero_and_an_absent_one_as_the_default()
    {
        Prefs.SetString(SaveKeys.Diamond, "lots");
        // The default covers only a missing key. Text that is present but unreadable gives 0, even
        // though 5 was passed.
        Assert.Equal(0, LocalSave.GetDouble(SaveKeys.Diamond, 5));
        Assert.Equal(5, LocalSave.GetDouble("WORLD_GOLD_9", 5));
    }

    [Fact]
    public void The_save_keys_are_spelled_as_the_game_expects()
    {
        // The enumeration member's name is part of the key, so renaming a member of UpgradeType
        // would cut players off from the value saved under the old name.
        Assert.Equal("UPGRADE_LEVEL_Stair_1", SaveKeys.UpgradeLevel(UpgradeType.Stair, 1));
        Assert.Equal("MONEY_COUNT_Maza_2", SaveKeys.MoneyCount(UpgradeType.Maza, 2));
        Assert.Equal("HAM_UNLOCK_2_10", SaveKeys.HamUnlock(2, 10));
        Assert.Equal("HAM_LEVEL_1_3", SaveKeys.HamLevel(1, 3));
        Assert.Equal("CARD_COUNT_1_3", SaveKeys.CardCount(1, 3));
        Assert.Equal("CARD_GAIN_1_3", SaveKeys.CardGain(1, 3));
        Assert.Equal("WORLD_GOLD_2", SaveKeys.WorldGold(2));
        Assert.Equal("WORLD_UNLOCK_2", SaveKeys.WorldUnlock(2));
        Assert.Equal("GACHA_COUNT_1", SaveKeys.GachaCount(1));
        Assert.Equal("GachaPool_1", SaveKeys.GachaPool(1));
        Assert.Equal("TaskComplete4", SaveKeys.TaskComplete(4));
        Assert.Equal("UnLockItemId4", SaveKeys.UnLockItemId(4));
        Assert.Equal("NewItemId4", SaveKeys.NewItemId(4));
    }

    [Fact]
    public void SaveAll_flushes_the_store()
    {
        // The count is taken first because only the difference matters; set-up may have flushed
        // already.
        int before = Prefs.Store.FlushCount;
        LocalSave.SaveAll();
        Assert.Equal(before + 1, Prefs.Store.FlushCount);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"target\":[1,")]
    [InlineData("[1,2]")]
    public void A_saved_list_that_is_not_valid_json_reads_as_empty_and_logs_an_error_naming_the_key(string text)
    {
        // The three texts fail in different ways: no JSON at all, a list cut off in the middle,
        // and well-formed JSON whose root is an array instead of an object with a target member.
        // They share one outcome.
        Prefs.SetString("GachaPool_1", text);
        Assert.Empty(LocalSave.GetList<int>("GachaPool_1"));
        // Single demands exactly one error line, so logging the same failure twice would fail too.
        var error = Assert.Single(rt.LogCapture.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("GachaPool_1", error.Message);
        Assert.Contains("not valid JSON", error.Message);
    }
}

/*
 * Checks RefDataMgr.InitBasic, which loads six tables into the static cacheMap of each row type,
 * and the GetRef lookups on those caches. Most tests use the content provider from DataRuntime,
 * either as shipped or with single tables replaced through SetText before loading. The
 * missing-table test builds a second runtime over an empty folder. Since the caches are static,
 * GameStatics.Reset is what separates one test from the next, and the last test checks exactly
 * that.
 */
using HamsterPark.Game.Data;

namespace HamsterPark.Tests.Game.Data;

public class RefDataMgrTests : DataRuntime
{
    /// <summary>
    /// Listed in load order, from which the expected log lines and failure messages are built.
    /// </summary>
    private static readonly string[] Tables = ["shop", "units", "hamster", "upgrade", "tipgift", "spin"];

    [Fact]
    public void InitBasic_loads_the_six_tables_in_order_with_start_and_end_logs()
    {
        RefDataMgr.Instance.InitBasic();

        var loadLines = Logs.Messages.Where(m => m.StartsWith("LoadTable:")).ToArray();
        var expected = Tables.SelectMany(t => new[] { $"LoadTable:<{t}> start ...", $"LoadTable:<{t}> end !!! cnt:" }).ToArray();
        // Six tables with two lines each make twelve; the equal count also shows that no further
        // table was loaded.
        Assert.Equal(expected.Length, loadLines.Length);
        for (int i = 0; i < expected.Length; i++) Assert.StartsWith(expected[i], loadLines[i]);
        Assert.Contains("LoadTable:<hamster> end !!! cnt:10", loadLines);
        Assert.Contains("LoadTable:<upgrade> end !!! cnt:12", loadLines);
        Assert.Equal(0, RefDataMgr.pendings);
        Assert.Empty(Errors);
        Assert.Equal(10, RefHamster.cacheMap.Count);
        // These three caches stay empty because InitBasic does not load their tables.
        Assert.Empty(RefLanguage.cacheMap);
        Assert.Empty(RefSign.cacheMap);
        Assert.Empty(RefTask.cacheMap);
    }

    [Fact]
    public void Rows_take_their_columns_and_table_names_follow_the_type_names()
    {
        // Replaced before InitBasic, so the rows come from these texts. "feeder" in lower case
        // must still match the enum, and the extra Note column must do no harm.
        content.SetText("refdata/upgrade", "upgrade\nId\tUpgradeType\tWorldID\tName\tGoldMul\tGoldIncome\tGoldBase\tNote\n4\tfeeder\t2\tSeed Feeder\t600\t30\t120\tignored\n");
        content.SetText("refdata/spin", "spin\nIndex\tRewardType\tValue\tProbability\n1\tDiamond\t5\t20\n");
        content.SetText("refdata/tipgift", "tipgift\nIndex\tTipGiftType\tDesc\n2\tGoldProduct\tA trader!\n");
        content.SetText("refdata/shop", "shop\nItemId\tUnLockType\tParam\tDesc\n1\tGold\t50\tHat\n");
        RefDataMgr.Instance.InitBasic();

        var up = RefUpgrade.GetRef(4)!;
        Assert.Equal((UpgradeType.Feeder, 2, "Seed Feeder", 600, 30, 120), (up.UpgradeType, up.WorldID, up.Name, up.GoldMul, up.GoldIncome, up.GoldBase));
        var spin = RefSpin.GetRef(1)!;
        Assert.Equal((RewardType.Diamond, 5, 20), (spin.RewardType, spin.Value, spin.Probability));
        var gift = RefTipGift.GetRef(2)!;
        Assert.Equal((TipGiftType.GoldProduct, "A trader!"), (gift.TipGiftType, gift.Desc));
        var shop = RefShop.GetRef(1)!;
        Assert.Equal((UnLockType.Gold, 50, "Hat"), (shop.UnLockType, shop.Param, shop.Desc));
        // The table name is the type name without "Ref", in lower case, and it has to equal the
        // asset's name under refdata.
        Assert.Equal("hamster", RefBase.TableNameOf(typeof(RefHamster)));
        Assert.Equal("tipgift", RefBase.TableNameOf(typeof(RefTipGift)));
    }

    [Fact]
    public void GetRef_of_a_missing_key_logs_the_row_error_and_gives_null()
    {
        RefDataMgr.Instance.InitBasic();
        Assert.Null(RefHamster.GetRef(55));
        Assert.Null(RefUnits.GetRef(-1));
        Assert.Null(RefSign.GetRef(1));
        Assert.Null(RefTask.GetRef(3));
        // Each failed lookup logs one line with the row type and the key. Caches that were never
        // loaded behave like loaded ones that lack the key.
        Assert.Equal(["error RefHamster key:55", "error RefUnits key:-1", "error RefSign key:1", "error RefTask key:3"], Errors);
    }

    [Fact]
    public void A_missing_table_is_logged_and_stays_empty_while_the_others_load()
    {
        var empty = Directory.CreateTempSubdirectory("hp-empty-content");
        try
        {
            // This runtime has its own log, so the checks below read bare.LogCapture rather than
            // Errors, which reads the fixture's runtime.
            using var bare = EngineRuntime.CreateHeadless(new EngineOptions { Assets = new ContentAssetProvider(empty.FullName) });
            HamsterPark.Game.Framework.GameStatics.Reset();
            ((ContentAssetProvider)bare.AssetProvider).SetText("refdata/hamster", "hamster\nId\tName\tGachaCount\n1\tPeanut\t1\n");
            RefDataMgr.Instance.InitBasic();

            var errors = bare.LogCapture.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();
            // Five failures are expected, in load order, as only the hamster table was supplied.
            Assert.Equal(Tables.Where(t => t != "hamster").Select(t => "Failed Load_RefData from refdata/" + t), errors);
            Assert.Single(RefHamster.cacheMap);
            Assert.Empty(RefUpgrade.cacheMap);
            Assert.Contains("LoadTable:<spin> start ...", bare.LogCapture.Messages);
            // the missing table still finishes: its end line follows the failure, and nothing stays pending
            var lines = bare.LogCapture.Messages.ToList();
            int failed = lines.IndexOf("Failed Load_RefData from refdata/spin");
            Assert.True(failed >= 0);
            // The end line must come directly after the failure; if a failed load skipped
            // finishing, pendings would not return to zero.
            Assert.Equal("LoadTable:<spin> end !!! cnt:0", lines[failed + 1]);
            Assert.Equal(0, RefDataMgr.pendings);
        }
        finally { empty.Delete(true); }
    }

    [Fact]
    public void Row_caches_are_forgotten_by_a_reset()
    {
        RefDataMgr.Instance.InitBasic();
        // Makes sure the cache was filled, since otherwise the empty checks after the reset would
        // prove nothing.
        Assert.NotEmpty(RefSpin.cacheMap);
        HamsterPark.Game.Framework.GameStatics.Reset();
        Assert.Empty(RefSpin.cacheMap);
        Assert.Empty(RefUnits.cacheMap);
    }
}

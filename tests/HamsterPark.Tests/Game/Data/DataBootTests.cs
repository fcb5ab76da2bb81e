/*
 * Checks game start-up through a full TestGame boot: first the order of table loading as seen in
 * the log, then what survives a restart. The restart test boots twice on one save folder and reads
 * the manager singletons, which belong to whichever game was booted last.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;

namespace HamsterPark.Tests.Game.Data;

public class DataBootTests
{
    /// <summary>
    /// The order matters, because the boot test requires the log to follow it.
    /// </summary>
    private static readonly string[] Tables = ["shop", "units", "hamster", "upgrade", "tipgift", "spin"];

    [Fact]
    public void A_boot_loads_all_six_tables_before_the_first_manager_starts()
    {
        using var game = TestGame.Boot();
        int firstManager = game.LogIndex(" Launch Init 1/");
        Assert.True(firstManager > 0);
        int previous = -1;
        // Each pass demands previous end < start < end < first manager, so tables may neither
        // overlap nor swap. Starting at -1 lets the first start line sit at index 0.
        foreach (var t in Tables)
        {
            int start = game.LogIndex($"LoadTable:<{t}> start ...");
            int end = game.LogIndex($"LoadTable:<{t}> end !!! cnt:");
            Assert.True(previous < start && start < end && end < firstManager, $"{t}: start {start}, end {end}, first manager {firstManager}");
            previous = end;
        }
        Assert.True(game.LogIndex("LoadTable:<hamster> end !!! cnt:10") >= 0);
        Assert.Equal(0, RefDataMgr.pendings);
        Assert.Equal("1.23K", ToolMgr.Instance.ACNum(1234));
    }

    [Fact]
    public void A_second_boot_on_the_same_save_keeps_balances_and_language()
    {
        var folder = TestGame.NewFolder();
        try
        {
            // The inner block disposes the first game before the second opens the same folder, so
            // the values must come back from the save.
            using (var first = TestGame.Boot(folder: folder))
            {
                Assert.Equal((0d, 0d), (CurrencyMgr.Instance.Gold, CurrencyMgr.Instance.Diamond));
                Assert.Equal(10, LanguageMgr.Instance.CurLang);
                CurrencyMgr.Instance.Gold = 4_000_000.25;
                CurrencyMgr.Instance.Diamond = 36;
                LanguageMgr.Instance.SwitchLanguage(14);
                first.Step();
            }
            // Declared inside the try, so this game is disposed before the finally block deletes
            // its folder.
            using var second = TestGame.Boot(folder: folder);
            Assert.Equal(4_000_000.25, CurrencyMgr.Instance.Gold);
            Assert.Equal(36, CurrencyMgr.Instance.Diamond);
            Assert.Equal(14, LanguageMgr.Instance.CurLang);
            Assert.Equal(10, RefHamster.cacheMap.Count);
        }
        finally { TestGame.DeleteFolder(folder); }
    }
}

/*
 * Plays a long session against a real SQLite save and checks that numbers stay valid, that
 * listeners and pooled bundles stop growing, and that a second boot reads the same state. Prepare
 * writes the starting save before the first boot. The test then loops through thirty game minutes
 * of collecting, buying and world changes, taking baselines at minute 10 and comparing later
 * minutes with them. Snapshot turns the live singletons into text, once before the first game is
 * disposed and once after the reboot from the same folder. The order matters, because the
 * singletons describe whichever game is running.
 */
using System.Globalization;
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Upgrades;
using HamsterPark.Game.Park.Worlds;
using HamsterPark.Tests.Game.Park.Upgrades;

namespace HamsterPark.Tests.Game.Park;

/// <summary>Half an hour of play on a real save: levels bought through the panels, a world change every five minutes.</summary>
public class ReliabilityTests
{
    private static readonly UpgradeType[] Kinds = Enum.GetValues<UpgradeType>();

    /// <summary>
    /// Puts the save past the opening: both worlds unlocked, each facility at level 1 and hamster
    /// kinds 1 to 4 unlocked in each world, so buying can start in either world without building
    /// anything first.
    /// </summary>
    private static void Prepare(IPreferenceStore store)
    {
        store.SetInt(SaveKeys.GuideId, 8);
        store.SetInt(SaveKeys.GuideCollect, 1);
        store.SetInt(SaveKeys.GuideFocus, 1);
        // Cash is kept as text, so it goes in through SetString while the levels and flags are
        // integers.
        store.SetString(SaveKeys.Cash, "250000");
        for (int w = 1; w <= 2; w++)
        {
            store.SetInt(SaveKeys.WorldUnlock(w), 1);
            foreach (var t in Kinds) store.SetInt(SaveKeys.UpgradeLevel(t, w), 1);
            for (int k = 1; k <= 4; k++) store.SetInt(SaveKeys.HamUnlock(w, k), 1);
        }
    }

    /// <summary>
    /// Rejects NaN and both infinities as well as negatives; zero passes, since an emptied pot or
    /// purse is valid.
    /// </summary>
    private static bool Sound(double v) => double.IsFinite(v) && v >= 0;

    /// <summary>Everything the reboot must read back, as text.</summary>
    private static List<string> Snapshot()
    {
        // Doubles are written with "R" and the invariant culture, so equal text means the same
        // value to the last digit and the machine's locale cannot change it.
        var s = new List<string>
        {
            "world " + WorldMgr.Instance.m_worldid,
            "count " + WorldMgr.Instance.m_worldcount,
            "cash " + CurrencyMgr.Instance.Gold.ToString("R", CultureInfo.InvariantCulture),
            "diamonds " + CurrencyMgr.Instance.Diamond.ToString("R", CultureInfo.InvariantCulture),
        };
        foreach (var info in WorldMgr.Instance.worldView!.infoDic.Values)
        {
            s.Add($"pot {info.WorldID} {info.FacGold.ToString("R", CultureInfo.InvariantCulture)}");
            foreach (var t in Kinds)
            {
                // Pairs the stored level and pile count with the bundles actually lying there, so
                // a reboot that restores the numbers but not the objects still fails the
                // comparison.
                var p = PreparedPark.Panel(t, info.WorldID);
                s.Add($"{t} {info.WorldID} level {p.info.Level} pile {p.info.MoneyCount} shown {p.MoneyList.Count}");
            }
        }
        return s;
    }

    [Fact]
    public void Half_an_hour_of_buying_and_switching_stays_sound_and_reads_back_after_a_reboot()
    {
        var folder = TestGame.NewFolder();
        try
        {
            using (var seed = new SqlitePreferenceStore(Path.Combine(folder, DataFolder.StoreFileName)))
            {
                Directory.CreateDirectory(folder);
                Prepare(seed);
            }
            List<string> before;
            int bought = 0, switches = 0;
            using (var game = TestGame.Boot(folder: folder))
            {
                game.RunFor(2);
                // Placeholders until minute 10 fills them; the checks that use them start at
                // minute 11.
                int listeners = -1, money = -1;
                Dictionary<SendType, int> byKey = new();
                for (int minute = 1; minute <= 30; minute++)
                {
                    for (int tick = 0; tick < 6; tick++)
                    {
                        // Six ticks of ten seconds make one game minute, so the whole loop plays
                        // 1800 seconds.
                        game.RunFor(10);
                        game.Tap("BattleWindow/Root/btnCollect");
                        int world = WorldMgr.Instance.m_worldid;
                        foreach (var t in Kinds)
                        {
                            var p = PreparedPark.Panel(t, world);
                            // Affordability is asked again for each kind because the purchase just
                            // before it in the same pass has already lowered the cash.
                            if (!p.go.IsActiveInScene || !p.info.CanUpgrade()) continue;
                            p.Open();
                            // Read before the click, so the assertion proves that one click buys
                            // exactly one level.
                            int level = p.info.Level;
                            p.btnUpgrade!.Click.Invoke();
                            Assert.Equal(level + 1, p.info.Level);
                            bought++;
                            p.OnCloseClick();
                        }
                        Assert.True(Sound(CurrencyMgr.Instance.Gold) && Sound(CurrencyMgr.Instance.Diamond));
                        foreach (var info in WorldMgr.Instance.worldView!.infoDic.Values) Assert.True(Sound(info.FacGold));
                    }
                    if (minute % 5 == 0)
                    {
                        // Fires at minutes 5, 10, 15, 20, 25 and 30. That makes the six switches
                        // asserted at the end, and an even number brings play back to the world it
                        // began in.
                        int to = WorldMgr.Instance.m_worldid == 1 ? 2 : 1;
                        WorldMgr.Instance.worldView!.GetInfo(to)!.ChangeWorld();
                        Assert.True(game.RunUntil(() => WorldMgr.Instance.m_worldid == to, 5));
                        game.RunFor(3);
                        switches++;
                    }
                    // Once the park has run for a while, nothing keeps growing.
                    // A maze switch registers for world changes the first time it runs, so that list grows while new
                    // stages come out, never beyond one entry per switch; every other list stays flat.
                    int switchesInPark = EngineRuntime.Current.Scene.OfType<HamsterPark.Game.Park.Facilities.SwitchProxy>().Count();
                    // Until minute 10 the table is empty and the limit is 100 plus the maze
                    // switches in the scene; from minute 11 it is the minute-10 count plus those
                    // switches.
                    Assert.True(Send.Instance.ListenerCount(SendType.WorldChange) <= byKey.GetValueOrDefault(SendType.WorldChange, 100) + switchesInPark);
                    int l = Send.Instance.broadcastTable.Where(p => p.Key != SendType.WorldChange).Sum(p => p.Value.Count);
                    // Counts the free bundles waiting in the pool; a pool that has no entry yet
                    // counts as zero.
                    int m = ObjectPool.Instance.poolDic.TryGetValue("money(Clone)", out var free) ? free.Count : 0;
                    // By now two world changes have run, so both worlds have been entered before
                    // the baseline is fixed.
                    if (minute == 10) { listeners = l; money = m; byKey = Send.Instance.broadcastTable.ToDictionary(p => p.Key, p => p.Value.Count); }
                    if (minute > 10)
                    {
                        // Names the message types whose listener count moved, so a failure points
                        // at the list that leaked and not just at a total.
                        var grown = Send.Instance.broadcastTable.Where(p => p.Key != SendType.WorldChange && p.Value.Count != byKey.GetValueOrDefault(p.Key))
                            .Select(p => $"{p.Key} {byKey.GetValueOrDefault(p.Key)} -> {p.Value.Count}");
                        Assert.True(listeners == l, $"minute {minute}, windows {string.Join(",", game.Host.OpenWindows)}: " + string.Join("; ", grown));
                        // The free count rises and falls as bundles are laid out and collected, so
                        // it gets a margin of 40 where the listeners must match exactly.
                        Assert.True(m <= money + 40, $"pooled bundles grew from {money} to {m}");
                    }
                }
                // Must be taken inside the using block, while the first game still holds its
                // state.
                before = Snapshot();
                Assert.DoesNotContain(game.Log.Messages, x => x.Contains("Exception", StringComparison.Ordinal));
                Assert.Empty(game.Log.Lines.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
                foreach (var w in new[] { 1, 2 })
                {
                    var text = LocalSave.GetString(SaveKeys.WorldGold(w), "0");
                    Assert.True(Sound(double.Parse(text, CultureInfo.InvariantCulture)), $"saved pot {w}: {text}");
                }
            }
            // Keeps the run honest: had the panels refused to sell, the checks above would pass
            // without testing any purchase.
            Assert.True(bought > 30, $"only {bought} levels bought");
            Assert.Equal(6, switches);
            using (var again = TestGame.Boot(folder: folder))
            {
                // One step and no longer run, because further play could move the pots and piles
                // away from the saved values.
                again.Step();
                Assert.Equal(before, Snapshot());
            }
        }
        finally { TestGame.DeleteFolder(folder); }
    }
}

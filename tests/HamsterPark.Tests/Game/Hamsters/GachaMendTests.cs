using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;

namespace HamsterPark.Tests.Game.Hamsters;

/// <summary>A draw always gives a kind, and a saved pool position that names no kind cannot break the draws.</summary>
public class GachaMendTests
{
    private static void Owned(int index, int level = 1)
    {
        LocalSave.SetBool(SaveKeys.HamUnlock(1, index), true);
        LocalSave.SetInt(SaveKeys.HamLevel(1, index), level);
    }

    /// <summary>One draw through the manager (count first, as the page does); the kind it gave (1..10).</summary>
    private static int DrawKind()
    {
        var before = GachaMgr.Instance.GetInfoList(1).Select(i => (i.Level, i.Card)).ToArray();
        GachaMgr.Instance.Count();
        GachaMgr.Instance.Gacha();
        var after = GachaMgr.Instance.GetInfoList(1).Select(i => (i.Level, i.Card)).ToArray();
        var changed = Enumerable.Range(0, before.Length).Where(k => before[k] != after[k]).ToArray();
        Assert.Single(changed);
        return changed[0] + 1;
    }

    [Fact]
    public void With_the_shipped_table_draws_1_to_40_give_exactly_the_sequence_of_the_draw_numbers_and_the_random_pool_pick()
    {
        const int seed = 7;
        List<int> actual;
        using (TestGame.Boot(seed: seed)) actual = Enumerable.Range(1, 40).Select(_ => DrawKind()).ToList();

        // The plain rule on the same random source, applied through the same records (a new kind's hamster draws
        // from the random source too): draw n gives the kind introduced at n, else a pool kind at random.
        var expected = new List<int>();
        using (TestGame.Boot(seed: seed))
        {
            var pool = new List<int>();
            for (int n = 1; n <= 40; n++)
            {
                GachaMgr.Instance.Count();
                var row = RefHamster.cacheMap.Values.FirstOrDefault(r => r.GachaCount == n);
                int kind;
                if (row != null) { pool.Add(row.Id); kind = row.Id; GachaMgr.Instance.RefreshGachaPool(kind - 1); }
                else kind = pool[ToolMgr.Instance.Range(0, pool.Count)];
                GachaMgr.Instance.GetInfoList(1)[kind - 1].Gacha();
                expected.Add(kind);
            }
        }
        Assert.Equal(expected, actual);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, actual.Distinct().Order());
    }

    [Fact]
    public void A_save_whose_first_draw_was_cut_short_gets_kind_1_at_the_next_draw_and_the_later_kinds_after()
    {
        // Quit during the machine's animation of the first draw: the count was raised, no kind was given.
        using var game = GachaTests.Boot(() => LocalSave.SetInt(SaveKeys.GachaCount(1), 1));
        Assert.Empty(GachaMgr.Instance.gachaPool[1]);
        Assert.Equal(1, DrawKind());
        Assert.Equal(2, DrawKind());
        Assert.Equal(new[] { 0, 1 }, GachaMgr.Instance.gachaPool[1]);
        Assert.Equal(-1, game.LogIndex("no kind is due"));
    }

    [Fact]
    public void A_table_without_a_first_draw_kind_logs_an_error_and_still_gives_a_kind()
    {
        const string table = "Hamster kinds without a draw-1 kind\nId\tName\tGachaCount\n1\tPeanut\t5\n2\tMochi\t3\n3\tBiscuit\t4\n";
        using var game = GachaTests.Boot(configure: o => o with { Texts = new Dictionary<string, string> { ["refdata/hamster"] = table } });
        Assert.Equal(2, DrawKind());   // the lowest draw number among the rows
        Assert.True(game.LogIndex("Gacha: no kind is due at draw 1 of world 1 and the pool is empty; giving kind 2") >= 0);
        Assert.Equal(2, DrawKind());   // draw 2: a random pick from the pool of one
        Assert.Equal(2, DrawKind());   // draw 3 introduces kind 2's row, which is already in: a repeat
        Assert.Equal(3, DrawKind());   // draw 4 introduces kind 3
    }

    [Fact]
    public void A_saved_pool_position_that_names_no_kind_is_dropped_with_an_error_and_random_draws_go_on()
    {
        using var game = GachaTests.Boot(() =>
        {
            for (int i = 1; i <= 4; i++) Owned(i);
            LocalSave.SetInt(SaveKeys.GachaCount(1), 4);
            LocalSave.SetString(SaveKeys.GachaPool(1), "{\"target\":[0,1,12,2,3]}");
        });
        Assert.True(game.LogIndex("GachaPool_1: position 12 names no kind; dropped") >= 0);
        Assert.Equal(new[] { 0, 1, 2, 3 }, GachaMgr.Instance.gachaPool[1]);
        for (int i = 0; i < 5; i++)
        {
            // Draws 5..9 of the shipped table: random repeats, with kind 5 at 6 and kind 6 at 9.
            int kind = DrawKind();
            Assert.InRange(kind, 1, 6);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, GachaMgr.Instance.gachaPool[1]);
    }
}

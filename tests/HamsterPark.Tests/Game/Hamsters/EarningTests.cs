/*
 * Checks what hamsters earn from meals, coins and chests, and how money bundles fly and return to
 * their pool. The income tests boot a park, bring about one earning and compare the amounts posted
 * to the pot and to the flying text. The bundle tests need only a plain game and step time around
 * a single flight. The park keeps running during the income tests, so amounts are filtered by
 * world or size to leave out other earnings.
 */
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Park.Worlds;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Tests.Game.Hamsters;

public class EarningTests
{
    /// <summary>
    /// Hears only what is sent after its creation, so tests create it just before the payment they
    /// want to see.
    /// </summary>
    private sealed class Posts
    {
        public readonly List<(double Amount, int World)> Pot = new();
        public readonly List<double> Texts = new();

        public Posts()
        {
            Send.RegisterMsg(SendType.AddFacMoney, o => Pot.Add(((double)o[0], (int)o[1])));
            Send.RegisterMsg(SendType.FlyText, o => Texts.Add((double)o[0]));
        }
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void A_meal_pays_the_feeder_once_at_its_end(bool doubleIncome, bool autoCollect, bool hiddenMidMeal)
    {
        using var game = HamsterFixture.Park(stage: 3, kindsPerWorld: 1);
        var h = HamsterFixture.Hamsters(1)[0];
        // Bars the way to the maze before the meal starts, so the hamster is not sent on while its
        // payment is watched.
        HamsterMgr.Instance.canMoveMaze[1].ForbidMove();
        if (doubleIncome) Send.SendMsg(SendType.OpenDoubleIncome);
        if (autoCollect) Send.SendMsg(SendType.OpenAutoCollect);
        // Waits for the eating itself, since the target feeder is read right after.
        Assert.True(game.RunUntil(() => h.animator!.CurrentState == "Eat", 30));
        var feeder = h.targetfeeder!;
        double income = feeder.info.Income();
        if (hiddenMidMeal) WorldMgr.Instance.ChangeWorld(2);
        var posts = new Posts();
        int bundles = MoneyView.LiveCount;
        var pile = feeder.info.view!;
        // Smaller amounts, such as coins, are ignored, and the limit is the feeder's own meal time
        // plus one second.
        Assert.True(game.RunUntil(() => posts.Pot.Any(p => p.World == 1 && p.Amount >= income), feeder.info.Time() + 1));
        game.RunFor(0.5);
        Assert.Equal(new[] { (doubleIncome ? 2 * income : income, 1) }, posts.Pot.Where(p => p.World == 1 && p.Amount >= income));
        // The text shows the plain income even when the pot receives double, and nothing is shown
        // when the player has changed to another world.
        Assert.Equal(hiddenMidMeal ? Array.Empty<double>() : new[] { income }, posts.Texts.Where(t => t >= income));
        // Without auto collect the payment leaves one more bundle lying; with it the number stays
        // the same.
        Assert.Equal(autoCollect ? bundles : bundles + 1, MoneyView.LiveCount);
        // If the feeder is still in use, it must be because this hamster still targets it.
        Assert.False(feeder.IsUse && h.targetfeeder != feeder);
    }

    [Fact]
    public void A_coin_pays_its_hamsters_kind_doubled_under_double_income_once_per_pass_and_pops_back_after_eight_seconds()
    {
        using var game = HamsterFixture.Park(stage: 3, kindsPerWorld: 2);
        var (a, b) = (HamsterFixture.Hamsters(1)[0], HamsterFixture.Hamsters(1)[1]);
        var coin = StairMgr.Instance.GetStair(1).CurStair().coins.First(c => c.go.IsActiveSelf);
        Send.SendMsg(SendType.OpenDoubleIncome);
        var posts = new Posts();
        coin.OnEnterGo(a.go);
        coin.OnEnterGo(b.go);          // the same step: the coin is gone already
        // Amounts under 1000 single out the coin from larger payments. Pot and text both carry the
        // doubled 100, unlike a meal, whose text stays undoubled.
        Assert.Equal(new[] { (100d, 1) }, posts.Pot.Where(p => p.Amount < 1000));
        Assert.Equal(new[] { 100d }, posts.Texts.Where(t => t < 1000));
        Assert.False(coin.go.IsActiveSelf);
        // 7.9 s and then 8.1 s lie on either side of the eight seconds; a touch before the end
        // must pay nothing.
        game.RunFor(7.9);
        coin.OnEnterGo(a.go);
        Assert.Single(posts.Pot, p => p.Amount < 1000);
        game.RunFor(0.2);
        Assert.True(coin.go.IsActiveSelf);
        Assert.False(coin.isCD);
        // The coin is active first and grows afterwards, so full size is checked only after a
        // further 0.35 s.
        game.RunFor(0.35);
        Assert.Equal(Vector3.One, coin.Tran.LocalScale);
    }

    [Fact]
    public void A_tagged_stranger_such_as_a_window_model_pays_nothing_and_breaks_nothing()
    {
        using var game = HamsterFixture.Park(stage: 3, kindsPerWorld: 1);
        var coin = StairMgr.Instance.GetStair(1).CurStair().coins.First(c => c.go.IsActiveSelf);
        var stranger = EngineObject.Instantiate(Assets.Load<SceneObject>("Prefab/Hamster/Hamster")!, null);
        // Makes sure the model carries the tag, so that the tag alone is shown not to be enough
        // for a payment.
        Assert.Equal("Hamster", stranger.Tag);
        var plain = new SceneObject("rock");
        var posts = new Posts();
        coin.OnEnterGo(stranger);
        coin.OnEnterGo(plain);
        Assert.Empty(posts.Pot);
        Assert.True(coin.go.IsActiveSelf);
    }

    [Fact]
    public void Two_hamsters_at_one_chest_are_each_paid_once_in_order_and_an_opening_with_nobody_waiting_pays_nothing()
    {
        using var game = HamsterFixture.Park(stage: 3, kindsPerWorld: 2);
        var (a, b) = (HamsterFixture.Hamsters(1)[0], HamsterFixture.Hamsters(1)[1]);
        var chest = MazeMgr.Instance.GetMaze(1).GetCurMaze()!.treasure!;
        var paid = new List<HamsterView>();
        HamsterView.Earned += (h, what, _) => { if (what == "Treasure") paid.Add(h); };
        a.OpenTreasure(chest);
        // The second hamster joins 0.3 s after the first, so both wait at the chest and the order
        // of payment can be told.
        game.RunFor(0.3);
        b.OpenTreasure(chest);
        game.RunFor(2);
        Assert.Equal(new[] { a, b }, paid);
        // Both have been paid and no one waits any more, so the count must remain 2.
        chest.OnOpenTreasure();
        Assert.Equal(2, paid.Count);
    }

    [Theory]
    [InlineData(1f, 4.5f)]
    [InlineData(6f, 6f)]
    public void A_bundle_flies_a_quarter_second_over_a_hump_of_at_least_four_and_a_half(float startHeight, float hump)
    {
        using var game = TestGame.Boot();
        var bundle = ObjectPool.Instance.Get("Other", "money", false);
        var fly = bundle.GetComponent<FlyItemProxy>()!;
        var start = new Vector3(0, startHeight, 0);
        // A start at height 1 gets the minimum of 4.5, while a start at height 6 gets 6.
        Assert.Equal(hump, FlyItemProxy.Hump(start, Vector3.Zero));
        bool landed = false;
        fly.FlyToGoal(start, Vector3.Zero, Vector3.Zero, () => landed = true);
        game.RunFor(0.125);
        // Halfway through 0.25 s the bundle is at the middle of the straight line plus the full
        // hump: 0.5 + 4.5 = 5 or 3 + 6 = 9, give or take 0.3.
        Assert.InRange(bundle.Transform.LocalPosition.Y, startHeight / 2 + hump - 0.3f, startHeight / 2 + hump + 0.3f);
        // Brings the total to 0.265 s, just past the landing.
        game.RunFor(0.14);
        Assert.True(landed);
        Assert.Equal(Vector3.Zero, bundle.Transform.LocalPosition);
    }

    [Fact]
    public void A_bundle_cleared_in_flight_goes_back_to_the_pool_once_when_auto_collect_meets_it_on_landing()
    {
        using var game = TestGame.Boot();
        var slot = new SceneObject("slot").Transform;
        var money = new MoneyView(ObjectPool.Instance.Get("Other", "money", false));
        money.SetPos(new Vector3(0, 2, 3));
        money.FlyTo(slot);
        Send.SendMsg(SendType.OpenAutoCollect);
        money.ClearData();               // the stand's collection clears its piles, this bundle among them
        game.RunFor(0.5);                // then it would land, under auto collect
        // A bundle returned twice would lie in the pool twice and be handed out for both requests,
        // so two different objects prove a single return.
        var first = ObjectPool.Instance.Get("Other", "money", false);
        var second = ObjectPool.Instance.Get("Other", "money", false);
        Assert.NotSame(first, second);
    }
}

/*
 * Checks the park with the game running: the hamster, money, coin and chest objects must carry
 * their components, and the idle spots of world 1 must be usable. The second test puts one hamster
 * on each spot in turn, projects its body to the screen with HamsterBox, and compares that box
 * with the screen edges and with the HUD buttons measured by ScreenRect. Grid, path and spacing
 * checks then use the spot's world position.
 */
using HamsterPark.Game.Content.Park;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Rewards;
using HamsterPark.Tests.Game.Hamsters;

namespace HamsterPark.Tests.Content;

/// <summary>The hamster's, coins', chests' and bundle's components, the idle spots in view, the hamster's size.</summary>
public class HamsterContentTests
{
    [Fact]
    public void The_templates_carry_the_hamster_coin_chest_and_bundle_components()
    {
        using var game = HamsterFixture.Park(stage: 5, kindsPerWorld: 0);
        var hamster = Assets.Load<SceneObject>("Prefab/Hamster/Hamster")!;
        Assert.NotNull(hamster.GetComponent<TriggerProxy>());
        Assert.NotNull(hamster.GetComponent<NPCMoveProxy>());
        Assert.NotNull(hamster.GetComponent<NavAgent>());
        Assert.NotNull(Assets.Load<SceneObject>("Prefab/Other/money")!.GetComponent<FlyItemProxy>());
        for (int w = 1; w <= 2; w++)
        {
            var coins = StairMgr.Instance.GetStair(w).itemViews.SelectMany(i => i.coins)
                .Concat(SlideMgr.Instance.GetSlide(w).itemViews.SelectMany(i => i.coinViews))
                .Concat(MazeMgr.Instance.GetMaze(w).itemViews.SelectMany(i => i.coinViews)).ToList();
            // Assert.All passes on an empty list, so the list has to be shown non-empty first.
            Assert.NotEmpty(coins);
            Assert.All(coins, c => Assert.NotNull(c.trigger));
            foreach (var maze in MazeMgr.Instance.GetMaze(w).itemViews)
            {
                var chest = maze.treasure!;
                Assert.NotNull(chest.GetComponent<AniEventProxy>());
                Assert.NotNull(chest.Transform.Find("dropRewardFX")?.Owner.GetComponent<ParticleEffect>());
            }
        }
    }

    private static readonly string[] HudButtons =
    {
        "UIRoot/NormalPanel/Win_BattleWindow/Root/WorldBtn", "UIRoot/NormalPanel/Win_BattleWindow/Root/BtnSpin",
        "UIRoot/NormalPanel/Win_BattleWindow/Root/hamster", "UIRoot/NormalPanel/Win_BattleWindow/Root/btnAD",
        "UIRoot/NormalPanel/Win_BattleWindow/Root/BtnRoot/btn", "UIRoot/NormalPanel/Win_BattleWindow/Root/btnCollect",
    };

    /// <summary>
    /// Projects two opposite corners of the control's rectangle through its canvas, then sorts them
    /// per axis with Min and Max, so the result is ordered even where the canvas flips an axis.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ScreenRect(SceneObject o)
    {
        var ut = (UiTransform)o.Transform;
        var canvas = o.GetComponentInParent<Canvas>()!;
        var r = ut.Rect;
        var a = canvas.WorldToScreen(ut.LocalToWorld(new Vector3(r.X, r.Y, 0)));
        var b = canvas.WorldToScreen(ut.LocalToWorld(new Vector3(r.X + r.Width, r.Y + r.Height, 0)));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    // Directions to the surface of a round part (its parts are balls): faces, edges and corners of a cube, made unit.
    private static readonly Vector3[] Around = Enumerable.Range(0, 27).Select(k => new Vector3(k % 3 - 1, k / 3 % 3 - 1, k / 9 - 1))
        .Where(v => v != Vector3.Zero).Select(Vector3.Normalize).ToArray();

    /// <summary>The screen box of a hamster standing at a point: points on the surfaces of the shown body's parts, projected.</summary>
    private static (Vector2 Min, Vector2 Max) HamsterBox(SceneObject hamster)
    {
        var cam = Camera.Main!;
        // The start values are reversed so that the first projected point replaces both. If no
        // renderer is shown, the box stays inverted and its height is negative, which fails the 32
        // pixel check in the test.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in hamster.GetComponentsInChildren<ShapeRenderer>(includeInactive: false))
        {
            var t = r.Transform;
            foreach (var d in Around)
            {
                // Each direction has length 1, so half of it times the size lies on the ball's
                // surface: with size (2, 1, 1), the direction (1, 0, 0) gives the local point (1,
                // 0, 0).
                var p = cam.WorldToScreen(t.LocalToWorld(d * 0.5f * r.Size));
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        return (min, max);
    }

    [Fact]
    public void Every_idle_spot_is_on_screen_clear_of_the_hud_on_the_grid_reachable_and_apart_and_a_hamster_there_reads_at_32_pixels()
    {
        using var game = HamsterFixture.Park(stage: 3, kindsPerWorld: 1, configure: o => o with { ScreenWidth = 540, ScreenHeight = 960 });
        game.RunFor(1);
        // The pixel measurements below depend on the camera's zoom, so it is pinned before
        // anything is measured.
        Assert.Equal(25, Camera.Main!.OrthographicSize, 3);
        var huds = HudButtons.Select(p => ScreenRect(game.Host.Find(p)!)).ToList();
        var spots = HamsterMgr.Instance.idlePos_1.Select(p => p.Pos).ToList();
        Assert.Equal(ParkLayout.IdleSpots.Length, spots.Count);
        Assert.True(spots.Count >= 10);
        var h = HamsterFixture.Hamsters(1)[0];
        var pf = Pathfinder.Active!;
        var feeder = FeederMgr.Instance.GetFeeder(1).feeders[0].EatPosition();
        foreach (var spot in spots)
        {
            // No frame runs inside this loop, so the hamster stays exactly where it is put while
            // it is measured.
            h.moveProxy!.ClearMoveData();
            h.Tran.Position = spot;
            h.Tran.Euler = new Vector3(0, 200, 0);
            var (min, max) = HamsterBox(h.go);
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= Screen.Width && max.Y <= Screen.Height, $"{spot} shows at {min}-{max}, off the screen");
            // Two boxes overlap only when they overlap on both axes. The comparisons are strict,
            // so a hamster whose box ends at x 50 passes beside a button that starts at x 50.
            foreach (var (a, b) in huds)
                Assert.False(min.X < b.X && max.X > a.X && min.Y < b.Y && max.Y > a.Y, $"{spot} shows at {min}-{max}, under a button at {a}-{b}");
            Assert.True(max.Y - min.Y >= 32, $"a hamster at {spot} is {max.Y - min.Y:0} pixels tall");
            Assert.True(pf.IsOnGraph(spot), $"{spot} is off the grid");
            // A path that stops short of the spot is not null, so its last point is also checked:
            // it must lie within 0.6 of the spot on the ground plane, height ignored.
            var path = pf.FindPath(feeder, spot);
            Assert.True(path != null && Vector2.Distance(new Vector2(path[^1].X, path[^1].Z), new Vector2(spot.X, spot.Z)) < 0.6f, $"{spot} cannot be reached");
            Assert.All(spots.Where(o => o != spot), o => Assert.True(Vector3.Distance(o, spot) >= 2.5f, $"{spot} and {o} are too close"));
        }
    }
}

/*
 * Runs real ride vehicles in a booted park and checks their cycle through the follower's percent,
 * direction and trigger flag. Park boots the facility at a level for the named ride, then Ride
 * fetches that vehicle from the facility's manager, so Park has to come first. Each test boards
 * riders with Take, counts arrivals through EndReached and measures its waits from the moment of
 * arrival. A full return takes about 4 s: 1 s standing at the end and 3 s driving back.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Tests.Game.Park.Facilities;

/// <summary>The rides: carry, hand back, wait a second, drive back in three, firework; boarding during the way back.</summary>
public class RideTests
{
    public static IEnumerable<object[]> Rides => new[]
    {
        new object[] { "stair5", false },
        new object[] { "slide2", false },
        new object[] { "slide3", false },
        new object[] { "slide4", true },
        new object[] { "slide5", true },
        new object[] { "heli", true },
    };

    /// <summary>
    /// Slides are found by the last character of their name: "slide4" gives '4' - '1' = 3, the
    /// fourth item view. The stair and the helicopter have fixed places instead.
    /// </summary>
    private static RideView Ride(string name) => name switch
    {
        "stair5" => StairMgr.Instance.GetStair(1).itemViews[4].rideView!,
        "heli" => MazeMgr.Instance.GetMaze(1).itemViews[2].rideView!,
        _ => SlideMgr.Instance.GetSlide(1).itemViews[name[^1] - '1'].rideView!,
    };

    private static TestGame Park(string name)
    {
        // The slide level follows from the same digit, 20 levels per item plus 5: slide2 gives 1 *
        // 20 + 5 = 25 and slide5 gives 85.
        int level = name switch { "stair5" => 85, "heli" => 45, _ => (name[^1] - '1') * 20 + 5 };
        var kind = name switch { "stair5" => UpgradeType.Stair, "heli" => UpgradeType.Maza, _ => UpgradeType.Slide };
        // The maze level is passed in every case: 1 for stairs and slides, while "heli" repeats
        // its own 45 so that the second call does not ask for a different level.
        return new FacilityPark().Level(kind, level).Level(UpgradeType.Maza, Math.Max(1, kind == UpgradeType.Maza ? level : 1)).Boot();
    }

    private static HamsterView Rider(string name) => new(new SceneObject(name));

    [Theory]
    [MemberData(nameof(Rides))]
    public void A_ride_hands_back_its_riders_waits_and_drives_back(string name, bool turns)
    {
        using var game = Park(name);
        var ride = Ride(name);
        Assert.Equal(turns, ride.isTurn);
        var fireworks = new List<Vector3>();
        BroadcastCallBack fx = o => { if ((FxType)o[0] == FxType.Firework) fireworks.Add((Vector3)o[1]); };
        Send.RegisterMsg(SendType.FxPlay, fx);
        int arrivals = 0;
        ride.follower.EndReached += () => arrivals++;
        var a = Rider("a");
        var b = Rider("b");
        ride.Take(a);
        ride.Take(b);
        Assert.Equal(new[] { a, b }, ride.hamsters);
        Assert.True(ride.follower.follow);
        Assert.True(game.RunUntil(() => arrivals == 1, 60));
        Assert.Empty(ride.hamsters);
        Assert.False(ride.follower.follow);
        // Counting from arrival, the checks fall at 0.9 s (still at the end), 1.1 s (moving back),
        // 3.8 s (no firework yet) and 4.0 s (at the start, firework shown).
        game.RunFor(0.9);
        Assert.Equal(1, ride.follower.Percent, 3);
        game.RunFor(0.2);
        Assert.True(ride.follower.Percent < 0.99);
        // Percent falls on every ride, but only a turning one reports Backward; the others keep
        // Forward while they travel back, so direction alone does not tell a return from a trip.
        Assert.Equal(turns ? Direction.Backward : Direction.Forward, ride.follower.Direction);
        Assert.False(ride.follower.FireTriggers);
        Assert.Empty(fireworks);
        game.RunFor(2.7);
        Assert.Empty(fireworks);
        game.RunFor(0.2);
        Assert.Equal(0, ride.follower.Percent, 3);
        Assert.Equal(Direction.Forward, ride.follower.Direction);
        Assert.True(ride.follower.FireTriggers);
        Assert.Equal(new[] { ride.Tran.Position }, fireworks);
        // The way back must not raise EndReached, or a return would count as an arrival.
        Assert.Equal(1, arrivals);
        Send.UnregisterMsg(SendType.FxPlay, fx);
    }

    [Theory]
    [InlineData("stair5", 0.5)]
    [InlineData("stair5", 2.0)]
    [InlineData("slide4", 0.5)]
    [InlineData("slide2", 2.0)]
    [InlineData("heli", 0.5)]
    [InlineData("heli", 2.0)]
    public void A_rider_boarding_on_the_way_back_rides_from_the_start(string name, double after)
    {
        using var game = Park(name);
        var ride = Ride(name);
        int arrivals = 0;
        ride.follower.EndReached += () => arrivals++;
        ride.Take(Rider("first"));
        Assert.True(game.RunUntil(() => arrivals == 1, 60));
        game.RunFor(after);   // 0.5 s into the wait, or 1 s into the return
        Assert.True(ride.IsReturning);
        var late = Rider("late");
        // The helicopter is reset explicitly before boarding; for the other rides Take alone has
        // to cancel the return and put the vehicle at the start.
        if (name == "heli") ride.ImmediatelyReset();
        ride.Take(late);
        Assert.False(ride.IsReturning);
        Assert.Equal(0, ride.follower.Percent, 3);
        Assert.Equal(Direction.Forward, ride.follower.Direction);
        Assert.True(ride.follower.FireTriggers);
        Assert.True(ride.follower.follow);
        Assert.True(game.RunUntil(() => arrivals == 2, 60));
        Assert.Empty(ride.hamsters);
        // The cancelled wait and way back never come back to pull the vehicle away under a new rider.
        game.RunFor(0.5);
        // Half a second after the second arrival the new 1 s wait is still running, so a percent
        // below 1 would mean the first cycle's return was still alive.
        Assert.Equal(1, ride.follower.Percent, 3);
        game.RunFor(5);
        Assert.Equal(0, ride.follower.Percent, 3);
        Assert.Equal(2, arrivals);
    }

    [Fact]
    public void The_stair_ride_pops_the_reward_box_on_its_way_up_each_time()
    {
        using var game = Park("stair5");
        var ride = Ride("stair5");
        var box = StairMgr.Instance.GetStair(1).finishRewardView;
        int arrivals = 0;
        ride.follower.EndReached += () => arrivals++;
        for (int trip = 1; trip <= 2; trip++)
        {
            Assert.False(box.go.IsActiveSelf);
            ride.Take(Rider("r" + trip));
            Assert.True(game.RunUntil(() => box.go.IsActiveSelf, 30));
            Assert.True(game.RunUntil(() => arrivals == trip, 30));
            // Hiding the box before the return means that finding it active afterwards could only
            // come from the way back; it also lets the next trip prove that it pops the box again.
            box.Clear();
            game.RunFor(4.5);   // back at the start; the way back fires nothing
            Assert.False(box.go.IsActiveSelf);
        }
    }
}

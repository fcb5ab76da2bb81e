/*
 * Checks that a post whose arguments do not fit the shape of its SendType is refused before any
 * listener runs, and that this check is off in an engine set up like the game. The Posts table
 * drives one theory with fitting and unfitting argument lists. The other test covers the typed
 * Post helpers, the Send.Arg reader and the unchecked mode.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Tests.Game.Framework;

public class MessageShapesTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the last test disposes this runtime and creates another; Dispose then
    /// releases whichever is current.
    /// </summary>
    private EngineRuntime rt;

    public MessageShapesTests()
    {
        GameStatics.Reset();
        rt = TestEngine.Create();
    }

    public void Dispose()
    {
        rt.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// Values travel boxed, and a boxed float cannot be unboxed as a double, nor a long as an int.
    /// A fit therefore needs the exact type, count and order, with no numeric conversion.
    /// </summary>
    public static TheoryData<SendType, object[], bool> Posts => new()
    {
        { SendType.AddFacMoney, [12.5, 1], true },
        { SendType.AddFacMoney, [12.5f, 1], false },     // a float amount: the listener reads a double
        { SendType.AddFacMoney, [12.5], false },         // the world id is missing
        { SendType.AddFacMoney, [1, 12.5], false },      // swapped
        { SendType.ChangeWorld, [2], true },
        { SendType.ChangeWorld, [2L], false },
        { SendType.CameraMove, [UpgradeType.Stair], true },
        { SendType.CameraMove, [(int)UpgradeType.Stair], false },
        { SendType.FxPlay, [FxType.Firework, Vector3.One], true },
        { SendType.ShowFlyEffect, [Vector3.Zero, true, 5, false], true },
        { SendType.ShowFlyEffect, [Vector3.Zero, true, 5], false },
        { SendType.OpenDetailPage, [null!], true },        // a reference argument may be null
        { SendType.SetMazeUse, [1, null!], false },        // a value argument may not
        { SendType.GoldChange, [], true },
        { SendType.GoldChange, [1.0], false },             // a key without arguments takes none
        { SendType.CameraSizeChange, [7.5f], true },
        { SendType.CameraSizeChange, [7.5], false },
    };

    [Theory, MemberData(nameof(Posts))]
    public void A_post_is_checked_against_its_message_shape(SendType type, object[] args, bool fits)
    {
        var seen = 0;
        Send.RegisterMsg(type, _ => seen++);
        if (fits)
        {
            // args is already an object array, so it becomes the argument list itself and is not
            // wrapped as a single argument.
            Send.SendMsg(type, args);
            Assert.Equal(1, seen);
        }
        else
        {
            var e = Assert.Throws<ArgumentException>(() => Send.SendMsg(type, args));
            Assert.Contains(type.ToString(), e.Message);
            // Zero calls prove that the check comes before delivery, not partway through it.
            Assert.Equal(0, seen);
        }
    }

    [Fact]
    public void The_game_posts_unchecked_and_typed_helpers_post_the_shape()
    {
        object[]? got = null;
        Send.RegisterMsg(SendType.AddFacMoney, a => got = a);
        Post.AddFacMoney(3.0, 2);
        Assert.Equal(new object[] { 3.0, 2 }, got);
        Assert.Equal(3.0, Send.Arg<double>(got!, 0));
        // Index 5 lies past the two arguments, so the fallback of -1 comes back instead of an
        // exception.
        Assert.Equal(-1, Send.Arg(got!, 5, -1));

        rt.Dispose();
        GameStatics.Reset();
        rt = TestEngine.CreateLikeTheGame();
        // The reset dropped the earlier registration, so the listener has to be added again.
        Send.RegisterMsg(SendType.AddFacMoney, a => got = a);
        // A lone float has the wrong type and lacks the world id; the checked engine throws on it,
        // while here it arrives unchanged.
        Send.SendMsg(SendType.AddFacMoney, 1f);
        Assert.Equal(new object[] { 1f }, got);
    }
}

/*
 * Checks when the rating prompt opens, that it does not stack, and how it closes. Each test boots
 * its own game, raises the prompt by message or through the new-hamster window, and settles before
 * reading the open windows or counting native calls.
 */
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.UI;
using HamsterPark.Tests.Game.Rewards;

namespace HamsterPark.Tests.Game.UI;

public class RateWindowTests
{
    private const string NativeCall = "native call com.aar.rate.RateUtils.ShowRate";

    /// <summary>
    /// Settling between the messages lets the second request meet a prompt that is already open.
    /// </summary>
    [Fact]
    public void A_second_request_leaves_one_prompt()
    {
        using var game = RewardGame.Boot(null);
        Send.SendMsg(SendType.ShowRate);
        game.Settle();
        Send.SendMsg(SendType.ShowRate);
        game.Settle();
        Assert.Single(game.Host.OpenWindows, w => w == nameof(RateWindow));
        Assert.Equal(1, WindowMgr.Instance.allList.Keys.Count(k => k == nameof(RateWindow)));
    }

    /// <summary>
    /// Each failing row changes one value of the passing row (1, 2, true), so each condition is
    /// shown to block alone. SetData takes index before world, the reverse of the row order.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true, true)]
    [InlineData(1, 3, true, false)]
    [InlineData(2, 2, true, false)]
    [InlineData(1, 2, false, false)]
    public void The_prompt_opens_at_the_first_gain_of_world_1_kind_2_only(int world, int index, bool isNew, bool opens)
    {
        using var game = RewardGame.Boot(null);
        var info = new HamsterInfo();
        info.SetData(index, world);
        NewHamsterWindow.Instance!.OpenWin(isNew, info);
        game.Settle();
        Assert.Equal(opens, game.Host.OpenWindows.Contains(nameof(RateWindow)));
        if (opens) Assert.Contains(nameof(NewHamsterWindow), game.Host.OpenWindows);
    }

    [Theory]
    [InlineData("Root/BG/btnYes", 1)]
    [InlineData("Root/BG/btnNo", 0)]
    [InlineData("Esc", 0)]
    public void Yes_calls_the_platform_prompt_once_and_every_answer_closes(string answer, int calls)
    {
        using var game = RewardGame.Boot(null);
        Send.SendMsg(SendType.ShowRate);
        game.Settle();
        // "Esc" is a key press, not a UI path, and must act like No: closed, 0 calls.
        if (answer == "Esc") game.Host.PressKey(KeyCode.Escape);
        else game.Tap("RateWindow/" + answer);
        game.Settle();
        Assert.DoesNotContain(nameof(RateWindow), game.Host.OpenWindows);
        Assert.Equal(calls, game.Count(NativeCall));
    }
}

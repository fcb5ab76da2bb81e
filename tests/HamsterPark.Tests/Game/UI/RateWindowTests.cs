using HamsterPark.Game.Framework;
using HamsterPark.Game.UI;
using HamsterPark.Tests.Game.Rewards;

namespace HamsterPark.Tests.Game.UI;

public class RateWindowTests
{
    private const string NativeCall = "native call com.aar.rate.RateUtils.ShowRate";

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

    [Theory]
    [InlineData("Root/BG/btnYes", 1)]
    [InlineData("Root/BG/btnNo", 0)]
    [InlineData("Esc", 0)]
    public void Yes_calls_the_platform_prompt_once_and_every_answer_closes(string answer, int calls)
    {
        using var game = RewardGame.Boot(null);
        Send.SendMsg(SendType.ShowRate);
        game.Settle();
        if (answer == "Esc") game.Host.PressKey(KeyCode.Escape);
        else game.Tap("RateWindow/" + answer);
        game.Settle();
        Assert.DoesNotContain(nameof(RateWindow), game.Host.OpenWindows);
        Assert.Equal(calls, game.Count(NativeCall));
    }
}

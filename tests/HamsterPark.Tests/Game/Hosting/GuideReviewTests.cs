/*
 * Reviews the guide by booting the game on a save prepared for one step or one named moment. The
 * options go to GuideReview.SeededStore first, the store it returns is handed to the boot, and for
 * a moment GuideReview.Install follows once the game exists.
 */
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hosting;
using HamsterPark.Game.UI;

namespace HamsterPark.Tests.Game.Hosting;

public class GuideReviewTests
{
    /// <summary>
    /// The add button is hidden at steps 0 and 3 and shown from 4 on; the hand is gone in the last
    /// row because the guide has by then moved past step 5.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(3, false, true)]
    [InlineData(4, true, true)]
    [InlineData(5, true, false)]
    public void A_guide_step_review_opens_the_main_screen_at_that_step_on_an_in_memory_save(int step, bool drawButton, bool hand)
    {
        var o = GameOptions.Parse(new[] { "--guide-step", step.ToString() }, out var error);
        Assert.Null(error);
        Assert.True(GuideReview.Wanted(o));
        var store = GuideReview.SeededStore(o);
        using var game = TestGame.Boot(configure: c => c with { Store = store });
        game.RunFor(1.5);
        // Step 5 finishes at once into step 6, which waits for three hamsters.
        Assert.Equal(step == 5 ? 6 : step, GuideMgr.Instance.GuideID);
        Assert.Equal(drawButton, BattleWindow.Instance!.btnAddHamster!.Owner.IsActiveInScene);
        Assert.Equal(hand, BattleWindow.Instance.HandShown);
    }

    [Fact]
    public void A_moment_is_one_of_the_known_ones()
    {
        GameOptions.Parse(new[] { "--moment", "dance" }, out var error);
        Assert.NotNull(error);
        var o = GameOptions.Parse(new[] { "--moment", "transition" }, out error);
        Assert.Null(error);
        Assert.Equal(8, GuideReview.StepOf(o));
        using var game = TestGame.Boot(configure: c => c with { Store = GuideReview.SeededStore(o) });
        GuideReview.Install(o);
        // Counting starts after the boot and Install, so exactly one DarkDown must come from the
        // 2.5 seconds run here; a transition that repeated would give 2.
        int darks = 0;
        Send.RegisterMsg(SendType.DarkDown, _ => darks++);
        game.RunFor(2.5);
        Assert.Equal(1, darks);
    }
}

/*
 * Checks the guide's stored progress: the current step, the two parts that end at steps 5 and 8,
 * and the separate flags for the collect and focus lessons. The tests drive it through messages or
 * by writing to LocalSave, then read the result from GuideMgr or from the save.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;
using HamsterPark.Game.UI;

namespace HamsterPark.Tests.Game.UI;

public class GuideMgrTests
{
    [Fact]
    public void A_new_game_starts_at_step_zero_with_no_lesson_done()
    {
        using var game = TestGame.Boot();
        var g = GuideMgr.Instance;
        Assert.Equal(0, g.GuideID);
        Assert.False(g.GuideCollect);
        Assert.False(g.GuideFocus);
        Assert.False(g.FinishPreGuide());
        Assert.False(g.FinishAllGuide());
    }

    [Theory]
    [InlineData(4, false, false)]
    [InlineData(5, true, false)]
    [InlineData(7, true, false)]
    [InlineData(8, true, true)]
    public void The_parts_are_done_by_the_stored_step(int step, bool pre, bool all)
    {
        using var game = TestGame.Boot();
        LocalSave.SetInt(SaveKeys.GuideId, step);
        // The step was written to the save after the game had started, so this passes only if
        // GuideID follows the stored value.
        Assert.Equal(step, GuideMgr.Instance.GuideID);
        Assert.Equal(pre, GuideMgr.Instance.FinishPreGuide());
        Assert.Equal(all, GuideMgr.Instance.FinishAllGuide());
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void A_game_started_after_the_first_part_skips_the_focus_lesson(int step, bool focusDone)
    {
        var folder = TestGame.NewFolder();
        try
        {
            // The first game is disposed before the second starts on the same folder, so the
            // second can know the step only from what was saved.
            using (var first = TestGame.Boot(folder: folder)) LocalSave.SetInt(SaveKeys.GuideId, step);
            using var again = TestGame.Boot(folder: folder);
            Assert.Equal(focusDone, GuideMgr.Instance.GuideFocus);
            // The flag must also be in the save, not just in memory; at step 4 the default of
            // false stands for a lesson not yet done.
            Assert.Equal(focusDone, LocalSave.GetBool(SaveKeys.GuideFocus, false));
        }
        finally { TestGame.DeleteFolder(folder); }
    }

    [Fact]
    public void Each_finish_adds_one_step_and_announces_it_once()
    {
        using var game = TestGame.Boot();
        int announced = 0;
        BroadcastCallBack count = _ => announced++;
        Send.RegisterMsg(SendType.Guide, count);
        int before = GuideMgr.Instance.GuideID;
        Send.SendMsg(SendType.FinishGuide);
        // The default of -1 can never equal the expected step, so a missing entry fails the test.
        Assert.Equal(before + 1, LocalSave.GetInt(SaveKeys.GuideId, -1));
        Assert.Equal(1, announced);
    }

    [Fact]
    public void The_lessons_are_stored_by_their_messages()
    {
        using var game = TestGame.Boot();
        Send.SendMsg(SendType.FinishCollectGuide);
        Assert.True(LocalSave.GetBool(SaveKeys.GuideCollect, false));
        // There is no separate finish message in this test for the focus lesson: moving the
        // camera's focus is what marks it as done.
        Send.SendMsg(SendType.CameraFocus, Vector3.Zero);
        Assert.True(LocalSave.GetBool(SaveKeys.GuideFocus, false));
    }
}

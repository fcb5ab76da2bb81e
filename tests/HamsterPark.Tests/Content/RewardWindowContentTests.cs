/*
 * Boots a game through RewardGame.Boot and compares the reward windows it builds with fixed
 * expectations. The theory looks up one window by name per data row, then checks its settings, its
 * bound fields and the log. The fact compares the wheel's slots and the tip gift rows with the
 * loaded tables. Each test boots and disposes its own game, and reads the windows through static
 * instances, so the boot must come first.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;
using HamsterPark.Game.UI;
using HamsterPark.Tests.Game.Rewards;

namespace HamsterPark.Tests.Content;

public class RewardWindowContentTests
{
    [Theory]
    [InlineData(nameof(AdRewardWindow), WindowType.Modal, OpenAnimType.Scale, true, true)]
    [InlineData(nameof(TipGiftWindow), WindowType.Modal, OpenAnimType.Scale, true, true)]
    [InlineData(nameof(GoldItemWindow), WindowType.Modal, OpenAnimType.Scale, true, true)]
    [InlineData(nameof(SpinWindow), WindowType.Normal, OpenAnimType.Scale, true, false)]
    [InlineData(nameof(RateWindow), WindowType.Modal, OpenAnimType.Scale, true, false)]
    [InlineData(nameof(RewardBreakWindow), WindowType.System, OpenAnimType.Alpha, true, false)]
    public void A_window_has_its_settings_and_every_control_it_binds(string name, WindowType type, OpenAnimType anim, bool mask, bool closeOnEmpty)
    {
        using var game = RewardGame.Boot(null);
        var win = WindowMgr.Instance.GetWindow(name)!;
        var info = win.windowInfo;
        // The anim argument stands for both opening and closing, so a window whose two animations
        // differ fails here. Group 0 and 0.3f hold for every row.
        Assert.Equal((type, anim, anim, mask, closeOnEmpty, 0, 0.3f),
            (info.windowType, info.openAnimType, info.closeAnimType, info.mask, info.closeOnEmpty, info.group, info.animTime));
        // Every control field the window binds was found.
        foreach (var f in win.GetType().GetFields().Where(f => typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(Transform)))
        {
            // Skips what BaseWindow itself declares and three fields that may be null here; a new
            // field of a Component type is checked without touching this test.
            if (f.DeclaringType == typeof(BaseWindow) || f.Name is "tweener" or "canvasGroup" or "m_windowInfo") continue;
            Assert.True(f.GetValue(win) != null, $"{name}.{f.Name} is not bound");
        }
        // Complements the null check: a missing control logged under this window's name fails the
        // test even when no public field shows it.
        Assert.DoesNotContain(game.Log.Messages, m => m.Contains("Missing control") && m.Contains(name));
    }

    [Fact]
    public void The_wheel_has_a_slot_with_icon_and_text_for_every_entry_and_the_tip_table_no_none_row()
    {
        using var game = RewardGame.Boot(null);
        var wheel = SpinWindow.Instance!;
        Assert.Equal(RefSpin.cacheMap.Count, wheel.viewList.Count);
        Assert.All(wheel.viewList, v => Assert.True(v.imgIcon != null && v.txtCount != null));
        Assert.DoesNotContain(RefTipGift.cacheMap.Values, r => r.TipGiftType == TipGiftType.None);
        Assert.Contains(RefTipGift.cacheMap.Values, r => r.TipGiftType == TipGiftType.Cash);
        Assert.Contains(RefTipGift.cacheMap.Values, r => r.TipGiftType == TipGiftType.GoldProduct);
    }
}

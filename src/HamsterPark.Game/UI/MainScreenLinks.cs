using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Worlds;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Game.UI;

/// <summary>What the main screen and its flying reward read from and open in the other parts of the game.</summary>
internal static class MainScreenLinks
{
    public static void RefreshCurWorld(BattleWindow w)
    {
        // PENDING(worlds): w.curWorldInfo = WorldMgr.Instance current world info
    }

    public static double CurFacGold() => WorldMgr.Instance.FacGold;

    /// <summary>The current world's slide, stair, maze and feeder all have a level above 0.</summary>
    public static bool BasicFacilitiesUnlocked() => GuideMgr.Instance.GuideID >= 4; // PENDING(worlds: the lines' levels)

    public static bool CanGacha() => Hamsters.GachaMgr.Instance.CanGacha();

    public static bool CanUpgradeHamster() => false; // PENDING(hamsters)

    public static int CurWorldHamsterCount() => 0; // PENDING(hamsters)

    /// <summary>The world position of world 1's sign of a facility.</summary>
    public static Vector3? SignPosition(Data.UpgradeType type) => null; // PENDING(facil)

    public static bool HamsterWindowOpen() => Framework.WindowMgr.Instance.IsOpen(nameof(Hamsters.HamsterWindow));

    public static void OpenWorldWindow() => WindowMgr.Instance.OpenWindow<WorldWindow>();

    public static void OpenHamsterWindow(bool gacha) => Hamsters.HamsterWindow.Instance?.OpenWin(gacha);

    public static void OpenAdReward(FlyRewardType type, double reward) { } // PENDING(rewards)

    public static void OpenSpinWindow() { } // PENDING(rewards)

    public static double AllIncome() => 0; // PENDING(worlds)
}

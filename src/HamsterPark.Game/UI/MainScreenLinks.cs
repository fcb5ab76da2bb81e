using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Park.Upgrades;
using HamsterPark.Game.Park.Worlds;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Game.UI;

/// <summary>What the main screen and its flying reward read from and open in the other parts of the game.</summary>
internal static class MainScreenLinks
{
    public static WorldInfo? CurWorldInfo() => WorldMgr.Instance.worldView?.CurWorldInfo;

    public static double CurFacGold() => CurWorldInfo()?.FacGold ?? 0;

    public static int CurWorld => WorldMgr.Instance.m_worldid;

    /// <summary>The current world's slide, stair, maze and feeder all have a level above 0.</summary>
    public static bool BasicFacilitiesUnlocked()
    {
        int w = CurWorld;
        return Level(SlideMgr.Instance.GetSlide(w)) > 0
            && Level(StairMgr.Instance.GetStair(w)) > 0
            && Level(MazeMgr.Instance.GetMaze(w)) > 0
            && Level(FeederMgr.Instance.GetFeeder(w)) > 0;
    }

    private static int Level(IFacilityView? view) => view?.upgradeView?.info?.Level ?? 0;

    public static bool CanGacha() => GachaMgr.Instance.CanGacha();

    public static bool CanUpgradeHamster() => HamsterMgr.Instance.CanUpgrade();

    public static int CurWorldHamsterCount() => HamsterMgr.Instance.CurWorldHamsterCount();

    /// <summary>The sign of a facility of world 1 (the guide points at world 1's park only).</summary>
    public static UpgradeView? Sign(UpgradeType type)
    {
        IFacilityView? view = type switch
        {
            UpgradeType.Maza => MazeMgr.Instance.GetMaze(1),
            UpgradeType.Stair => StairMgr.Instance.GetStair(1),
            UpgradeType.Slide => SlideMgr.Instance.GetSlide(1),
            UpgradeType.Feeder => FeederMgr.Instance.GetFeeder(1),
            UpgradeType.Bed => BedMgr.Instance.GetBed(1),
            UpgradeType.Roller => RollerMgr.Instance.GetRoller(1),
            _ => null,
        };
        return view?.upgradeView;
    }

    /// <summary>The world position of world 1's sign of a facility.</summary>
    public static Vector3? SignPosition(UpgradeType type) => Sign(type)?.Tran.Position;

    public static bool HamsterWindowOpen() => WindowMgr.Instance.IsOpen(nameof(HamsterWindow));

    public static void OpenWorldWindow() => WindowMgr.Instance.OpenWindow<WorldWindow>();

    public static void OpenHamsterWindow(bool gacha) => HamsterWindow.Instance?.OpenWin(gacha);

    public static void OpenAdReward(FlyRewardType type, double reward) => AdRewardWindow.OpenWin(type, reward);

    public static void OpenSpinWindow() => SpinWindow.OpenWin();

    public static double AllIncome() => WorldMgr.Instance.AllIncome();
}

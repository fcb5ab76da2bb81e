using HamsterPark.Game.Park.Upgrades;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>What every facility view answers, so the six managers forward their messages the same way.</summary>
public interface IFacilityView
{
    SceneObject go { get; }
    int WorldID { get; }
    UpgradeView upgradeView { get; }
    void RefreshView();
    void GoldChange();
    void WorldChange();
    void CloseUpgradeWin();
    void AllMax();
}

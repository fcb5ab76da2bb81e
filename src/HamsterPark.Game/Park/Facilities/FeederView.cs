/*
 * Runs the feeding facility of one world, tying its upgrade panel to its stations. SetData creates
 * the panel and subscribes to its level changes, after which each upgrade redraws the stations and
 * plays an effect. The stations share the panel's upgrade info, so level and stage have one
 * source. Visibility follows the world shown at the moment of a refresh, which is why a world
 * change refreshes as well.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Park.Upgrades;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The feeder of one world: up to three stations, more of them shown at higher stages.</summary>
public class FeederView : IFacilityView
{
    public SceneObject go { get; }
    public Transform Tran => go.Transform;
    public Transform? upgradeTran;
    public Transform? itemRoot;
    public Transform? upgradeFxRoot;
    public Button? btnOpen;
    public UpgradeView upgradeView { get; private set; } = null!;
    public int WorldID { get; private set; }
    public int MaxCount = 3;
    public List<ParticleEffect> upFxs = new();
    public List<FeederItemView> feeders = new();

    public FeederView(SceneObject go)
    {
        this.go = go;
        upgradeTran = Tran.Find("upgradeSign");
        itemRoot = Tran.Find("ItemRoot");
        upgradeFxRoot = Tran.Find("UpgradeFXRoot");
        btnOpen = FacilityKit.BindOpen(upgradeTran?.Owner, OnOpenClick);
    }

    /// <summary>
    /// Usable only after SetData, which creates the panel it reads from.
    /// </summary>
    public UpgradeInfo info => upgradeView.info;

    public void SetData(int worldId)
    {
        WorldID = worldId;
        // The panel must exist before InitFeeder, because every station is handed its info.
        upgradeView = FacilityKit.CreatePanel(upgradeTran!, UpgradeType.Feeder, worldId, OnUpgrade);
        InitFeeder();
        InitUpgradeFx();
    }

    public void InitFeeder()
    {
        foreach (var child in itemRoot!.Children)
        {
            // Children beyond MaxCount are ignored; the rest get indexes 1 to 3 in child order,
            // which decide the stage at which each appears.
            if (feeders.Count >= MaxCount) break;
            var station = new FeederItemView(child.Owner) { info = info, Index = feeders.Count + 1 };
            station.SetUse(false);
            station.InitView();
            feeders.Add(station);
            FacilityKit.BindOpen(child.Owner, OnOpenClick);
        }
        RefreshView();
    }

    public void InitUpgradeFx() => FacilityKit.InitUpgradeFx(upgradeFxRoot, upFxs);

    public void RefreshView()
    {
        go.SetActive(FacilityKit.IsCurrent(WorldID));
        foreach (var f in feeders) f.Refresh();
    }

    /// <summary>The first station, in order, that is free and shown itself; nothing when none is.</summary>
    public FeederItemView? GetFreeFeeder()
    {
        // Tests the station's own active flag, so a feeder whose root is hidden can still offer
        // one. Nothing is reserved here: until the caller sets the use flag, the next call returns
        // the same station.
        foreach (var f in feeders)
            if (!f.IsUse && f.go.IsActiveSelf) return f;
        return null;
    }

    public void OnUpgrade()
    {
        RefreshView();
        ViewChange();
    }

    public void ViewChange()
    {
        // Reaching level 20 plays the effect on every station, while level 21 plays the root burst
        // named for stage 2. Level 100 also takes the burst.
        if (FacilityRules.IsStageChange(info.Level))
            foreach (var f in feeders) f.LevelUpFx();
        else FacilityKit.PlayUpgradeFx(upFxs, info.ShowLevel());
    }

    public void OnOpenClick() => upgradeView.Open();
    public void GoldChange() => upgradeView.AniPlay();

    public void WorldChange()
    {
        RefreshView();
        upgradeView.WorldChange();
    }

    public void CloseUpgradeWin() => upgradeView.WorldChange();
    public void AllMax() => info.UpgradeMax();

    public void ClearData()
    {
        btnOpen?.Click.RemoveListener(OnOpenClick);
        info.OnUpgrade -= OnUpgrade;
    }
}

/*
 * Manages the maze of one world, linking its upgrade panel to the stage items under the item root.
 * SetData creates the panel, builds an item per child and shows the one matching the current
 * stage. Each level change then comes back through OnUpgrade, which redraws first and plays
 * effects second, and on a new stage also rearms the tracks and unhooks the previous item. The two
 * occupancy flags are only kept here, for other code to set and read.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Park.Upgrades;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The maze of one world: five stages, one shown, each with its own track and moving parts.</summary>
public class MazeView : IFacilityView
{
    public SceneObject go { get; }
    public Transform Tran => go.Transform;
    public Transform? upgradeTran;
    public Button? btnOpen;
    public Button? btnMaze;
    public Transform? itemRoot;
    public Transform? upgradeFxRoot;
    public ParticleEffect? upgradeFx;
    public UpgradeView upgradeView { get; private set; } = null!;
    public int WorldID { get; private set; }
    public bool HasHamster { get; private set; }
    public bool IsUse { get; private set; }
    public List<MazeItemView> itemViews = new();
    public List<ParticleEffect> upFxs = new();

    public MazeView(SceneObject go)
    {
        this.go = go;
        upgradeTran = Tran.Find("upgradeSign");
        itemRoot = Tran.Find("ItemRoot");
        upgradeFxRoot = Tran.Find("UpgradeFXRoot");
        upgradeFx = Tran.Find("mech_levelUpFX")?.Owner.GetComponent<ParticleEffect>();
        btnOpen = FacilityKit.BindOpen(upgradeTran?.Owner, OnOpenClick);
        btnMaze = FacilityKit.BindOpen(itemRoot?.Owner, OnOpenClick);
    }

    /// <summary>
    /// Throws before SetData, since the panel does not exist until then.
    /// </summary>
    public UpgradeInfo Info => upgradeView.info;

    public void SetData(int worldId)
    {
        WorldID = worldId;
        // Comes first because the items take their upgrade info from this panel, and the refresh
        // below reads the stage through them.
        upgradeView = FacilityKit.CreatePanel(upgradeTran!, UpgradeType.Maza, worldId, OnUpgrade);
        InitItem();
        RefreshView();
        InitUpgradeFx();
    }

    public void InitItem()
    {
        foreach (var child in itemRoot!.Children)
        {
            var item = new MazeItemView(child.Owner);
            // Numbers the children from 1, so their order under the item root must be the stage
            // order: the index is compared directly with the stage.
            item.SetData(itemViews.Count + 1, Info, this);
            itemViews.Add(item);
        }
    }

    public void InitUpgradeFx() => FacilityKit.InitUpgradeFx(upgradeFxRoot, upFxs);

    public void RefreshView()
    {
        go.SetActive(FacilityKit.IsCurrent(WorldID));
        foreach (var item in itemViews) item.Refresh();
    }

    /// <summary>The item of the current stage, or nothing (stage 0 included).</summary>
    public MazeItemView? GetCurMaze()
    {
        // Item indexes start at 1, so an unbuilt maze at stage 0 matches none and callers must
        // handle null.
        int stage = Info.ShowLevel();
        foreach (var item in itemViews)
            if (item.Index == stage) return item;
        return null;
    }

    /// <summary>The item of the stage before the current one, or nothing.</summary>
    public MazeItemView? GetLastMaze()
    {
        int stage = Info.ShowLevel();
        // At stage 3 this finds item 2. At stage 1 it would need an item 0, so the result is null.
        foreach (var item in itemViews)
            if (item.Index + 1 == stage) return item;
        return null;
    }

    public void SetUse(bool flag) => IsUse = flag;

    public void SetHasHamster(bool flag) => HasHamster = flag;

    public void OnUpgrade()
    {
        RefreshView();
        ViewChange();
    }

    public void ViewChange()
    {
        // At level 20 the stage is already 2, so all tracks are rearmed and item 1 loses its
        // listeners. At level 1 there is no earlier item to clear. Levels in between, and 100,
        // only play the burst of the current stage.
        if (FacilityRules.IsStageChange(Info.Level))
        {
            upgradeFx?.Play();
            foreach (var item in itemViews) item.ResetTrigger();
            GetLastMaze()?.ClearData();
        }
        else FacilityKit.PlayUpgradeFx(upFxs, Info.ShowLevel());
    }

    public void OnOpenClick() => upgradeView.Open();
    public void GoldChange() => upgradeView.AniPlay();

    public void WorldChange()
    {
        RefreshView();
        upgradeView.WorldChange();
    }

    public void CloseUpgradeWin() => upgradeView.WorldChange();
    public void AllMax() => Info.UpgradeMax();

    public void ClearData()
    {
        btnOpen?.Click.RemoveListener(OnOpenClick);
        btnMaze?.Click.RemoveListener(OnOpenClick);
        // Reads the panel's info, so it may run only after SetData; without this step the upgrade
        // info would go on calling this view.
        Info.OnUpgrade -= OnUpgrade;
    }
}

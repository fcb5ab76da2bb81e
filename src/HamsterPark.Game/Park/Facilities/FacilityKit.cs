using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Upgrades;
using HamsterPark.Game.Park.Worlds;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The work the six facility kinds share: making one root per world, lookups, forwarding, effects.</summary>
public static class FacilityKit
{
    /// <summary>The pool folder of the facility roots.</summary>
    public const string EnvFolder = "Env";

    /// <summary>One root per world node, each wrapped by a new view that is then set up for its world (1-based).</summary>
    public static void CreateViews<TView>(List<TView> views, string template, Func<SceneObject, TView> create, Action<TView, int> setData)
    {
        int worlds = WorldMgr.Instance.worldView!.worldList.Count;
        for (int n = 0; n < worlds; n++)
        {
            var go = ObjectPool.Instance.Get(EnvFolder, template, false);
            var view = create(go);
            setData(view, views.Count + 1);
            views.Add(view);
        }
    }

    /// <summary>The view of a world; the first view when none matches.</summary>
    public static TView Lookup<TView>(List<TView> views, int worldId) where TView : IFacilityView
    {
        foreach (var v in views)
            if (v.WorldID == worldId) return v;
        return views[0];
    }

    /// <summary>The income per visit of a world's facility; 0 when no view has that world.</summary>
    public static double Income<TView>(List<TView> views, int worldId) where TView : IFacilityView
    {
        foreach (var v in views)
            if (v.WorldID == worldId) return v.upgradeView.info.Income();
        return 0;
    }

    public static int CurWorld => WorldMgr.Instance.m_worldid;

    /// <summary>The view's own world is the one shown.</summary>
    public static bool IsCurrent(int worldId) => worldId == WorldMgr.Instance.m_worldid;

    public static void GoldChange<TView>(List<TView> views) where TView : IFacilityView { foreach (var v in views) v.GoldChange(); }
    public static void WorldChange<TView>(List<TView> views) where TView : IFacilityView { foreach (var v in views) v.WorldChange(); }
    public static void CloseUpgradeWin<TView>(List<TView> views) where TView : IFacilityView { foreach (var v in views) v.CloseUpgradeWin(); }
    public static void HideUpgradeUI<TView>(List<TView> views) where TView : IFacilityView { foreach (var v in views) v.upgradeView.HideUI(); }
    public static void RefreshAll<TView>(List<TView> views) where TView : IFacilityView { foreach (var v in views) v.RefreshView(); }
    public static void CurWorldAllMax<TView>(List<TView> views) where TView : IFacilityView => Lookup(views, CurWorld).AllMax();
    public static void CollectCurrent<TView>(List<TView> views) where TView : IFacilityView => Collect(Lookup(views, CurWorld).upgradeView);
    public static void CollectAll<TView>(List<TView> views) where TView : IFacilityView { foreach (var v in views) Collect(v.upgradeView); }

    private static void Collect(UpgradeView panel) => panel.CollectMoney();

    /// <summary>The panel on the sign: made, set up for the kind and world, and told to call back on level changes.</summary>
    public static UpgradeView CreatePanel(Transform upgradeTran, UpgradeType type, int worldId, Action onUpgrade)
    {
        var panel = new UpgradeView(upgradeTran.Owner);
        panel.SetData(type, worldId);
        panel.info.OnUpgrade += onUpgrade;
        return panel;
    }

    /// <summary>Every effect under "UpgradeFXRoot", in child order.</summary>
    public static void InitUpgradeFx(Transform? upgradeFxRoot, List<ParticleEffect> upFxs)
    {
        foreach (var child in ToolMgr.Instance.FindAllFirstChild(upgradeFxRoot))
            if (child.GetComponent<ParticleEffect>() is { } fx) upFxs.Add(fx);
    }

    /// <summary>The upgrade burst: every effect starts, only the current stage's one is visible.</summary>
    public static void PlayUpgradeFx(List<ParticleEffect> upFxs, int stage)
    {
        string name = FacilityRules.UpgradeFxName(stage);
        foreach (var fx in upFxs)
        {
            fx.Owner.SetActive(fx.Owner.Name == name);
            fx.Play();
        }
    }

    /// <summary>The button on an object, with a listener that opens the panel.</summary>
    public static Button? BindOpen(SceneObject? o, Action onOpen)
    {
        var btn = o?.GetComponent<Button>();
        btn?.Click.AddListener(onOpen);
        return btn;
    }

    /// <summary>Shows the first N coins and hides the rest.</summary>
    public static void SetCoinShow(List<CoinView> coins, int count)
    {
        for (int i = 1; i <= coins.Count; i++) coins[i - 1].SetData(count >= i);
    }

    /// <summary>One coin view per direct child of "reward" (only those tagged "Coin" when a tag is given).</summary>
    public static void InitCoins(Transform? reward, List<CoinView> coins, bool shown, string? tag = null)
    {
        foreach (var child in ToolMgr.Instance.FindAllFirstChild(reward))
        {
            if (tag != null && child.Tag != tag) continue;
            var coin = new CoinView(child);
            coin.SetData(shown);
            coins.Add(coin);
        }
    }
}

/*
 * Ties one entry of the world list to the WorldInfo with the same id and turns its state into
 * buttons. SetData fetches the record once, RefreshButton redraws from it on demand, and the two
 * click handlers pass the tap on to it.
 */
using HamsterPark.Game.Economy;

namespace HamsterPark.Game.Park.Worlds;

/// <summary>One world in the world window, in exactly one of four looks: here, go there, buy now, too dear.</summary>
public class WorldItemView
{
    public SceneObject go { get; }
    public Transform Tran { get; }
    public WorldInfo? info;
    public Transform? seletedTran;
    public Transform? seletTran;
    public Transform? enoughTran;
    public Transform? notEnoughTran;
    public Button? btnSelet;
    public Button? btnEnough;
    public Text? txtPrice;
    public Text? txtPrice_1;
    public int WorldID;

    public WorldItemView(SceneObject go)
    {
        this.go = go;
        Tran = go.Transform;
        seletedTran = Tran.Find("Enable/btn_selected");
        seletTran = Tran.Find("Enable/btn_select");
        enoughTran = Tran.Find("Enable/btn_unlockEnough");
        notEnoughTran = Tran.Find("Enable/btn_unlockNotEnough");
        btnSelet = Util.GetChildControl<Button>(Tran, "Enable/btn_select");
        btnEnough = Util.GetChildControl<Button>(Tran, "Enable/btn_unlockEnough");
        txtPrice = Util.GetChildControl<Text>(Tran, "Enable/btn_unlockEnough/Text");
        txtPrice_1 = Util.GetChildControl<Text>(Tran, "Enable/btn_unlockNotEnough/Text");
        btnSelet?.Click.AddListener(OnSeletClick);
        btnEnough?.Click.AddListener(OnEnoughClick);
    }

    public void ClearData()
    {
        btnSelet?.Click.RemoveListener(OnSeletClick);
        btnEnough?.Click.RemoveListener(OnEnoughClick);
    }

    public void SetData(int worldid)
    {
        WorldID = worldid;
        // Null when the world view does not exist yet or has no such id. The entry then keeps its
        // template look and its clicks do nothing.
        info = WorldMgr.Instance.worldView?.GetInfo(worldid);
        if (info == null) Log.Error("WorldWindow: item " + worldid + " names a world the park does not have");
        RefreshButton();
    }

    public void RefreshButton()
    {
        if (info == null) return;
        bool unlocked = info.Unlock;
        bool current = WorldID == WorldMgr.Instance.m_worldid;
        // Having exactly the price is enough. World 2 costs 2 × 2,000,000, so 4,000,000 shows the
        // buy button and 3,999,999 the other one.
        bool enough = CurrencyMgr.Instance.Gold >= info.UnlockPrice;
        var price = ToolMgr.Instance.ACNum(info.UnlockPrice);
        if (txtPrice != null) txtPrice.Value = price;
        if (txtPrice_1 != null) txtPrice_1.Value = price;
        // Ownership picks the pair and the second flag picks within it, so one look is on at a
        // time.
        seletedTran?.Owner.SetActive(unlocked && current);
        seletTran?.Owner.SetActive(unlocked && !current);
        enoughTran?.Owner.SetActive(!unlocked && enough);
        notEnoughTran?.Owner.SetActive(!unlocked && !enough);
    }

    public void OnSeletClick() => info?.ChangeWorld();

    /// <summary>
    /// UnlockWorld does not check the cash; it relies on this button being shown only when
    /// RefreshButton found enough.
    /// </summary>
    public void OnEnoughClick() => info?.UnlockWorld();
}

/*
 * Builds one entry per shop table row and unlocks entries on request from the message bus. Init
 * fills the list and starts listening; Clear stops listening but keeps the list.
 */
using HamsterPark.Game.Data;

namespace HamsterPark.Game.Framework.SideFeatures;

/// <summary>One shop entry and whether it is unlocked.</summary>
public class ShopItem
{
    public RefShop Ref;

    public ShopItem(RefShop row) => Ref = row;

    public int ItemId => Ref.ItemId;

    /// <summary>
    /// Reads the save on each call, so an unlock shows without updating the entry; rows of type
    /// None need no saved flag.
    /// </summary>
    public bool IsUnlocked => Ref.UnLockType == UnLockType.None || LocalSave.GetBool(SaveKeys.UnLockItemId(ItemId), false);
}

/// <summary>The shop (a side feature that nothing opens).</summary>
public class ShopMgr : Singleton<ShopMgr>
{
    public readonly List<ShopItem> itemList = new();

    public void Init()
    {
        itemList.Clear();
        foreach (var row in RefShop.cacheMap.Values) itemList.Add(new ShopItem(row));
        Send.RegisterMsg(SendType.TryUnLockItem, OnTryUnLockItem);
    }

    public void Clear()
    {
        Send.UnregisterMsg(SendType.TryUnLockItem, OnTryUnLockItem);
    }

    private void OnTryUnLockItem(object[] _objs)
    {
        if (_objs.Length == 0 || _objs[0] is not int id) return;
        var item = itemList.Find(i => i.ItemId == id);
        if (item == null || item.IsUnlocked) return;
        // Saved before the success message, so its listeners already see IsUnlocked as true.
        LocalSave.SetBool(SaveKeys.UnLockItemId(id), true);
        Send.SendMsg(SendType.UnLockItemSuccess, item);
    }
}

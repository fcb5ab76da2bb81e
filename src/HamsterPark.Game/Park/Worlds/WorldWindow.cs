/*
 * Fills the window with one WorldItemView per child of the list root and keeps them current.
 * InitItem runs before each opening, and while the messages are registered a change of world or
 * gold redraws the entries through OnRefresh.
 */
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Worlds;

/// <summary>The list of the park's worlds: where the player is, where they can go, what they can buy.</summary>
public class WorldWindow : BaseWindowWrapper<WorldWindow>
{
    public Button? btnClose;
    public Transform? worldRoot;
    public readonly List<WorldItemView> worldItems = new();

    public override void InitCtrl()
    {
        btnClose = Util.GetChildControl<Button>(Transform, "Root/outline/closeBtn");
        worldRoot = Transform.Find("Root/outline/BG/BG");
        if (btnClose == null) Log.Error("WorldWindow: no Root/outline/closeBtn");
        if (worldRoot == null) Log.Error("WorldWindow: no Root/outline/BG/BG");
    }

    public override void OnPreOpen() => InitItem();

    public override void OnOpen()
    {
    }

    /// <summary>
    /// Each registration here has its counterpart in ClearMsg; keep the two in step, or a handler
    /// stays attached or is added twice.
    /// </summary>
    public override void InitMsg()
    {
        Send.RegisterMsg(SendType.WorldChange, OnRefresh);
        Send.RegisterMsg(SendType.GoldChange, OnRefresh);
        btnClose?.Click.AddListener(OnCloseClick);
    }

    public override void ClearMsg()
    {
        Send.UnregisterMsg(SendType.WorldChange, OnRefresh);
        Send.UnregisterMsg(SendType.GoldChange, OnRefresh);
        btnClose?.Click.RemoveListener(OnCloseClick);
    }

    /// <summary>The items are made on the first opening and refreshed at every one.</summary>
    public void InitItem()
    {
        if (worldItems.Count == 0 && worldRoot != null)
        {
            foreach (var child in ToolMgr.Instance.FindAllFirstChild(worldRoot))
            {
                var item = new WorldItemView(child);
                // Ids follow sibling order from 1, as in WorldView.InitList, so the entries must
                // be arranged like the worlds. SetData is not repeated later, so the worlds must
                // be loaded before the first opening.
                item.SetData(worldItems.Count + 1);
                worldItems.Add(item);
            }
        }
        // Gold or the current world may have changed while the window was not listening.
        foreach (var item in worldItems) item.RefreshButton();
    }

    private void OnRefresh(object[] _objs)
    {
        foreach (var item in worldItems) item.RefreshButton();
    }

    public void OnCloseClick() => WindowMgr.Instance.CloseWindow<WorldWindow>();
}

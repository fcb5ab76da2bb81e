using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

/// <summary>
/// The tip buttons of the main screen's left panel. The "Tip" object is the template of a button: it stays
/// hidden, and each shown tip reuses the last free button or a new copy of it.
/// </summary>
public class TipPanelProxy
{
    public SceneObject ItemGO;
    public UiTransform? rectTr;
    public GridLayout? gridLayout;
    public Transform template;
    public readonly List<TipBtnView> viewList = new();
    public int activeCount = -1;

    public TipPanelProxy(SceneObject itemGO)
    {
        ItemGO = itemGO;
        rectTr = itemGO.Transform as UiTransform;
        gridLayout = itemGO.GetComponent<GridLayout>();
        template = itemGO.Transform;
        itemGO.SetActive(false);
    }

    public void SetData() => Send.RegisterMsg(SendType.ShowTip, ShowTip);

    public void ClearData() => Send.UnregisterMsg(SendType.ShowTip, ShowTip);

    public void ShowTip(object[] objs)
    {
        if (objs.Length == 0 || objs[0] is not TipInfo info)
        {
            Log.Error("ShowTip without a tip");
            return;
        }
        TipBtnView? view = null;
        for (int i = viewList.Count - 1; i >= 0; i--)
            if (!viewList[i].isShow) { view = viewList[i]; break; }
        if (view == null)
        {
            var copy = EngineObject.Instantiate(template.Owner);
            copy.Name = template.Owner.Name;
            copy.Transform.SetParent(template.Parent, keepWorld: false);
            view = new TipBtnView(copy, this);
            viewList.Add(view);
        }
        view.tipInfo = info;
        view.isShow = true;
        var icon = info.GetIconStr(true, 0);
        if (view.imgIcon != null && view.imgIcon.Sprite?.Name != icon) Util.SetSprite(view.imgIcon, icon);
        view.go.Transform.MoveToLast();
        view.go.SetActive(true);
    }
}

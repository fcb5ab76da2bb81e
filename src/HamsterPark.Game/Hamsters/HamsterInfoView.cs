/*
 * Lists the hamster kinds of the current world as tiles and leads on to the gacha page or out of
 * the window. SetData builds the tile views once from the scene children; Init later gives them
 * records of the world then current and opens the page, while Open alone only redraws the records
 * they already hold.
 */
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Hamsters;

/// <summary>The list page: one tile per kind of the current world, two ways to the gacha page, back.</summary>
public class HamsterInfoView
{
    public SceneObject go { get; set; }
    public Transform Tran { get; set; }
    public Transform? itemRoot;
    public Button? btnAD;
    public Button? btnDia;
    public Button? btnBack;
    public readonly List<HamsterItemView> itemViews = new();

    public HamsterInfoView(SceneObject page)
    {
        go = page;
        Tran = page.Transform;
        itemRoot = Tran.Find("root");
        btnAD = Util.GetChildControl<Button>(Tran, "btnAD");
        btnDia = Util.GetChildControl<Button>(Tran, "btndia");
        btnBack = Util.GetChildControl<Button>(Tran, "btnBack");
        btnAD?.Click.AddListener(OnADClick);
        btnDia?.Click.AddListener(OnDiaClick);
        btnBack?.Click.AddListener(OnBackClick);
    }

    /// <summary>One tile per child of the holder: the n-th child is kind n.</summary>
    public void InitView()
    {
        // Tiles are appended and numbered from the list's length, and the list is not cleared, so
        // kinds match children only on the first call.
        if (itemRoot == null) return;
        foreach (var child in itemRoot.Children)
        {
            var item = new HamsterItemView(child.Owner) { Index = itemViews.Count + 1 };
            item.InitList();
            item.SetInfo();
            itemViews.Add(item);
        }
    }

    public void SetData() => InitView();

    public void Init()
    {
        // SetInfo binds each tile to the current world, which Open does not do.
        foreach (var item in itemViews) item.SetInfo();
        Open();
    }

    public void Open()
    {
        go.SetActive(true);
        RefreshView();
    }

    public void Close() => go.SetActive(false);

    public void RefreshView()
    {
        foreach (var item in itemViews) item.RefreshView();
    }

    public void OnBackClick() => WindowMgr.Instance.CloseWindow<HamsterWindow>();
    public void OnDiaClick() => Send.SendMsg(SendType.OpenGachaPage, false);
    public void OnADClick() => Send.SendMsg(SendType.OpenGachaPage, false);
}

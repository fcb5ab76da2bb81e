using HamsterPark.Game.Rewards;

namespace HamsterPark.Game.UI;

/// <summary>The left panel of the main screen; hosts the tips panel on its child "Tip".</summary>
public class TopPanelProxy
{
    public SceneObject ItemGO { get; }
    public Transform Trans { get; }
    public TipPanelProxy? tipPanelProxy;

    public TopPanelProxy(SceneObject go)
    {
        ItemGO = go;
        Trans = go.Transform;
        var tip = Trans.Find("Tip");
        if (tip != null) tipPanelProxy = new TipPanelProxy(tip.Owner);
        else Log.Error("TopPanelProxy: no \"Tip\" template under " + go.Name);
    }

    /// <summary>The main screen opened: the tips panel starts listening.</summary>
    public void OnOpen() => tipPanelProxy?.SetData();

    /// <summary>The main screen closed: the tips panel stops listening.</summary>
    public void OnClose() => tipPanelProxy?.ClearData();
}

namespace HamsterPark.Game.UI;

/// <summary>The left panel of the main screen; hosts the tips panel on its child "Tip".</summary>
public class TopPanelProxy
{
    public SceneObject ItemGO { get; }
    public Transform Trans { get; }
    // PENDING(rewards): public TipPanelProxy tipPanelProxy;

    public TopPanelProxy(SceneObject go)
    {
        ItemGO = go;
        Trans = go.Transform;
        // PENDING(rewards): tipPanelProxy = new TipPanelProxy(Trans.Find("Tip")!.Owner);
    }

    /// <summary>The main screen opened: the tips panel starts listening.</summary>
    public void OnOpen()
    {
        // PENDING(rewards): tipPanelProxy.SetData();
    }

    /// <summary>The main screen closed: the tips panel stops listening.</summary>
    public void OnClose()
    {
        // PENDING(rewards): tipPanelProxy.ClearData();
    }
}

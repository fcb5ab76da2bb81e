/*
 * Holds the one screen UI root and the parents that windows are sorted under. The first root
 * created becomes Instance and survives scene loads. WindowMgr calls SortWindow once for each
 * window it makes, before the window is first opened.
 */
namespace HamsterPark.Game.Framework;

/// <summary>The root of the screen UI with its four layers.</summary>
public class UIRootTwoD : SceneBehaviour
{
    private static UIRootTwoD? instance;

    static UIRootTwoD()
    {
        GameStatics.Register(() => instance = null);
    }

    public static UIRootTwoD? Instance => instance;

    public Transform? normalCanvas;
    public Transform? modalCanvas;
    public Transform? tipCanvas;
    public Transform? systemCanvas;

    protected override void OnCreate()
    {
        // A scene that brings its own root would create a second one; it is destroyed here and the
        // first keeps its windows.
        if (instance != null)
        {
            EngineObject.Destroy(Owner);
            Log.Info(" UIRoot2D Already Awaked !!! ");
            return;
        }
        instance = this;
        normalCanvas = Transform.Find("NormalPanel");
        modalCanvas = Transform.Find("ModalPanel");
        tipCanvas = Transform.Find("TipsPanel");
        systemCanvas = Transform.Find("SystemPanel");
        EngineObject.KeepAcrossLoads(Owner);
        // The cast avoids integer division, which would give 0 for any portrait screen. 1536 by
        // 2048 gives 0.75 and changes the modal layer's scaling; 1080 by 1920 gives about 0.56 and
        // does not.
        if (Screen.Width / (float)Screen.Height > 0.7f)
        {
            var scaler = modalCanvas?.Owner.GetComponent<CanvasScaler>();
            if (scaler != null) scaler.Match = 1f;
        }
    }

    /// <summary>Moves a window under the layer of its type, keeping its local placement.</summary>
    public void SortWindow(Transform winTransform, WindowType winType)
    {
        var layer = winType switch
        {
            WindowType.Normal => normalCanvas,
            WindowType.Modal => modalCanvas,
            WindowType.Tips => tipCanvas,
            WindowType.System => systemCanvas,
            _ => null,
        };
        // An unknown type or a missing panel leaves the window under its current parent.
        if (layer != null) winTransform.SetParent(layer, keepWorld: false);
    }
}

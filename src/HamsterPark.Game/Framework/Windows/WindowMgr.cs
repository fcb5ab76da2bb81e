namespace HamsterPark.Game.Framework;

/// <summary>Makes, opens and closes windows; keeps the pool of dimming masks.</summary>
public class WindowMgr : Singleton<WindowMgr>
{
    /// <summary>Every window made so far by class name (also a failed one, as null); windows are never destroyed.</summary>
    public readonly Dictionary<string, BaseWindow?> allList = new();
    /// <summary>Names of the open windows, in opening order.</summary>
    public readonly List<string> openList = new();
    public readonly List<MaskItemView> maskItemViewList = new();

    public void Init()
    {
    }

    public void Clear()
    {
        allList.Clear();
        openList.Clear();
        maskItemViewList.Clear();
    }

    public void OpenWindow<T>() where T : BaseWindow => OpenWindow(typeof(T).Name);

    public void OpenWindow(string name)
    {
        var win = GetWindow(name);
        if (win == null)
        {
            Log.Error("open window fail window is null " + name);
            return;
        }
        if (win.hasOpen) return;
        int group = win.windowInfo.group;
        if (group != 0) CloseGroupWindow(group);
        openList.Add(name);
        win.Transform.MoveToLast();
        win.DoOpen();
    }

    public void CloseWindow<T>() where T : BaseWindow => CloseWindow(typeof(T).Name);

    public void CloseWindow(string winName)
    {
        var win = GetWindow(winName);
        if (win == null)
        {
            Log.Error("open window fail window is null " + winName);
            return;
        }
        if (!win.hasOpen) return;
        openList.Remove(winName);
        win.DoClose(true);
    }

    public void CloseGroupWindow(int group)
    {
        foreach (var name in openList.ToArray())
        {
            var win = GetWindow(name);
            if (win != null && win.windowInfo.group == group) win.CloseWindow();
        }
    }

    /// <summary>The window of a class name, made hidden on first request.</summary>
    public BaseWindow? GetWindow(string name)
    {
        if (allList.TryGetValue(name, out var win)) return win;
        win = InstantiateWin(name);
        allList[name] = win;
        return win;
    }

    public bool IsOpen(string name) => openList.Contains(name);

    /// <summary>Windows that never take the back key: the toast and the loading cover.</summary>
    private static bool IgnoresBackKey(string name) => name is nameof(QXMsgTipWindow) or nameof(LoadingWindow);

    /// <summary>
    /// The open window drawn on top, the toast and the loading cover left out: the highest layer, then the last
    /// child of that layer. Null when no other window is open.
    /// </summary>
    public BaseWindow? TopWindow()
    {
        BaseWindow? top = null;
        int topLayer = -1, topIndex = -1;
        foreach (var name in openList)
        {
            if (IgnoresBackKey(name) || !allList.TryGetValue(name, out var win) || win == null) continue;
            int layer = (int)win.windowInfo.windowType, index = win.Transform.SiblingIndex;
            if (layer > topLayer || (layer == topLayer && index > topIndex))
            {
                top = win;
                topLayer = layer;
                topIndex = index;
            }
        }
        return top;
    }

    /// <summary>The back key (Esc): handed to the top window, if any. It never quits the game.</summary>
    public void OnBackKey() => TopWindow()?.OnBackKey();

    private static BaseWindow? InstantiateWin(string name)
    {
        var template = LocalAssetMgr.Instance.Load_UI(name);
        if (template == null)
        {
            Log.Error(string.Format("无法获得窗口{0}资源！", name));
            return null;
        }
        var go = EngineObject.Instantiate(template);
        go.Name = "Win_" + name;
        go.SetActive(false);
        var win = go.GetComponent<BaseWindow>();
        if (win == null)
        {
            Log.Error("预制上没有挂对应的脚本:" + name);
            return null;
        }
        UIRootTwoD.Instance?.SortWindow(go.Transform, win.windowInfo.windowType);
        return win;
    }

    /// <summary>A free mask placed directly behind the window; null when the mask part is missing.</summary>
    public MaskItemView? GetMaskView(Transform winTR)
    {
        MaskItemView? view = null;
        foreach (var m in maskItemViewList)
            if (m.State == UIMaskState.None) { view = m; break; }
        if (view == null)
        {
            var part = LocalAssetMgr.Instance.Load_UIPrefab("WindowMask");
            if (part == null) return null;
            view = new MaskItemView(EngineObject.Instantiate(part));
            maskItemViewList.Add(view);
        }
        view.SetData(winTR);
        return view;
    }
}

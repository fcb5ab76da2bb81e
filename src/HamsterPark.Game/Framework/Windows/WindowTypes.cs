namespace HamsterPark.Game.Framework;

/// <summary>Selects the layer a window lives on.</summary>
public enum WindowType
{
    Normal = 0,
    Modal = 1,
    Tips = 2,
    System = 3,
}

/// <summary>How a window appears and disappears.</summary>
public enum OpenAnimType
{
    None = 0,
    Position = 1,
    Scale = 2,
    Alpha = 3,
    ScaleAndAlpha = 4,
    Custom = 5,
}

public enum UIMaskState
{
    None = 0,
    Use = 1,
}

/// <summary>The per-window settings authored on the window's root.</summary>
public class WindowInfo : Behaviour
{
    public WindowType windowType = WindowType.Normal;
    public OpenAnimType openAnimType = OpenAnimType.None;
    public OpenAnimType closeAnimType = OpenAnimType.None;
    public float animTime = 0.3f;
    /// <summary>A tap outside the window's content closes it.</summary>
    public bool closeOnEmpty;
    /// <summary>A dimming mask sits behind the window while it is open.</summary>
    public bool mask;
    /// <summary>Off-screen position of the Position animation.</summary>
    public Vector3 defaultPos;
    /// <summary>On-screen position of the Position animation.</summary>
    public Vector3 openPos;
    /// <summary>Opening a window of group g (not 0) first closes every open window of group g.</summary>
    public int group;
}

/// <summary>A pooled dimming mask.</summary>
public class MaskItemView
{
    public SceneObject ItemGO;
    public UIMaskState State = UIMaskState.None;

    public MaskItemView(SceneObject itemGO) => ItemGO = itemGO;

    /// <summary>Places the mask directly behind the window, in the same parent.</summary>
    public void SetData(Transform winTR)
    {
        ItemGO.Layer = winTR.Owner.Layer;
        ItemGO.Name = "Mask";
        ItemGO.Transform.SetParent(winTR.Parent, keepWorld: false);
        ItemGO.Transform.SiblingIndex = winTR.SiblingIndex;
        winTR.SiblingIndex = ItemGO.Transform.SiblingIndex + 1;
        State = UIMaskState.Use;
        ItemGO.SetActive(true);
    }

    public void ClearData()
    {
        State = UIMaskState.None;
        ItemGO.SetActive(false);
    }
}

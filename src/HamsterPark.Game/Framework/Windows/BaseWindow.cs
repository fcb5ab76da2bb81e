/*
 * Takes a window from creation to hiding, with subclasses filling in the empty hooks. WindowMgr
 * calls DoOpen, which resets the placement, attaches listeners, shows the object, animates it and
 * takes a mask. DoClose detaches the listeners at once but, when animated, leaves the object
 * visible until the animation ends in OnClose. So hasOpen turns false before the window is hidden,
 * and it can be opened again in between. Both animations work on the same position, scale and
 * alpha, so starting one first kills the other. BaseWindowWrapper adds cached access per window
 * type.
 */
namespace HamsterPark.Game.Framework;

/// <summary>
/// The life cycle every window shares: controls looked up once, open with an animation, bus listeners while
/// open, close with an animation, a dimming mask released on close.
/// </summary>
public class BaseWindow : SceneBehaviour
{
    public SceneObject? emptyClose;
    public MaskItemView? mask;
    public WindowInfo? m_windowInfo;
    public bool hasOpen;
    public Tween? tweener;
    public AlphaGroup? canvasGroup;
    // The alpha half of a combined animation, stopped together with the scale half.
    private Tween? alphaTweener;

    /// <summary>
    /// A root without settings gets a component with the defaults: Normal layer, no animation, no
    /// mask, group 0.
    /// </summary>
    public WindowInfo windowInfo => m_windowInfo ??= GetComponent<WindowInfo>() ?? Owner.AddComponent<WindowInfo>();

    /// <summary>The class name the window manager knows this window by.</summary>
    public virtual string WindowName => GetType().Name;

    protected override void OnCreate()
    {
        AddClose();
        InitCtrl();
        canvasGroup = GetComponent<AlphaGroup>();
    }

    private void AddClose()
    {
        if (!windowInfo.closeOnEmpty || emptyClose != null) return;
        var part = LocalAssetMgr.Instance.Load_UIPrefab("WindowClose");
        if (part == null) return;
        var go = EngineObject.Instantiate(part);
        go.Layer = Owner.Layer;
        go.Name = "EmptyClose";
        go.Transform.SetParent(Transform, keepWorld: false);
        // As first child it lies behind the window's own controls and covers only the space they
        // leave.
        go.Transform.MoveToFirst();
        var btn = go.GetComponent<Button>();
        if (btn != null)
        {
            btn.Click.RemoveAllListeners();
            // CloseWindow is virtual, so a subclass that overrides it also decides what a tap on
            // the empty area does.
            btn.Click.AddListener(CloseWindow);
        }
        emptyClose = go;
    }

    public virtual void InitCtrl() { }
    public virtual void DestroyUI() { }
    /// <summary>Before the window becomes visible.</summary>
    public virtual void OnPreOpen() { }
    /// <summary>When the open animation has finished.</summary>
    public virtual void OnOpen() { }
    /// <summary>Before the close animation.</summary>
    public virtual void OnPreClose() { }

    /// <summary>Releases the mask and hides the window.</summary>
    public virtual void OnClose()
    {
        if (mask != null)
        {
            mask.ClearData();
            mask = null;
        }
        Owner.SetActive(false);
    }

    public virtual void InitMsg() { }
    public virtual void ClearMsg() { }

    /// <summary>
    /// The Esc key reached this window (the topmost open one). A window does here what its own close or back
    /// control does, with the same guards; a window without such a control leaves it empty, and Esc does nothing.
    /// </summary>
    public virtual void OnBackKey() { }
    public virtual void InitBtn() { }

    /// <summary>
    /// Goes through the manager, which drops the name from its open list before calling DoClose.
    /// Calling DoClose directly would leave the name listed as open.
    /// </summary>
    public virtual void CloseWindow() => WindowMgr.Instance.CloseWindow(WindowName);

    public void DoOpen()
    {
        if (hasOpen) return;
        hasOpen = true;
        // Reset while still hidden on a first opening, so the window does not appear with
        // leftovers of its last closing animation.
        ResetWindow();
        OnPreOpen();
        InitMsg();
        Owner.SetActive(true);
        PlayOpenAnim();
        AddMask();
    }

    public void DoClose(bool playAnim = true)
    {
        // Cleared first because WindowMgr ignores a close request while this is false; a second
        // request during the closing animation therefore does nothing.
        hasOpen = false;
        ClearMsg();
        OnPreClose();
        if (playAnim) PlayCloseAnim();
        else OnClose();
    }

    /// <summary>
    /// Restores what a closing animation changed. A Scale close ends at scale zero, for example,
    /// and an Alpha opening would not bring the scale back by itself.
    /// </summary>
    public void ResetWindow()
    {
        var info = windowInfo;
        Transform.LocalPosition = info.openAnimType == OpenAnimType.Position ? info.openPos : Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
    }

    private void StopAnim()
    {
        tweener?.Kill();
        tweener = null;
        alphaTweener?.Kill();
        alphaTweener = null;
    }

    /// <summary>
    /// Unscaled time keeps windows moving while game time is slowed or stopped. The handles are
    /// cleared before the callback because the callback may start another animation: if OnOpen
    /// closes the window, clearing afterwards would lose the new closing tween and StopAnim could
    /// no longer kill it.
    /// </summary>
    private Tween Run(Tween t, Action done) =>
        t.UseUnscaledTime().WhenDone(() =>
        {
            tweener = null;
            alphaTweener = null;
            done();
        });

    public void PlayOpenAnim()
    {
        StopAnim();
        var info = windowInfo;
        float time = info.animTime;
        switch (info.openAnimType)
        {
            case OpenAnimType.None:
                OnOpen();
                break;
            case OpenAnimType.Position:
                Transform.LocalPosition = info.defaultPos;
                tweener = Run(Tweens.MoveLocal(Transform, info.openPos, time), OnOpen);
                break;
            case OpenAnimType.Scale:
                Transform.LocalScale = Vector3.Zero;
                tweener = Run(Tweens.Scale(Transform, Vector3.One, time), OnOpen);
                break;
            case OpenAnimType.Alpha:
                // With no alpha group there is nothing to fade, so the window counts as open at
                // once.
                if (canvasGroup == null) { OnOpen(); break; }
                canvasGroup.Alpha = 0f;
                tweener = Run(Tweens.Fade(canvasGroup, 1f, time), OnOpen);
                break;
            case OpenAnimType.ScaleAndAlpha:
                Transform.LocalScale = Vector3.Zero;
                if (canvasGroup != null)
                {
                    canvasGroup.Alpha = 0f;
                    // Gets no completion callback of its own; the scale half has the same duration
                    // and reports for both, so OnOpen runs once.
                    alphaTweener = Tweens.Fade(canvasGroup, 1f, time).UseUnscaledTime();
                }
                tweener = Run(Tweens.Scale(Transform, Vector3.One, time), OnOpen);
                break;
            case OpenAnimType.Custom:
                OnOpen();
                Log.Error("未实现");
                break;
        }
    }

    public void PlayCloseAnim()
    {
        StopAnim();
        var info = windowInfo;
        float time = info.animTime;
        switch (info.closeAnimType)
        {
            case OpenAnimType.None:
                OnClose();
                break;
            case OpenAnimType.Position:
                // Starts from the on-screen position even if the opening move was cut short. The
                // scale and alpha cases set no starting value.
                Transform.LocalPosition = info.openPos;
                tweener = Run(Tweens.MoveLocal(Transform, info.defaultPos, time), OnClose);
                break;
            case OpenAnimType.Scale:
                tweener = Run(Tweens.Scale(Transform, Vector3.Zero, time), OnClose);
                break;
            case OpenAnimType.Alpha:
                if (canvasGroup == null) { OnClose(); break; }
                tweener = Run(Tweens.Fade(canvasGroup, 0f, time), OnClose);
                break;
            case OpenAnimType.ScaleAndAlpha:
                if (canvasGroup != null) alphaTweener = Tweens.Fade(canvasGroup, 0f, time).UseUnscaledTime();
                tweener = Run(Tweens.Scale(Transform, Vector3.Zero, time), OnClose);
                break;
            case OpenAnimType.Custom:
                OnClose();
                Log.Error("未实现");
                break;
        }
    }

    private void AddMask()
    {
        if (!windowInfo.mask) return;
        // A window reopened during its closing animation still holds its old mask, since killing
        // that animation also skipped OnClose. It is freed here so that the pool can hand it out
        // again.
        if (mask != null)
        {
            mask.ClearData();
            mask = null;
        }
        // The mask takes the window's sibling index and moves the window one up: a window at 3
        // ends at 4 with the mask at 3. WindowMgr has already moved the window last, so the mask
        // also covers the windows below it in that layer.
        mask = WindowMgr.Instance.GetMaskView(Transform);
    }
}

/// <summary>Gives each concrete window a class-level accessor; reading it makes the window (hidden).</summary>
public class BaseWindowWrapper<T> : BaseWindow where T : BaseWindow
{
    protected static T? instance_;

    /// <summary>
    /// Static fields of a generic class exist once per T, so each window type registers its own
    /// reset of the cached instance.
    /// </summary>
    static BaseWindowWrapper()
    {
        GameStatics.Register(() => instance_ = null);
    }

    public static T? Instance
    {
        get
        {
            // A failed lookup leaves null and is repeated on the next read, but the manager
            // remembers failures too, so the answer stays null until its list is cleared.
            if (instance_ == null) instance_ = WindowMgr.Instance.GetWindow(typeof(T).Name) as T;
            return instance_;
        }
    }

    /// <summary>
    /// Must equal the name used in Instance and in OpenWindow&lt;T&gt;, or closing would look up a
    /// different entry.
    /// </summary>
    public override string WindowName => typeof(T).Name;
}

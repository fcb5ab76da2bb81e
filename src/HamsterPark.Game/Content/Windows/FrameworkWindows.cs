using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Content;

/// <summary>The framework's parts and windows: the dimming mask, the tap-outside catcher, the toast, the loading cover.</summary>
public sealed class FrameworkWindows : IContentPack
{
    public const string MaskPath = "ui/Prefab/WindowMask";
    public const string ClosePath = "ui/Prefab/WindowClose";
    public const string ToastPath = "ui/Win_QXMsgTipWindow";
    public const string LoadingPath = "ui/Win_LoadingWindow";
    public const string BattlePath = "ui/Win_BattleWindow";

    /// <summary>Length of the toast's hide animation (its close routine waits 0.5 s).</summary>
    public const float ToastHideTime = 0.4f;

    private static readonly Color Ink = Color.Hex(0x3B2A1E);
    private static readonly Color Cream = Color.Hex(0xFFF4DC);

    public void Register(ContentAssetProvider assets)
    {
        Templates.Register(MaskPath, BuildMask);
        Templates.Register(ClosePath, BuildClose);
        Templates.Register(ToastPath, BuildToast);
        Templates.Register(LoadingPath, BuildLoading);
    }

    /// <summary>Paths no pack registered get a plain stand-in, so the game always starts.</summary>
    public static void RegisterFallbacks()
    {
        if (!Templates.Has(BattlePath)) Templates.Register(BattlePath, BuildBattleStandIn);
    }

    /// <summary>A window root: full-screen rect, settings, alpha group, then the window component.</summary>
    public static SceneObject WindowRoot<T>(string name, WindowType type, out T window, OpenAnimType open = OpenAnimType.None,
        OpenAnimType close = OpenAnimType.None, bool mask = false, bool closeOnEmpty = false) where T : BaseWindow, new()
    {
        var root = UiBuild.Node(null, name).Stretch();
        var info = root.AddComponent<WindowInfo>();
        info.windowType = type;
        info.openAnimType = open;
        info.closeAnimType = close;
        info.mask = mask;
        info.closeOnEmpty = closeOnEmpty;
        info.group = 0;
        root.AddComponent<AlphaGroup>();
        window = root.AddComponent<T>();
        return root;
    }

    private static SceneObject BuildMask()
    {
        var o = UiBuild.Node(null, "WindowMask").Stretch();
        o.AddImage(new Color(0.05f, 0.04f, 0.08f, 0.6f));
        return o;
    }

    private static SceneObject BuildClose()
    {
        var o = UiBuild.Node(null, "WindowClose").Stretch();
        o.AddImage(Color.Clear);
        o.AddComponent<Button>();
        return o;
    }

    private static SceneObject BuildToast()
    {
        var root = WindowRoot<QXMsgTipWindow>("QXMsgTipWindow", WindowType.Tips, out _);
        var content = UiBuild.Node(root, "Root").Stretch();
        var bg = UiBuild.Node(content, "imgBG").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(600, 120));
        bg.AddImage(Ink.WithAlpha(0.92f));
        bg.AddComponent<Button>();
        var title = UiBuild.Node(bg, "txtTitle").Stretch(24, 12, 24, 12);
        title.AddText("", 34, Cream);

        var graph = new AnimGraph();
        graph.State("show", 0.2f)
            .Curve("Root", AnimProperty.Alpha, (0f, 0f), (0.2f, 1f))
            .Curve("Root", AnimProperty.Scale, (0f, 0.8f), (0.2f, 1f));
        graph.State("hide", ToastHideTime)
            .Curve("Root", AnimProperty.Alpha, (0f, 1f), (ToastHideTime, 0f));
        graph.OnTrigger(null, "Close", "hide");
        content.AddComponent<AlphaGroup>();
        root.AddComponent<AnimController>().Graph = graph;
        return root;
    }

    private static SceneObject BuildLoading()
    {
        var root = WindowRoot<LoadingWindow>("LoadingWindow", WindowType.System, out _);
        var content = UiBuild.Node(root, "Root").Stretch();
        content.AddImage(Color.Hex(0xFFD98A));
        var title = UiBuild.Node(content, "txtTitle").Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(700, 140));
        title.AddText("Hamster Park", 84, Ink).Bold = true;
        var bar = UiBuild.Node(content, "Bar").Place(new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(520, 36));
        bar.AddImage(Ink.WithAlpha(0.25f), hitTarget: false);
        var fill = UiBuild.Node(bar, "Fill").Stretch(4, 4, 4, 4);
        var img = fill.AddImage(Color.Hex(0xF28C28), hitTarget: false);
        img.Fill = FillMethod.Horizontal;
        img.FillAmount = 0f;
        var pct = UiBuild.Node(bar, "txtProgress").Place(new Vector2(0.5f, -1f), Vector2.Zero, new Vector2(300, 50));
        pct.AddText("", 28, Ink);
        return root;
    }

    private static SceneObject BuildBattleStandIn()
    {
        var root = WindowRoot<UI.BattleWindow>("BattleWindow", WindowType.Normal, out _);
        UiBuild.Node(root, "Root").Stretch();
        return root;
    }
}

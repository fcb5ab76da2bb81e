/*
 * Registers builders for the shared window parts and for the toast, loading and game-over windows.
 * WindowRoot is the common start of each window: it creates the detached root with its settings
 * and window component, and the builder then adds the content under a child named "Root". The main
 * screen's layout uses WindowRoot too and normally supplies its own template; RegisterFallbacks
 * fills that path only if it is still empty, so it has to run after the content packs have
 * registered.
 */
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
    public const string GameOverPath = "ui/Win_GameOverWindow";

    /// <summary>Length of the toast's hide animation (its close routine waits 0.5 s).</summary>
    public const float ToastHideTime = 0.4f;

    private static readonly Color Ink = Color.Hex(0x3B2A1E);
    private static readonly Color Cream = Color.Hex(0xFFF4DC);

    /// <summary>
    /// The battle path is left out on purpose: registering it here could compete with the real
    /// layout, so it is handled in RegisterFallbacks.
    /// </summary>
    public void Register(ContentAssetProvider assets)
    {
        Templates.Register(MaskPath, BuildMask);
        Templates.Register(ClosePath, BuildClose);
        Templates.Register(ToastPath, BuildToast);
        Templates.Register(LoadingPath, BuildLoading);
        Templates.Register(GameOverPath, BuildGameOver);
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
        // The window component goes on last, so WindowInfo and the AlphaGroup are already on the
        // object when it is added. The content is not there yet: callers add "Root" and its
        // children after this returns.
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

    /// <summary>
    /// A dark, partly transparent sheet. Its image is a hit target by default, so it also keeps
    /// touches from what lies behind it.
    /// </summary>
    private static SceneObject BuildMask()
    {
        var o = UiBuild.Node(null, "WindowMask").Stretch();
        o.AddImage(new Color(0.10f, 0.06f, 0.14f, 0.62f));
        return o;
    }

    private static SceneObject BuildClose()
    {
        var o = UiBuild.Node(null, "WindowClose").Stretch();
        // The image is invisible but needed: it gives the Button an area that can be tapped.
        o.AddImage(Color.Clear);
        o.AddComponent<Button>();
        return o;
    }

    /// <summary>
    /// The message text starts empty. The pill is itself a Button, and the text on it is not a hit
    /// target, so a tap on the words reaches the pill.
    /// </summary>
    private static SceneObject BuildToast()
    {
        var root = WindowRoot<QXMsgTipWindow>("QXMsgTipWindow", WindowType.Tips, out _);
        var content = UiBuild.Node(root, "Root").Stretch();
        var shadow = UiBuild.Node(content, "shadow").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 152), new Vector2(650, 160));
        shadow.AddImage(Color.White.WithAlpha(0.5f), hitTarget: false, UiSprites.Get(UiSprites.PillShadow));
        var bg = UiBuild.Node(content, "imgBG").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(600, 108));
        bg.AddImage(Ink.WithAlpha(0.9f), sprite: UiSprites.Get(UiSprites.Pill));
        bg.AddComponent<Button>();
        // The margins leave 600 - 72 = 528 by 108 - 20 = 88 units for the message, and BestFit
        // fits the text to that box.
        var title = UiBuild.Node(bg, "txtTitle").Stretch(36, 10, 36, 10);
        var t = title.AddText("", 34, Cream);
        t.Bold = true;
        t.BestFit = true;

        var graph = new AnimGraph();
        // The toast grows from 0.8 slightly past full size, 1.04 at 0.14 s, and settles at 1 while
        // it fades in.
        graph.State("show", 0.2f)
            .Curve("Root", AnimProperty.Alpha, (0f, 0f), (0.2f, 1f))
            .Curve("Root", AnimProperty.Scale, (0f, 0.8f), (0.14f, 1.04f), (0.2f, 1f));
        // Shares ToastHideTime with its curve so that the state's length and the fade end
        // together. At 0.4 s it finishes before the 0.5 s wait of the close routine; a longer fade
        // than that would be cut off.
        graph.State("hide", ToastHideTime)
            .Curve("Root", AnimProperty.Alpha, (0f, 1f), (ToastHideTime, 0f));
        graph.OnTrigger(null, "Close", "hide");
        // The fade curves target the child "Root", so it needs an AlphaGroup of its own besides
        // the one WindowRoot puts on the window.
        content.AddComponent<AlphaGroup>();
        root.AddComponent<AnimController>().Graph = graph;
        return root;
    }

    /// <summary>
    /// Layers are added from back to front: sky, glow, clouds, hills, then logo, title and bar. A
    /// new piece has to go in at its own depth.
    /// </summary>
    private static SceneObject BuildLoading()
    {
        var root = WindowRoot<LoadingWindow>("LoadingWindow", WindowType.System, out _);
        var content = UiBuild.Node(root, "Root").Stretch();
        // A sunny sky fading into warm light, rolling hills at the bottom: the park before it opens.
        content.AddImage(Color.Hex(0x7FCBF5));
        var glow = UiBuild.Node(content, "glow").Stretch();
        glow.AddImage(Color.Hex(0xFFF0C8), hitTarget: false, UiSprites.Get(UiSprites.Gradient));
        // The last two numbers are drift and period. A negative drift moves left, and the
        // differing periods keep the clouds from moving in step.
        Cloud(content, "cloud1", new Vector2(0.22f, 0.86f), new Vector2(300, 150), 0.95f, 22f, 7f);
        Cloud(content, "cloud2", new Vector2(0.82f, 0.76f), new Vector2(240, 120), 0.8f, -18f, 9f);
        Cloud(content, "cloud3", new Vector2(0.35f, 0.64f), new Vector2(180, 90), 0.6f, 14f, 11f);
        // Each hill is an ellipse sunk below the bottom edge, of which 0.5 - 0.22 = 0.28 of the
        // height shows. The back one rises 560 * 0.28 = 156.8 units and the front one 134.4, so
        // the back crest stays visible.
        Hill(content, "hillBack", new Vector2(0.85f, 0f), new Vector2(1000, 560), Color.Hex(0x7CCB5B));
        Hill(content, "hillFront", new Vector2(0.1f, 0f), new Vector2(1100, 480), Color.Hex(0x95DB6A));

        var logo = UiBuild.Node(content, "logo").Place(new Vector2(0.5f, 0.6f), new Vector2(0, 150), new Vector2(300, 300));
        // The picture sits in a holder because the bobbing curve sets its height from 0 to 16. The
        // holder keeps the logo's place on the screen.
        var logoImg = UiBuild.Node(logo, "img").Stretch();
        logoImg.AddImage(Color.White, hitTarget: false, UiSprites.Get(UiSprites.Logo));
        var bob = new AnimGraph();
        bob.State("bob", 1.6f, loop: true).Curve("img", AnimProperty.PosY, (0f, 0f), (0.8f, 16f), (1.6f, 0f));
        logo.AddComponent<AnimController>().Graph = bob;

        // Anchored to the same point as the logo, 60% up the screen, so the two stay together at
        // any screen height.
        var title = UiBuild.Node(content, "txtTitle").Place(new Vector2(0.5f, 0.6f), new Vector2(0, -40), new Vector2(700, 140));
        var tt = title.AddText("Hamster Park", 96, Color.White);
        tt.Bold = true;
        tt.BestFit = true;
        tt.Wrap = false;
        tt.Outline = true;
        tt.OutlineColor = Color.Hex(0x8A4A1F);
        tt.OutlineWidth = 7f;
        tt.Shadow = true;
        tt.ShadowColor = new Color(0.35f, 0.18f, 0.05f, 0.5f);
        tt.ShadowOffset = new Vector2(0, -8);

        var bar = UiBuild.Node(content, "Bar").Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(520, 48));
        bar.AddImage(Color.Hex(0x8A4A1F, 0.45f), hitTarget: false, UiSprites.Get(UiSprites.Pill));
        // Inset by 7 on each side, so the track shows as a rim. Progress changes FillAmount, not
        // the rect, which stays 506 x 34.
        var fill = UiBuild.Node(bar, "Fill").Stretch(7, 7, 7, 7);
        var img = fill.AddImage(Color.Hex(0xFFA21F), hitTarget: false, UiSprites.Get(UiSprites.Pill));
        img.Fill = FillMethod.Horizontal;
        // Full until a progress message says otherwise: the start-up runs inside the first frame, so the cover is
        // only ever seen with the loading done.
        img.FillAmount = 1f;
        // Hangs below the bar: its top edge is 15 units under the bar's lower edge. It stays empty
        // until a text is set.
        var pct = UiBuild.Node(bar, "txtProgress").Place(new Vector2(0.5f, 0f), new Vector2(0, -40), new Vector2(300, 50));
        var pt = pct.AddText("", 30, Color.White);
        pt.Bold = true;
        pt.Outline = true;
        pt.OutlineColor = Ink;
        pt.OutlineWidth = 3f;
        // The cover shows for a second over every freshly opened main screen; it is a look, not a lock: taps pass.
        foreach (var g in root.GetComponentsInChildren<Graphic>()) g.HitTarget = false;
        // Anything added to the tree after the loop above would keep its own hit flag and could
        // catch taps, so new pieces belong before it.
        return root;
    }

    /// <summary>A card in the middle of a dimmed screen: the title and one button that closes it.</summary>
    private static SceneObject BuildGameOver()
    {
        // closeOnEmpty keeps its default of false, so the mask dims the screen but a tap beside
        // the card is not set to close it. The window opens by scaling and closes by fading.
        var root = WindowRoot<GameOverWindow>("GameOverWindow", WindowType.Modal, out _, OpenAnimType.Scale, OpenAnimType.Alpha, mask: true);
        var content = UiBuild.Node(root, "Root").Stretch();
        var bg = UiBuild.Node(content, "imgBG").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 360));
        bg.AddImage(Cream, sprite: UiSprites.Get(UiSprites.Pill));
        var title = UiBuild.Node(bg, "txtTitle").Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(480, 100));
        var tt = title.AddText("Game Over", 64, Ink);
        tt.Bold = true;
        tt.BestFit = true;
        var close = UiBuild.Node(bg, "btnClose").Place(new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(260, 90));
        close.AddImage(Color.Hex(0xFFA21F), sprite: UiSprites.Get(UiSprites.Pill));
        close.AddComponent<Button>();
        var label = UiBuild.Node(close, "txt").Stretch(10, 6, 10, 6);
        var lt = label.AddText("OK", 40, Color.White);
        lt.Bold = true;
        return root;
    }

    /// <summary>
    /// The holder keeps the anchored place and the child drifts inside it. With drift 22 and period
    /// 7, the cloud is 22 units to the right at 3.5 s and back at 7 s, so the loop has no jump.
    /// </summary>
    private static void Cloud(SceneObject parent, string name, Vector2 anchor, Vector2 size, float alpha, float drift, float period)
    {
        var c = UiBuild.Node(parent, name).Place(anchor, Vector2.Zero, size);
        var img = UiBuild.Node(c, "img").Stretch();
        img.AddImage(Color.White.WithAlpha(alpha), hitTarget: false, UiSprites.Get(UiSprites.Cloud));
        var g = new AnimGraph();
        g.State("drift", period, loop: true).Curve("img", AnimProperty.PosX, (0f, 0f), (period / 2, drift), (period, 0f));
        c.AddComponent<AnimController>().Graph = g;
    }

    private static void Hill(SceneObject parent, string name, Vector2 anchor, Vector2 size, Color color)
    {
        // The downward shift is a share of the height, so a resized hill keeps the same proportion
        // above the edge.
        var h = UiBuild.Node(parent, name).Place(anchor, new Vector2(0, -size.Y * 0.22f), size);
        h.AddImage(color, hitTarget: false, UiSprites.Get(UiSprites.Circle));
    }

    /// <summary>
    /// Has the same window component, type and "Root" child as the real main screen, but no
    /// controls below it. It serves only when no layout has claimed the battle path.
    /// </summary>
    private static SceneObject BuildBattleStandIn()
    {
        var root = WindowRoot<UI.BattleWindow>("BattleWindow", WindowType.Normal, out _);
        UiBuild.Node(root, "Root").Stretch();
        return root;
    }
}
